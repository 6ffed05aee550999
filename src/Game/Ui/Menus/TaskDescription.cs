/*
 * Pairs a language code with its text; the explicit interface members read the public fields on
 * each call, so later changes to the fields show through ILocalizedRecord.
 */
using Towline.Game.Core;

namespace Towline.Game.Ui.Menus;

/// <summary>A task's text in one language.</summary>
public sealed class TaskDescription : ILocalizedRecord
{
    public string language = "";
    public string description = "";

    public TaskDescription() { }

    public TaskDescription(string language, string description)
    {
        this.language = language;
        this.description = description;
    }

    string ILocalizedRecord.Code => language;
    string ILocalizedRecord.Text => description;
}
