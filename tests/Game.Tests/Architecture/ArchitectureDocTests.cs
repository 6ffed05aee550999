/*
 * Holds docs/architecture.md to the sources it describes. The tests read the doc afresh from the
 * checkout and ask ChannelMap for what the code under src/ says, then compare the two: the channel
 * table as text between its markers, and the places named in prose by looking up the file and
 * searching it. Two more tests use ChannelMap without the doc, one on the real [Listens]
 * declarations and one on a small made-up source folder. With the environment variable set, the
 * table test rewrites the doc instead of failing.
 */
using System.Text.RegularExpressions;

namespace Towline.Game.Tests.Architecture;

/// <summary>
/// docs/architecture.md is the newcomer's map: its channel table is made from the code, and every
/// "File.cs:Method" it names must still be there. Remake the table after changing a channel:
/// <c>TOWLINE_WRITE_CHANNEL_TABLE=1 dotnet test tests/Game.Tests -c Release --filter ArchitectureDocTests</c>.
/// </summary>
public class ArchitectureDocTests
{
    /// <summary>
    /// Climbs from the folder the tests run in until a folder holds Towline.slnx, so the depth of
    /// the build output does not matter. Reaching the drive's root without it throws, which keeps a
    /// wrong folder from being read as the checkout.
    /// </summary>
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Towline.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The checkout (Towline.slnx) is not above the test's folder.");
    }

    private static string DocPath => Path.Combine(RepoRoot(), "docs", "architecture.md");

    [Fact]
    public void The_channel_table_in_the_architecture_doc_is_the_one_the_code_makes()
    {
        var table = ChannelMap.Read(Path.Combine(RepoRoot(), "src")).Table();
        var doc = File.ReadAllText(DocPath);
        int begin = doc.IndexOf(ChannelMap.Begin, StringComparison.Ordinal);
        int end = doc.IndexOf(ChannelMap.End, StringComparison.Ordinal);
        // A missing marker gives -1 and an end marker placed before the begin one gives end below
        // begin; either would make the slices below meaningless.
        Assert.True(begin >= 0 && end > begin, $"docs/architecture.md lacks the markers {ChannelMap.Begin} ... {ChannelMap.End}");
        int from = begin + ChannelMap.Begin.Length;
        // Newlines are trimmed on both sides of the comparison because Table() ends with one and
        // the rewrite below puts another after the begin marker.
        var inDoc = doc[from..end].Trim('\n');
        if (System.Environment.GetEnvironmentVariable("TOWLINE_WRITE_CHANNEL_TABLE") == "1" && inDoc != table.Trim('\n'))
        {
            // The first slice runs through the begin marker and the last starts at the end marker,
            // so both survive and the next run finds them again.
            File.WriteAllText(DocPath, doc[..from] + "\n" + table + doc[end..]);
            return;
        }
        Assert.True(inDoc == table.Trim('\n'),
            "The channel table in docs/architecture.md differs from the code. Remake it with "
            + "TOWLINE_WRITE_CHANNEL_TABLE=1 dotnet test tests/Game.Tests -c Release --filter ArchitectureDocTests\n\nThe code's table:\n" + table);
    }

    [Fact]
    public void A_component_that_declares_what_it_hears_joins_exactly_those_channels()
    {
        var map = ChannelMap.Read(Path.Combine(RepoRoot(), "src"));
        // Without this an empty map, say from a wrong folder, would pass the loop below unchecked.
        Assert.NotEmpty(map.Declarations);
        foreach (var d in map.Declarations)
            Assert.True(d.Declared.SetEquals(d.Joined),
                $"{d.File}: {d.Class} declares [Listens] for {string.Join(", ", d.Declared)} but joins {string.Join(", ", d.Joined)}");
    }

    [Fact]
    public void Every_file_and_method_the_architecture_doc_names_is_in_the_code()
    {
        var root = RepoRoot();
        var doc = File.ReadAllText(DocPath);
        // The channel table is made from the code and names handlers where they are subscribed (a base class may define them).
        int begin = doc.IndexOf(ChannelMap.Begin, StringComparison.Ordinal), end = doc.IndexOf(ChannelMap.End, StringComparison.Ordinal);
        if (begin >= 0 && end > begin) doc = doc[..begin] + doc[end..];
        // Group 1 is the path below src/ and group 2 the optional method: Game/Core/A.cs:Load
        // gives Game/Core/A.cs and Load.
        var places = Regex.Matches(doc, @"`((?:Engine|Engine\.Raylib|Game|Content|Desktop)/[\w/.]+\.cs)(?::(\w+))?`");
        Assert.NotEmpty(places);
        foreach (Match m in places)
        {
            var path = Path.Combine(root, "src", m.Groups[1].Value);
            Assert.True(File.Exists(path), $"docs/architecture.md names src/{m.Groups[1].Value}, which is not there");
            if (!m.Groups[2].Success) continue;
            var method = m.Groups[2].Value;
            // A text search, not a parse: the name has to stand as a whole word before an opening
            // parenthesis, an arrow or a generic's angle bracket.
            Assert.True(Regex.IsMatch(File.ReadAllText(path), $@"\b{method}\b\s*(\(|=>|<)"),
                $"docs/architecture.md names {m.Groups[1].Value}:{method}, which that file does not define");
        }
    }

    [Fact]
    public void The_map_follows_a_raise_through_the_methods_that_only_pass_it_on()
    {
        var dir = Directory.CreateTempSubdirectory("channels");
        try
        {
            // Notify passes the raise on directly and Pass through Notify, while Deposit also
            // counts, so Deposit is the place expected as the raiser.
            File.WriteAllText(Path.Combine(dir.FullName, "Bank.cs"), """
                public sealed class Bank
                {
                    public static event System.Action? Changed;
                    public void Notify() => Changed?.Invoke();
                    private void Pass() { Notify(); }
                    public void Deposit() { Total++; Pass(); }
                    public int Total;
                }
                """);
            // Label declares Changed and Closed but joins Changed alone, so its two sets must
            // differ. The handler sits behind a cached delegate and must still be read as Show.
            File.WriteAllText(Path.Combine(dir.FullName, "Label.cs"), """
                [Listens(typeof(Bank), nameof(Bank.Changed))]
                [Listens(typeof(Bank), nameof(Bank.Closed))]
                public sealed class Label
                {
                    private System.Action? _on;
                    void OnActivated() { Bank.Changed += _on ??= Show; }
                    void OnDeactivated() { Bank.Changed -= _on; }
                    void Show() { }
                }
                """);
            var map = ChannelMap.Read(dir.FullName);
            var channel = Assert.Single(map.Channels);
            Assert.Equal("Bank.Changed", channel.Key);
            Assert.Equal(["Bank.cs:Deposit"], channel.RaisedBy);
            Assert.Equal(["Label.cs:Show"], channel.HeardBy);
            var d = Assert.Single(map.Declarations);
            Assert.Equal(["Bank.Changed"], d.Joined);
            Assert.False(d.Declared.SetEquals(d.Joined));
        }
        finally { dir.Delete(recursive: true); }
    }
}
