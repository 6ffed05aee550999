/*
 * Checks the text forms of bench results: the line a worker writes for one run must parse back to
 * an equal row, and the summary of several runs must show the right medians and shares.
 */
using System.Globalization;
using Towline.Bench.Person;

namespace Towline.Bench.Tests;

public class PersonScenarioTests
{
    /// <summary>
    /// Derives the other figures from seconds and sales, so expected values can be worked out by
    /// hand: 40 s gives 180, and 2 sales give 4, 6 and 800.
    /// </summary>
    private static PersonRunResult Row(int seed, double seconds, RunEnding ending, int sales, string against = "") =>
        new(seed, 5, "Day", seconds * 4.5, seconds, ending, against, sales, sales * 2, sales * 3, sales * 400, 30, 3, 2, 1, -12);

    [Fact]
    public void WorkerLine_ReadsBackTheSameRow_WhateverTheCulture()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // A culture that writes a decimal comma must not break the line between worker and table.
            CultureInfo.CurrentCulture = new CultureInfo("uk-UA");
            // The long fraction shows up any rounding in the written line, and the spaces in the
            // text must survive too.
            var row = Row(7, 123.456789, RunEnding.StuckOnContact, 1, "tow on barrier");
            Assert.True(PersonScenario.TryParse(PersonScenario.Serialize(row), out var back));
            Assert.Equal(row, back);
            Assert.False(PersonScenario.TryParse("exit 1: something broke", out _));
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void Summary_GivesTheMedianRunAndTheShareOfRunsWithASaleAndStuckOnContact()
    {
        // The durations are out of order on purpose of the median: it only comes out right if they
        // are sorted first.
        var rows = new[]
        {
            Row(1, 40, RunEnding.StuckOnContact, 0, "hedge"),
            Row(2, 200, RunEnding.Hits, 2),
            Row(3, 60, RunEnding.BarrierHeadOn, 1, "barrier"),
            Row(4, 600, RunEnding.TimeUp, 5),
        };
        // The middle two durations give (60 + 200) / 2 = 130.0, and their derived figures (270 +
        // 900) / 2 = 585.
        string summary = PersonScenario.Summary(rows);
        // Median of 40, 60, 200, 600; three runs of four sold; one stuck, and the head-on stop counted apart.
        Assert.Contains("| Day | 5 | 4 | 130.0 | 585 | 75 % | 25 % | 25 % | 25 % | 0 % | 0 % | 25 % |", summary);
    }
}
