/*
 * Starts child processes that write to a settings store, kills them after short random delays and
 * inspects the store they leave. ChildRun launches the test assembly as the child, collects the
 * numbers it prints and returns the highest one once the process is dead. The first test runs one
 * child at a time and checks the order of writes and whole purchases; the second runs two at once
 * and checks that no reported add is lost. Rounds share one directory, so values carry over and
 * are compared with the round before.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Towline.Engine.Settings;
using Xunit.Abstractions;

namespace Towline.Engine.Tests.Settings;

/// <summary>
/// A writing game process killed at random moments, a few hundred times: each time the store must
/// open cleanly (nothing moved aside) and hold every write the child reported as done.
/// </summary>
public class SettingsKillTests(ITestOutputHelper output) : IDisposable
{
    private const int Kills = 200;
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void KilledAtRandomMoments_StoreOpensCleanly_WithEveryReportedWrite_AndNoHalfMadePurchase()
    {
        // The fixed seed repeats the delays, though where a kill lands still depends on the
        // machine.
        var random = new Random(1_000_003);
        var clock = Stopwatch.StartNew();
        int lastCounter = 0, earlyKills = 0, lastBought = 0;

        for (int kill = 0; kill < Kills; kill++)
        {
            using var child = new ChildRun(_dir.Path);
            // One round in five kills without waiting for a report, after 0 to 79 ms. The others
            // wait until the child is writing.
            if (kill % 5 == 0)
            {
                // Some kills land in start-up: while the file is opened, checked or created.
                earlyKills++;
                Thread.Sleep(random.Next(0, 80));
            }
            else
            {
                Assert.True(child.WaitForFirstReport(TimeSpan.FromSeconds(20)), $"kill {kill}: the child reported nothing. {child.Errors}");
                Thread.Sleep(random.Next(0, 12));
            }
            // The child must be dead and its output read to the end before the store is opened, or
            // the number could still grow.
            int reported = child.KillAndDrain();
            // The message is built even when the check passes, and ExitCode can be read because
            // the process has ended by then.
            Assert.True(child.WasKilled, $"kill {kill}: the child ended by itself ({child.ExitCode}). {child.Errors}");

            using var store = SettingsStore.Open(_dir.Path);
            Assert.DoesNotContain(_dir.Names(), n => n.Contains(".corrupt-", StringComparison.Ordinal));
            int counter = store.GetInt(TortureChild.Counter);
            int mirror = store.GetInt(TortureChild.Mirror);
            string label = store.GetString(TortureChild.Label);

            // The store may be ahead of the report, since a write can be committed just before the
            // kill stops the child from printing it.
            Assert.True(mirror >= reported, $"kill {kill}: reported {reported} but the store holds {mirror}");
            Assert.True(counter >= lastCounter, $"kill {kill}: the counter went back from {lastCounter} to {counter}");
            // Writes land in order: the counter first, then the label, then the mirror.
            Assert.InRange(counter - mirror, 0, 1);
            // With counter 8 and mirror 7 the kill fell between the writes, so the label may
            // belong to either. A counter of 0 means no label has been written, unless it matches
            // the mirror's.
            Assert.True(label == (counter == 0 ? "" : TortureChild.LabelFor(counter)) || label == TortureChild.LabelFor(mirror),
                $"kill {kill}: label \"{label}\" with counter {counter}, mirror {mirror}");
            lastCounter = counter;

            // A purchase is all or nothing: the money taken matches the items owned, and the newest item's mark is there.
            int bought = store.GetInt(TortureChild.Bought);
            // An early kill can come before the wallet exists, so the sum is checked only once the
            // key is there.
            if (store.HasKey(TortureChild.Wallet))
                Assert.Equal(TortureChild.WalletStart, store.GetInt(TortureChild.Wallet) + TortureChild.Price * bought);
            // With nothing bought, the mark for item 0 must read as 0.
            Assert.Equal(bought > 0 ? 1 : 0, store.GetInt(TortureChild.ItemMark(bought)));
            Assert.False(store.HasKey(TortureChild.ItemMark(bought + 1)), $"kill {kill}: an item past the {bought} paid for");
            lastBought = bought;
        }

        output.WriteLine($"{Kills} kills ({earlyKills} during start-up), {lastCounter} writes of each key, {lastBought} purchases, {clock.Elapsed.TotalSeconds:F1} s");
        // Guards against an empty success: 200 kills of children that never got to write would
        // pass the checks above.
        Assert.True(lastCounter > Kills, "the children hardly wrote anything; the kills proved little");
    }

    [Fact]
    public void TwoCopiesRacingOnOneDirectory_KilledAtRandomMoments_LoseNoAdd()
    {
        const int Rounds = 60;
        var random = new Random(2_000_003);
        var clock = Stopwatch.StartNew();
        long reportedTotal = 0;
        int shared = 0;

        for (int round = 0; round < Rounds; round++)
        {
            using var a = new ChildRun(_dir.Path, race: true);
            using var b = new ChildRun(_dir.Path, race: true);
            Assert.True(a.WaitForFirstReport(TimeSpan.FromSeconds(20)), $"round {round}: the first child reported nothing. {a.Errors}");
            Assert.True(b.WaitForFirstReport(TimeSpan.FromSeconds(20)), $"round {round}: the second child reported nothing. {b.Errors}");
            Thread.Sleep(random.Next(0, 15));
            // Which child dies first is drawn at random, and the other goes on alone for up to 2
            // ms.
            var (first, second) = random.Next(2) == 0 ? (a, b) : (b, a);
            int reported = first.KillAndDrain();
            Thread.Sleep(random.Next(0, 3));
            // Both children add to the same key but report separately, so the reports are summed.
            reported += second.KillAndDrain();
            reportedTotal += reported;
            Assert.True(first.WasKilled && second.WasKilled, $"round {round}: a child ended by itself. {a.Errors} {b.Errors}");

            using var log = new LogCapture();
            using var store = SettingsStore.Open(_dir.Path);
            Assert.DoesNotContain(_dir.Names(), n => n.Contains(".corrupt-", StringComparison.Ordinal));
            // A store that fell back to memory or opened read-only would make the count below
            // meaningless, so that is ruled out first, with the log as explanation.
            Assert.True(store.FilePath != null && !store.IsReadOnly, $"round {round}: {string.Join(" | ", log.Containing("Settings"))}");
            int now = store.GetInt(TortureChild.Shared);
            // Each child may have committed one add it had no time to report, never fewer than it reported.
            Assert.True(now - shared >= reported && now - shared <= reported + 2, $"round {round}: {now - shared} adds for {reported} reported. {a.Errors} {b.Errors}");
            shared = now;
        }

        output.WriteLine($"{Rounds} rounds of two racing copies, {reportedTotal} reported adds, {shared} in the store, {clock.Elapsed.TotalSeconds:F1} s");
        // Asks for more than one reported add per child and round on average, that is over 120.
        Assert.True(reportedTotal > Rounds * 2, "the children hardly added anything; the race proved little");
    }

    /// <summary>The test assembly started again as a writing child (see <see cref="StartupHook"/>).</summary>
    private sealed class ChildRun : IDisposable
    {
        private readonly Process _process;
        /// <summary>
        /// Stays set after the first complete report, so a late wait returns at once.
        /// </summary>
        private readonly ManualResetEventSlim _firstReport = new();
        /// <summary>
        /// Guards the error text and the highest report, which the output callbacks write on other
        /// threads while the test thread reads them.
        /// </summary>
        private readonly Lock _gate = new();
        private readonly System.Text.StringBuilder _errors = new();
        private int _maxReported;
        private bool _killed;

        public ChildRun(string directory, bool race = false)
        {
            string assembly = typeof(StartupHook).Assembly.Location;
            // Redirecting the output and setting environment variables both require
            // UseShellExecute to be off.
            var start = new ProcessStartInfo(DotnetHost())
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("exec");
            start.ArgumentList.Add(assembly);
            // The same assembly is both the program to run and the startup hook, which the runtime
            // calls before the program's entry point. The variables set below tell the child where
            // to write and in which mode.
            start.Environment["DOTNET_STARTUP_HOOKS"] = assembly;
            start.Environment[TortureChild.DirectoryVariable] = directory;
            if (race) start.Environment[TortureChild.ModeVariable] = "race";
            _process = new Process { StartInfo = start };
            _process.OutputDataReceived += (_, e) => OnLine(e.Data);
            // The error stream has to be read as well: a child that filled an unread pipe would
            // block.
            _process.ErrorDataReceived += (_, e) => { lock (_gate) _errors.AppendLine(e.Data); };
            _process.Start();
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        public bool WasKilled => _killed;
        public int ExitCode => _process.ExitCode;
        public string Errors { get { lock (_gate) return _errors.ToString(); } }

        public bool WaitForFirstReport(TimeSpan timeout) => _firstReport.Wait(timeout);

        /// <summary>Kills the child and returns the last value it reported before it died.</summary>
        public int KillAndDrain()
        {
            try
            {
                _process.Kill();
                // Reached only if Kill did not throw, so WasKilled can tell a kill from a child
                // that had already gone.
                _killed = true;
            }
            catch (InvalidOperationException)
            {
                // Already gone by itself.
            }
            _process.WaitForExit(); // also waits for the output pipes to be read to the end
            lock (_gate) return _maxReported;
        }

        private void OnLine(string? line)
        {
            // Only "n." is a completed report; anything cut short by the kill is ignored.
            if (line == null || !line.EndsWith('.')) return;
            // Digits only, with no sign or spaces: "128." gives 128, while a "12" cut from it has
            // no full stop and was dropped above.
            if (!int.TryParse(line.AsSpan(0, line.Length - 1), NumberStyles.None, CultureInfo.InvariantCulture, out int value)) return;
            lock (_gate) _maxReported = Math.Max(_maxReported, value);
            // Set after the value is stored, so whoever is woken finds a report in place.
            _firstReport.Set();
        }

        public void Dispose()
        {
            // When an assertion fails before the kill, this keeps the child from writing on in the
            // background.
            if (!_process.HasExited) KillAndDrain();
            _process.Dispose();
            _firstReport.Dispose();
        }

        private static string DotnetHost()
        {
            string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            // File.Exists returns false for null, so an unset variable simply moves on to the next
            // way: this process if it is dotnet, then the runtime's root, and finally the bare
            // name, left to the search path.
            if (File.Exists(host)) return host;
            string? self = Environment.ProcessPath;
            if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
            // The runtime lives in <dotnet root>/shared/Microsoft.NETCore.App/<version>/.
            string root = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
            string candidate = Path.Combine(root, OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet");
            return File.Exists(candidate) ? candidate : "dotnet";
        }
    }
}
