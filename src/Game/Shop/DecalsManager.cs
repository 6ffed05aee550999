using Towline.Game.Core;
using System.Globalization;
using System.Numerics;
using Towline.Engine.Core;
using Towline.Engine.UI;

namespace Towline.Game.Shop;

/// <summary>The garage's decal list: one panel per decal in a row, each button kept to the decal's state.</summary>
public sealed class DecalsManager : Component
{
    /// <summary>Button text of an owned decal, per language.</summary>
    public List<NameLocalized> textIfHave = new();
    /// <summary>Button text of the chosen decal, per language, in the same order as textIfHave.</summary>
    public List<NameLocalized> textIfSet = new();
    /// <summary>The list's content; its children are the decal panels in list order.</summary>
    public UiElement? content;
    /// <summary>One decal panel.</summary>
    public ObjectTemplate? decalPanelTemplate;
    /// <summary>Horizontal step between panels, in interface units.</summary>
    public float indent;
    /// <summary>Width of the content per panel, in interface units.</summary>
    public float sizeForOnePanel;
    /// <summary>Horizontal position of the next panel; its authored value is the first panel's.</summary>
    public float _lastDecalPosition;
    /// <summary>The decals on sale, in list order.</summary>
    public List<Decal> decals = new();

    /// <summary>
    /// Words for cost keys other than money ("DeadOrk": soldiers), shown after the number in place of "$",
    /// so a decal paid in kills does not read as a price in money.
    /// </summary>
    public Dictionary<string, List<NameLocalized>> costUnits = new();

    private bool _built;

    protected override void OnActivated()
    {
        DecalPanel.ClickButton += ChangeButtonText;
        // Money or counters may have changed while the tab was hidden (a sale, a shop purchase).
        if (_built) ChangeButtonText();
    }

    protected override void OnDeactivated() => DecalPanel.ClickButton -= ChangeButtonText;

    protected override void OnFirstFrame()
    {
        if (content == null || decalPanelTemplate == null) return;
        content.Size = new Vector2(sizeForOnePanel * decals.Count, content.Size.Y);
        string language = Runtime.Settings.GetString(SettingsKeys.Language);
        foreach (var decal in decals)
        {
            var o = Runtime.Create(decalPanelTemplate, content.Owner);
            var element = o.GetComponent<UiElement>();
            if (element != null) element.Position = new Vector2(_lastDecalPosition, 0);
            _lastDecalPosition += indent;
            var panel = o.GetComponent<DecalPanel>();
            if (panel == null) continue;
            if (panel.name != null) panel.name.Text = Language.Pick(decal.name, language, panel.name.Text);
            if (panel.picture != null)
            {
                panel.picture.Texture = decal.image;
                // "No decal" has no picture: show an empty frame rather than a white square.
                if (decal.image == null) panel.picture.Color = Engine.Rendering.Rgba.Clear;
            }
            panel.needValueName = decal.needValueName;
            panel.needValue = decal.needValue;
            panel.valueInRegister = decal.valueInRegister;
            panel.numDecal = decal.num;
        }
        _built = true;
        ChangeButtonText();
    }

    public void ChangeButtonText()
    {
        if (content == null) return;
        var store = Runtime.Settings;
        int selected = store.GetInt(SettingsKeys.Decal);
        string language = store.GetString(SettingsKeys.Language);
        var children = content.Owner.Children;
        for (int i = 0; i < decals.Count && i < children.Count; i++)
        {
            var decal = decals[i];
            var panel = children[i].GetComponent<DecalPanel>();
            if (panel == null) continue;
            int mark = store.GetInt(decal.valueInRegister);
            int held = store.GetInt(decal.needValueName);
            string priceWord = decal.needValue.ToString(CultureInfo.InvariantCulture) + CostUnit(decal.needValueName, language);
            bool clickable;
            string text = panel.textButton?.Text ?? "";
            if (mark == 0 && held >= decal.needValue) { clickable = true; text = priceWord; }
            else if (mark < 1) { clickable = false; text = priceWord; }
            else { clickable = true; text = Language.Pick(textIfHave, language, text); }
            if (selected == decal.num)
            {
                clickable = false;
                // The "set" text at each position where the "have" list carries the language.
                for (int k = 0; k < textIfHave.Count && k < textIfSet.Count; k++)
                    if (textIfHave[k].language == language) text = textIfSet[k].name;
            }
            if (panel.button != null) panel.button.Interactable = clickable;
            if (panel.textButton != null) panel.textButton.Text = text;
        }
    }

    private string CostUnit(string costKey, string language) =>
        costUnits.TryGetValue(costKey, out var unit) ? " " + Language.Pick(unit, language, costKey) : "$";
}
