/*
 * Checks how the settings store behaves when its file can be read but not changed, or when the
 * disk has no room left. The read-only tests save known progress, note the directory listing, run
 * a session that cannot write, and then open the store normally to see that the old progress is
 * intact and writable. A read-only state comes either from OpenReadOnly or from the Linux
 * immutable attribute. Tests that need special rights or a mounted disk skip themselves where the
 * machine does not allow it.
 */
using System.Diagnostics;
using Towline.Engine.Settings;

namespace Towline.Engine.Tests.Settings;

/// <summary>
/// A store that can be read but not written: the player still sees their progress, the session's
/// changes live in memory, and nothing is left behind that stops a later writable open.
/// </summary>
public class SettingsReadOnlyTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose()
    {
        // An immutable file or directory cannot be deleted, so both flags are cleared before the
        // directory goes, even after a failed test. Where no flag was set or chattr is missing,
        // the call changes nothing and its result is ignored.
        Chattr("-i", _dir.File(SettingsStore.FileName));
        Chattr("-i", _dir.Path);
        _dir.Dispose();
    }

    private void SaveProgress(int money)
    {
        // The store is closed on return, so a directory listing taken afterwards shows its state
        // at rest.
        using var store = SettingsStore.Open(_dir.Path);
        store.SetInt("Money", money);
        store.SetInt("MaxScore", 1200);
    }

    /// <summary>
    /// Expects the 900 and 1200 from SaveProgress, and the listing taken before the store was
    /// opened.
    /// </summary>
    private void AssertReadOnlySession(SettingsStore store, string[] before)
    {
        Assert.True(store.IsReadOnly);
        Assert.Equal(900, store.GetInt("Money"));
        Assert.Equal(1200, store.GetInt("MaxScore"));
        Assert.False(store.HasKey("Mode"));
        // False means not saved, yet the value can be read back for the rest of the session.
        Assert.False(store.SetString("Mode", "Day"));
        Assert.Equal("Day", store.GetString("Mode"));
        Assert.Equal(950, store.AddInt("Money", 50, out _));
        Assert.Equal(950, store.GetInt("Money"));
        // Compared while the store is still open, so a side file that existed only during the
        // session would show up too.
        Assert.Equal(before, _dir.Names());
    }

    private void AssertWritableAgainWithTheOldProgress()
    {
        using var store = SettingsStore.Open(_dir.Path);
        Assert.False(store.IsReadOnly);
        // 900 and not 950: the 50 added in the read-only session lived in memory only.
        Assert.Equal(900, store.GetInt("Money"));
        Assert.False(store.HasKey("Mode"));
        Assert.True(store.SetInt("Money", 901));
        // Closed first, so that the 901 below has to come from the file.
        store.Dispose();
        using var again = SettingsStore.Open(_dir.Path);
        Assert.Equal(901, again.GetInt("Money"));
    }

    [Fact]
    public void ReadOnlyOpen_ShowsProgress_KeepsChangesInMemory_WarnsOnce_AndLeavesNoSideFiles()
    {
        SaveProgress(900);
        string[] before = _dir.Names();
        using var log = new LogCapture();

        using (var store = SettingsStore.OpenReadOnly(_dir.Path))
            AssertReadOnlySession(store, before);

        // The same wording may be logged by tests running in parallel, so the path picks out this
        // test's single warning.
        Assert.Single(log.Containing("can be read but not written"), l => l.Contains(_dir.Path));
        Assert.Empty(log.Containing("Settings write failed (" + _dir.Path));
        Assert.Equal(before, _dir.Names());
        AssertWritableAgainWithTheOldProgress();
    }

    /// <summary>
    /// The two cases block different things: an immutable file refuses changes to itself, while an
    /// immutable directory refuses new files beside it, such as the side files SQLite needs for
    /// writing.
    /// </summary>
    [SkippableTheory]
    [InlineData("file")]
    [InlineData("directory")]
    public void ImmutableFileOrDirectory_OpensReadOnly_AndIsWritableOnceReleased(string what)
    {
        SaveProgress(900);
        string target = what == "file" ? _dir.File(SettingsStore.FileName) : _dir.Path;
        Skip.IfNot(Chattr("+i", target), "the immutable attribute cannot be set here (chattr, file system or capability)");
        string[] before = _dir.Names();

        using (var store = SettingsStore.Open(_dir.Path))
            AssertReadOnlySession(store, before);

        Assert.Equal(before, _dir.Names());
        Chattr("-i", target);
        AssertWritableAgainWithTheOldProgress();
    }

    [SkippableFact]
    public void FullDisk_WithAStore_ShowsTheProgress_AndTheSessionGoesOn()
    {
        using var disk = new SmallDisk(256);
        Skip.IfNot(disk.Mounted, disk.Why);
        using (var store = SettingsStore.Open(disk.Path))
        {
            store.SetInt("Money", 900);
            store.SetInt("MaxScore", 1200);
        }
        // Takes up the free space only after the progress is saved; the returned path is deleted
        // later to make room again.
        string filler = disk.Fill();

        using (var store = SettingsStore.Open(disk.Path))
        {
            Assert.Equal(900, store.GetInt("Money"));
            Assert.Equal(1200, store.GetInt("MaxScore"));
            store.SetString("Mode", "Day");
            for (int i = 0; i < 50; i++) store.SetString("Filler" + i, new string('x', 2000));
            Assert.Equal(1000, store.AddInt("Money", 100, out _));
            Assert.Equal("Day", store.GetString("Mode"));
            Assert.Equal(1000, store.GetInt("Money"));
        }

        File.Delete(filler);
        using var after = SettingsStore.Open(disk.Path);
        Assert.False(after.IsReadOnly);
        // Whether the added 100 reached the file depends on the room that was left, so both the
        // old 900 and the new 1000 are accepted, but nothing outside them.
        Assert.InRange(after.GetInt("Money"), 900, 1000);
        Assert.True(after.SetInt("Money", 5));
    }

    [Fact]
    public void ReadOnlyOpen_OfAFileThatIsNotAStore_FallsBackToAnEmptyStore_AndLeavesTheFile()
    {
        File.WriteAllText(_dir.File(SettingsStore.FileName), "not a database at all, but somebody's notes");
        using var store = SettingsStore.OpenReadOnly(_dir.Path);
        Assert.Null(store.FilePath);
        Assert.Equal(0, store.GetInt("Money"));
        // The foreign file must keep its name and gain no neighbour; it is neither set aside nor
        // replaced.
        Assert.Equal([SettingsStore.FileName], _dir.Names());
    }

    /// <summary>Sets or clears the immutable attribute; false when this machine does not allow it.</summary>
    private static bool Chattr(string flag, string path)
    {
        if (!OperatingSystem.IsLinux() || !Path.Exists(path)) return false;
        try
        {
            using var p = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true })!;
            // Reads the error output to its end before waiting, because a child process blocked on
            // a full pipe would never exit.
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when chattr is not installed, which counts as not allowed.
            return false;
        }
    }
}
