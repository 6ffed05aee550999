using System.Globalization;
using System.Text;

namespace Towline.Backend.Players;

/// <summary>
/// What a player may call themselves on the board: trimmed, in NFC, 3 to 16 characters, and free of
/// characters that hide or reorder text (controls, bidi overrides, zero-width marks) so one name cannot
/// disguise itself as another or break the list it is shown in.
/// </summary>
public static class PlayerNameRules
{
    public const int MinLength = 3;
    public const int MaxLength = 16;

    public static bool TryNormalise(string? requested, out string name, out string problem)
    {
        name = "";
        if (requested is null)
        {
            problem = "A name is required.";
            return false;
        }
        if (requested.Length > MaxLength * 8)
        {
            problem = $"A name has at most {MaxLength} characters.";
            return false;
        }
        if (!TryComposeNfc(requested, out requested))
        {
            problem = "The name is not valid Unicode text.";
            return false;
        }
        string candidate = requested.Trim();
        int length = 0;
        foreach (Rune rune in candidate.EnumerateRunes())
        {
            if (!IsAllowed(rune))
            {
                problem = $"The name contains a character that is not allowed (U+{rune.Value:X4}).";
                return false;
            }
            length++;
        }
        if (length < MinLength || length > MaxLength)
        {
            problem = $"A name has {MinLength} to {MaxLength} characters.";
            return false;
        }
        name = candidate;
        problem = "";
        return true;
    }

    private static bool TryComposeNfc(string text, out string normalised)
    {
        try
        {
            normalised = text.IsNormalized(NormalizationForm.FormC) ? text : text.Normalize(NormalizationForm.FormC);
            return true;
        }
        catch (ArgumentException)
        {
            // Lone surrogates cannot be normalised.
            normalised = "";
            return false;
        }
    }

    private static bool IsAllowed(Rune rune) => Rune.GetUnicodeCategory(rune) switch
    {
        // Format covers bidi overrides and isolates, zero-width spaces and joiners, and the BOM.
        UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.OtherNotAssigned
            or UnicodeCategory.PrivateUse or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator => false,
        _ => rune != Rune.ReplacementChar,
    };
}
