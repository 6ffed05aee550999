namespace Towline.Game.Shop;

/// <summary>A text in one language ("UA" or "EN"), for decal names and their button texts.</summary>
public sealed class NameLocalized
{
    public string language { get; init; } = "";
    public string name { get; init; } = "";

    /// <summary>
    /// The text for the stored language: every record with that code sets it, so the last one wins;
    /// no match gives <paramref name="authored"/>.
    /// </summary>
    public static string Pick(IReadOnlyList<NameLocalized> names, string language, string authored)
    {
        string text = authored;
        for (int i = 0; i < names.Count; i++)
            if (names[i].language == language) text = names[i].name;
        return text;
    }
}
