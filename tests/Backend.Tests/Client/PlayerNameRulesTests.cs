using Towline.Backend.Client;

namespace Towline.Backend.Tests.Client;

public sealed class PlayerNameRulesTests
{
    [Theory]
    [InlineData("Ace", "Ace")]
    [InlineData("  Ace  ", "Ace")]
    [InlineData("Ren\u00e9e", "Ren\u00e9e")]
    [InlineData("Rene\u0301e", "Ren\u00e9e")]          // composed to NFC
    [InlineData("Тракторист_2024", "Тракторист_2024")]
    [InlineData("Big Red Tractor!", "Big Red Tractor!")] // exactly 16
    [InlineData("🚜🚜🚜", "🚜🚜🚜")]                      // characters, not UTF-16 units
    [InlineData("\u0e01\u0e35\u0e49\u0e01", "\u0e01\u0e35\u0e49\u0e01")] // Thai: a vowel and a tone mark on one consonant
    [InlineData("\u0915\u093c\u0940\u0902ab", "\u0915\u093c\u0940\u0902ab")] // Devanagari: nukta, vowel sign, anusvara
    [InlineData("x\u0301\u0302\u0303\u0304y", "x\u0301\u0302\u0303\u0304y")] // as many marks as one character may carry
    public void Accepted(string requested, string expected)
    {
        Assert.True(PlayerNameRules.TryNormalise(requested, out string name, out string problem), problem);
        Assert.Equal(expected, name);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("ab")]
    [InlineData("   ab   ")]
    [InlineData("Big Red Tractor!!")]     // 17
    [InlineData("Ace\u0007")]             // control
    [InlineData("Ace\nBob")]
    [InlineData("\u202EecA")]             // right-to-left override
    [InlineData("Ace\u2066x")]            // isolate
    [InlineData("A\u200Bce")]             // zero-width space
    [InlineData("A\u200Dce")]             // zero-width joiner
    [InlineData("\uFEFFAce")]             // byte order mark
    [InlineData("Ace\uD800")]             // lone surrogate
    [InlineData("Ace\uE000")]             // private use
    public void Refused_WithAReason(string? requested)
    {
        Assert.False(PlayerNameRules.TryNormalise(requested, out _, out string problem));
        Assert.NotEmpty(problem);
    }

    // Marks with nothing under them draw as blank or garbled, and a tall stack spills over the neighbouring rows.
    [Theory]
    [InlineData("\u0301\u0301\u0301", "no character to sit on")]
    [InlineData("\u20DD\u20DD\u20DD", "no character to sit on")]  // enclosing circles
    [InlineData("\u0903\u0903\u0903", "no character to sit on")]  // spacing marks
    [InlineData("\u0301Ace", "no character to sit on")]
    [InlineData("Ace \u0301Bob", "no character to sit on")]        // a space is no base
    [InlineData("x\u0301\u0302\u0303\u0304\u0305y", "more than 4 marks")]
    [InlineData("Z\u0336\u0336\u0336\u0336\u0336\u0336\u0336\u0336\u0336\u0336\u0336\u0336\u0336\u0336\u0336ed", "more than 4 marks")]
    public void CombiningMarks_WithoutABase_OrStackedTooHigh_AreRefused(string requested, string reason)
    {
        Assert.False(PlayerNameRules.TryNormalise(requested, out _, out string problem), $"'{requested}' was accepted");
        Assert.Contains(reason, problem);
    }

    // Each draws as nothing (or as blank) in the fonts a board is shown in, so a name with one appended or
    // inserted passes for another name, and a name made only of them looks empty.
    [Theory]
    [InlineData(0x00AD)]   // soft hyphen
    [InlineData(0x034F)]   // combining grapheme joiner
    [InlineData(0x061C)]   // Arabic letter mark
    [InlineData(0x115F)]   // Hangul choseong filler
    [InlineData(0x1160)]   // Hangul jungseong filler
    [InlineData(0x17B4)]   // Khmer inherent vowel
    [InlineData(0x180B)]   // Mongolian free variation selector
    [InlineData(0x180E)]   // Mongolian vowel separator
    [InlineData(0x2060)]   // word joiner
    [InlineData(0x2064)]   // invisible plus
    [InlineData(0x2800)]   // Braille blank
    [InlineData(0x3164)]   // Hangul filler
    [InlineData(0xFE00)]   // variation selector 1
    [InlineData(0xFE0F)]   // variation selector 16
    [InlineData(0xFFA0)]   // halfwidth Hangul filler
    [InlineData(0x1BCA0)]  // shorthand format letter overlap
    [InlineData(0x1D173)]  // musical symbol begin beam
    [InlineData(0xE0001)]  // language tag
    [InlineData(0xE0041)]  // tag Latin capital A
    [InlineData(0xE0100)]  // variation selector 17
    [InlineData(0xE01EF)]  // variation selector 256
    public void InvisibleOrBlank_IsRefused_AppendedInsertedOrAlone(int codePoint)
    {
        string mark = char.ConvertFromUtf32(codePoint);
        foreach (string requested in new[] { "Victim" + mark, "Vic" + mark + "tim", mark + mark + mark, mark + "Victim" })
        {
            Assert.False(PlayerNameRules.TryNormalise(requested, out _, out string problem), $"U+{codePoint:X4} in '{requested}' was accepted");
            Assert.Contains($"U+{codePoint:X4}", problem);
        }
    }

    [Theory]
    [InlineData("\u2801\u2802\u2803")]   // Braille with dots is visible
    [InlineData("\u1100\u1161\u11A8\uAC00\uD55C")] // Hangul jamo (composed) and syllables
    [InlineData("Ace\u00A0Bob")]          // no-break space looks like a space and is one
    public void VisibleNeighboursOfTheRefusedRanges_StayAllowed(string requested) =>
        Assert.True(PlayerNameRules.TryNormalise(requested, out _, out string problem), problem);
}
