/*
 * Pins what PlayerNameRules.TryNormalise accepts, what it turns a name into, and what it refuses.
 * Accepted compares the normalised output, while Refused_WithAReason requires a non-empty
 * explanation with each refusal.
 */
using Towline.Backend.Players;

namespace Towline.Backend.Tests.Server;

public sealed class PlayerNameRulesTests
{
    /// <summary>
    /// Surrounding spaces are dropped and an e followed by a combining accent becomes one
    /// character, so six UTF-16 units come back as five.
    /// </summary>
    [Theory]
    [InlineData("Ace", "Ace")]
    [InlineData("  Ace  ", "Ace")]
    [InlineData("Ren\u00e9e", "Ren\u00e9e")]
    [InlineData("Rene\u0301e", "Ren\u00e9e")]          // composed to NFC
    [InlineData("Тракторист_2024", "Тракторист_2024")]
    [InlineData("Big Red Tractor!", "Big Red Tractor!")] // exactly 16
    [InlineData("🚜🚜🚜", "🚜🚜🚜")]                      // characters, not UTF-16 units
    public void Accepted(string requested, string expected)
    {
        // The problem text doubles as the assertion message, so a failing case shows why the name
        // was refused.
        Assert.True(PlayerNameRules.TryNormalise(requested, out string name, out string problem), problem);
        Assert.Equal(expected, name);
    }

    /// <summary>
    /// Length counts after trimming: "   ab   " has eight characters but only two remain, one fewer
    /// than the accepted "Ace".
    /// </summary>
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
}
