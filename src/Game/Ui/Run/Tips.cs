using Towline.Engine.Core;
using Towline.Engine.UI;
using Towline.Game.Core;

namespace Towline.Game.Ui.Run;

/// <summary>One hint in both languages.</summary>
public sealed class Tip
{
    /// <summary>The hint in Ukrainian.</summary>
    public string ua = "";
    /// <summary>The hint in English.</summary>
    public string en = "";
}

/// <summary>Shows one random hint, in the player's language, each time its panel is shown.</summary>
public sealed class Tips : Component
{
    /// <summary>The hints one is drawn from.</summary>
    public Tip[] tips = [];
    /// <summary>The label the hint is shown on.</summary>
    public Label? text;

    protected override void OnActivated()
    {
        if (tips.Length == 0 || text == null) return;
        var tip = tips[Random.Range(0, tips.Length)];
        text.Text = Runtime.Settings.GetString(SettingsKeys.Language) == "UA" ? tip.ua : tip.en;
    }
}
