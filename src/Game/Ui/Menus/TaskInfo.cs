using Towline.Engine.Rendering;
using Towline.Game.Core;

namespace Towline.Game.Ui.Menus;

/// <summary>
/// One task: the counter it watches and its goal, the flag that marks its reward as taken, and the reward
/// (an amount added to a key, normally the money).
/// </summary>
public sealed class TaskInfo
{
    public List<TaskDescription> descriptions = new();
    public string taskName = "";
    public string requiredValue = "";
    public int needCollect;
    public Texture? image;
    public string rewardName = SettingsKeys.Money;
    public int rewardValue;
}
