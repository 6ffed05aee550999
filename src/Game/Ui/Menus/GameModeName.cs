/*
 * Pairs a language code with a title and hands both out through ILocalizedRecord, the form in
 * which Language.Pick receives a mode's names.
 */
using Towline.Game.Core;

namespace Towline.Game.Ui.Menus;

/// <summary>A mode's title in one language.</summary>
public sealed class GameModeName : ILocalizedRecord
{
    public string language = "";
    public string name = "";

    public GameModeName() { }

    public GameModeName(string language, string name)
    {
        this.language = language;
        this.name = name;
    }

    string ILocalizedRecord.Code => language;
    string ILocalizedRecord.Text => name;
}
