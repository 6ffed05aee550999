/*
 * Once, on its first frame, creates a copy of modePanel under mainPanel for each entry in modes,
 * then fills the copy's ModePanel with that mode's title, colours, picture and record value.
 */
using Towline.Game.Core;
using System.Globalization;
using System.Numerics;
using Towline.Engine.Core;
using Towline.Engine.UI;

namespace Towline.Game.Ui.Menus;

/// <summary>Builds the mode list: one entry per mode, top to bottom, each <see cref="indent"/> below the last.</summary>
public sealed class GameModeMenu : Component
{
    public float indent = 200f;
    public UiElement? mainPanel;
    /// <summary>
    /// Running offset, kept negated: from 0 with indent 200 it goes 0, -200, -400, so entries land
    /// at y 0, 200, 400.
    /// </summary>
    public float lastPosY;
    public List<GameMode> modes = new();
    public ObjectTemplate? modePanel;

    protected override void OnFirstFrame()
    {
        if (mainPanel == null || modePanel == null) return;
        mainPanel.Size = new Vector2(0, indent * modes.Count);
        // Has to come before the read below, so that a default set here is already in the language
        // the titles are picked by.
        Language.EnsureDefault(Runtime.Settings, Runtime.Services.SystemLanguage);
        var language = Runtime.Settings.GetString(SettingsKeys.Language);
        for (int i = 0; i < modes.Count; i++)
        {
            var mode = modes[i];
            var entry = Runtime.Create(modePanel, mainPanel.Owner);
            var rect = entry.GetComponent<UiElement>();
            if (rect != null) rect.Position = new Vector2(0, -lastPosY);
            // Steps on before the ModePanel check, so an entry without that component still takes
            // up its slot.
            lastPosY -= indent;
            var panel = entry.GetComponent<ModePanel>();
            if (panel == null) continue;
            if (panel.name != null) panel.name.Color = mode.titleTextColor;
            if (panel.price != null) panel.price.Text = ">" + mode.gameModePrice.ToString(CultureInfo.InvariantCulture);
            if (panel.pictures != null) panel.pictures.Texture = mode.gameModePictures;
            if (panel.backGround != null) panel.backGround.Color = mode.panelColor;
            if (panel.titleImage != null) panel.titleImage.Color = mode.titleColor;
            // The same number as on the price label, so the two must change together.
            panel.valueOfRecord = mode.gameModePrice;
            panel.modeName = mode.gameModeValue;
            if (panel.name != null) panel.name.Text = Language.Pick(mode.names, language, panel.name.Text);
        }
    }
}
