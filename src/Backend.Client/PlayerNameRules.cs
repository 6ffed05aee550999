using System.Globalization;
using System.Text;

namespace Towline.Backend.Client;

/// <summary>
/// What a player may call themselves on the board: trimmed, in NFC, 3 to 16 characters, and free of
/// characters that hide or reorder text (controls, bidi overrides, zero-width marks, every default-ignorable
/// code point, blank-looking fillers) so one name cannot disguise itself as another or break the list it is
/// shown in. Combining marks need a character to sit on, and only a few fit on one before they spill over the
/// rows above and below. The server enforces these; the client checks them first so a bad name fails without a request.
/// </summary>
public static class PlayerNameRules
{
    public const int MinLength = 3;
    public const int MaxLength = 16;

    /// <summary>Enough for any script's real stacks (a Thai vowel and tone, Hebrew points and cantillation).</summary>
    public const int MaxMarksPerCharacter = 4;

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
        int marks = 0;
        bool hasBase = false;
        foreach (Rune rune in candidate.EnumerateRunes())
        {
            if (!IsAllowed(rune))
            {
                problem = $"The name contains a character that is not allowed (U+{rune.Value:X4}).";
                return false;
            }
            length++;
            if (!IsMark(rune))
            {
                // A space is no base: a mark after one would float over nothing.
                hasBase = !Rune.IsWhiteSpace(rune);
                marks = 0;
                continue;
            }
            if (!hasBase)
            {
                problem = $"The name has a combining mark with no character to sit on (U+{rune.Value:X4}).";
                return false;
            }
            if (++marks > MaxMarksPerCharacter)
            {
                problem = $"The name stacks more than {MaxMarksPerCharacter} marks on one character.";
                return false;
            }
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

    private static bool IsMark(Rune rune) => Rune.GetUnicodeCategory(rune) is
        UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;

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

    private static bool IsAllowed(Rune rune) => !IsInvisible(rune.Value) && Rune.GetUnicodeCategory(rune) switch
    {
        // Format covers bidi overrides and isolates, zero-width spaces and joiners, and the BOM.
        UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.OtherNotAssigned
            or UnicodeCategory.PrivateUse or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator => false,
        _ => rune != Rune.ReplacementChar,
    };

    /// <summary>
    /// Default_Ignorable_Code_Point (Unicode 14 to 16: fonts draw nothing for these, whatever their category,
    /// so "Victim" with one appended passes for "Victim"), plus the Braille blank, which draws as an empty cell.
    /// </summary>
    private static readonly (int First, int Last)[] Invisible =
    [
        (0x00AD, 0x00AD),   // soft hyphen
        (0x034F, 0x034F),   // combining grapheme joiner
        (0x061C, 0x061C),   // Arabic letter mark
        (0x115F, 0x1160),   // Hangul choseong and jungseong fillers
        (0x17B4, 0x17B5),   // Khmer inherent vowels
        (0x180B, 0x180F),   // Mongolian free variation selectors and vowel separator
        (0x200B, 0x200F),   // zero-width space, joiners, direction marks
        (0x202A, 0x202E),   // bidi embeddings and overrides
        (0x2060, 0x206F),   // word joiner, invisible operators, isolates, deprecated format characters
        (0x2800, 0x2800),   // Braille pattern blank
        (0x3164, 0x3164),   // Hangul filler
        (0xFE00, 0xFE0F),   // variation selectors
        (0xFEFF, 0xFEFF),   // zero-width no-break space (BOM)
        (0xFFA0, 0xFFA0),   // halfwidth Hangul filler
        (0xFFF0, 0xFFF8),   // reserved
        (0x1BCA0, 0x1BCA3), // shorthand format controls
        (0x1D173, 0x1D17A), // musical symbol format controls
        (0xE0000, 0xE0FFF), // tags, variation selectors supplement, reserved
    ];

    private static bool IsInvisible(int codePoint)
    {
        foreach (var (first, last) in Invisible)
        {
            if (codePoint < first) return false;
            if (codePoint <= last) return true;
        }
        return false;
    }
}
