/*
 * Checks the process-wide registry that keeps records in named folders and loads them back by
 * type. The tests fill a folder with Register or Set, read it with LoadAll, and compare names to
 * check order, type filtering, replacement and clearing. Folder names must stay unique to a test,
 * because the contents outlive it.
 */
using Towline.Engine.Core;
using Towline.Engine.Tests.Settings;

namespace Towline.Engine.Tests.Core;

// The registry is process-wide and tests run in parallel: every test uses folders named after itself.
public class ResourceFoldersTests
{
    private sealed record Tractor(string Name);
    private sealed record Flag(string Name);

    [Fact]
    public void LoadAll_ReturnsRecordsInRegistrationOrder()
    {
        const string f = "Tractors.registration";
        // The names are out of alphabetical order, so a registry that sorted them by name would
        // fail.
        foreach (var n in new[] { "Bolt", "Ant", "Major" }) ResourceFolders.Register(f, new Tractor(n));
        Assert.Equal(["Bolt", "Ant", "Major"], Names(ResourceFolders.LoadAll<Tractor>(f)));
        Assert.Equal(Names(ResourceFolders.LoadAll<Tractor>(f)), Names(ResourceFolders.LoadAll<Tractor>(f)));
    }

    [Fact]
    public void OrderKey_ComesFirst_AndEqualKeysKeepRegistrationOrder()
    {
        const string f = "Tractors.keyed";
        // Keys arrive as 2, 1, 2, 1: the result is a, b for key 1 and then c, d for key 2, which
        // needs a stable sort.
        ResourceFolders.Register(f, new Tractor("c"), order: 2);
        ResourceFolders.Register(f, new Tractor("a"), order: 1);
        ResourceFolders.Register(f, new Tractor("d"), order: 2);
        ResourceFolders.Register(f, new Tractor("b"), order: 1);
        Assert.Equal(["a", "b", "c", "d"], Names(ResourceFolders.LoadAll<Tractor>(f)));
    }

    [Fact]
    public void LoadAll_KeepsOnlyTheAskedType()
    {
        const string f = "Mixed.types";
        ResourceFolders.Set(f, [new Flag("Ua"), new Tractor("T"), new Flag("Pl")]);
        Assert.Equal(["Ua", "Pl"], Names(ResourceFolders.LoadAll<Flag>(f)));
    }

    [Fact]
    public void Set_ReplacesTheFolder()
    {
        const string f = "Flags.replaced";
        ResourceFolders.Register(f, new Flag("old"));
        ResourceFolders.Set(f, [new Flag("new")]);
        Assert.Equal(["new"], Names(ResourceFolders.LoadAll<Flag>(f)));
    }

    [Fact]
    public void MissingFolder_GivesNothing_AndWarnsOnce()
    {
        const string f = "Nowhere.resources.test";
        using var log = new LogCapture();
        Assert.Empty(ResourceFolders.LoadAll<Flag>(f));
        Assert.Empty(ResourceFolders.LoadAll<Flag>(f));
        // Two loads must leave one warning. Filtering by this folder's name keeps log lines from
        // other tests out of the count.
        Assert.Single(log.Containing(f));
    }

    [Fact]
    public void ClearedFolder_IsMissing()
    {
        const string f = "Flags.cleared";
        ResourceFolders.Register(f, new Flag("x"));
        ResourceFolders.Clear(f);
        Assert.Empty(ResourceFolders.LoadAll<Flag>(f));
    }

    /// <summary>
    /// Tractor and Flag share no type that has a Name, so each record type needs its own overload.
    /// </summary>
    private static string[] Names(Tractor[] r) => Array.ConvertAll(r, t => t.Name);
    private static string[] Names(Flag[] r) => Array.ConvertAll(r, t => t.Name);
}
