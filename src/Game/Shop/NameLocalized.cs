using Towline.Game.Core;

namespace Towline.Game.Shop;

/// <summary>A text in one language ("UA" or "EN"), for decal names and their button texts.</summary>
public sealed class NameLocalized : ILocalizedRecord
{
    /// <summary>Language code: "UA" or "EN".</summary>
    public string language { get; init; } = "";
    /// <summary>The text in that language.</summary>
    public string name { get; init; } = "";

    string ILocalizedRecord.Code => language;
    string ILocalizedRecord.Text => name;
}
