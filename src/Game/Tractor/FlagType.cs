using Towline.Engine.Core;
using Towline.Game.Core;

namespace Towline.Game.Tractor;

/// <summary>Shows the waving flag or the flat one, as the "moving flag" setting says, once when the tractor is created.</summary>
public sealed class FlagType : Component
{
    public SceneObject? staticFlag;
    public SceneObject? dynamicFlag;

    protected override void OnFirstFrame()
    {
        bool moving = Runtime.Settings.GetInt(SettingsKeys.MovingFlag, SettingsKeys.MovingFlagDefault) != 0;
        staticFlag?.SetActive(!moving);
        dynamicFlag?.SetActive(moving);
    }
}
