using Towline.Game.Core;

namespace Towline.Game.Ui.Menus;

/// <summary>One wording of a label: the language code ("UA" or "EN") and the text in that language.</summary>
public sealed class Localizate : ILocalizedRecord
{
    /// <summary>Language code: "UA" or "EN".</summary>
    public string langauge = "";
    /// <summary>The wording in that language.</summary>
    public string text = "";

    public Localizate() { }

    public Localizate(string langauge, string text)
    {
        this.langauge = langauge;
        this.text = text;
    }

    string ILocalizedRecord.Code => langauge;
    string ILocalizedRecord.Text => text;
}
