/*
 * Plays batches of person-driven runs and prints Markdown tables of how they went. Run reads the
 * options and, for each tractor, has PlayAll start one child process per seed through Spawn. The
 * child is this same program, which IsWorker recognises and RunOne serves, printing its result as
 * one tab-separated line. The parent takes the last output line, turns it back into a
 * PersonRunResult with TryParse, and passes the rows to Table and Summary. Text is the only link
 * between the processes, so Serialize, TryParse and the argument order in Spawn and RunOne must
 * change together.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Towline.Bench.Person;

/// <summary>
/// The person-like driver's table: a number of whole runs, each from a fresh install, with the person at the
/// keyboard; one row per run and a summary per tractor. Run i plays seed S + i, so a table repeats. Each run is a
/// process of its own (the game's channels are process-wide, so two runs cannot share one), several at a time.
/// Usage: person [--runs 50] [--seed 1] [--tractor 0[,5...]] [--scene Day|Night|Winter] [--cap 600] [--jobs 4]
/// </summary>
public static class PersonScenario
{
    /// <summary>
    /// Spawn passes this word first and IsWorker matches it; the caller strips it, so RunOne sees
    /// the scene at index 0.
    /// </summary>
    private const string WorkerMode = "person-run";

    /// <summary>
    /// Exit codes: 0 when every run gave a row, 1 when a run failed, 2 for an unknown option or a
    /// missing value. A malformed number is not turned into a code; the parse exception leaves this
    /// method.
    /// </summary>
    public static int Run(string[] args)
    {
        // The default number of jobs is a third of the logical processors, held between 1 and 6: 8
        // processors give 2, 2 give 1, and 32 give 6.
        int runs = 50, seed = 1, jobs = Math.Clamp(Environment.ProcessorCount / 3, 1, 6);
        double cap = 600;
        string scene = "Day";
        var tractors = new List<int>();
        // Options are read in name and value pairs. A last name without a value never enters the
        // loop, so "--runs 5 --seed" sets the runs and is then rejected by the odd-length check
        // below.
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            string value = args[i + 1];
            switch (args[i])
            {
                case "--runs": runs = Int(value); break;
                case "--seed": seed = Int(value); break;
                case "--scene": scene = value; break;
                case "--cap": cap = double.Parse(value, CultureInfo.InvariantCulture); break;
                case "--jobs": jobs = Math.Max(1, Int(value)); break;
                case "--tractor":
                    foreach (var t in value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)) tractors.Add(Int(t));
                    break;
                default: Console.Error.WriteLine($"person: unknown option '{args[i]}'"); return 2;
            }
        }
        if (args.Length % 2 != 0) { Console.Error.WriteLine($"person: '{args[^1]}' needs a value"); return 2; }
        if (tractors.Count == 0) tractors.Add(0);

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{scene}, the person at the keyboard: {runs} runs a tractor from seed {seed}, each capped at {cap:F0} s of game time, {jobs} at a time"));
        var wall = Stopwatch.StartNew();
        var all = new List<PersonRunResult>();
        foreach (int tractor in tractors)
        {
            var rows = PlayAll(scene, tractor, seed, runs, cap, jobs);
            // One failed run drops this tractor's table and ends the command before the summary,
            // though tables of earlier tractors are already printed.
            if (rows == null) return 1;
            Console.WriteLine();
            Console.Write(Table(rows));
            all.AddRange(rows);
        }
        Console.WriteLine();
        Console.Write(Summary(all));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"wall {wall.Elapsed.TotalSeconds:F0} s"));
        return 0;
    }

    /// <summary>One run in this process, its row on standard output: what each worker process does.</summary>
    public static int RunOne(string[] args)
    {
        Towline.Engine.Diagnostics.Log.EchoToConsole = false;
        // Spawn sends only four values after the mode word, so tracing happens only when a worker
        // is started by other means. Trace text shares standard output with the row.
        bool trace = args.Length > 4 && args[4] == "--trace";
        var r = PersonRun.Play(args[0], Int(args[1]), Int(args[2]), double.Parse(args[3], CultureInfo.InvariantCulture), trace ? Console.Out : null);
        // The row has to stay the last non-blank line written, because that is the only line the
        // parent reads.
        Console.WriteLine(Serialize(r));
        return 0;
    }

    public static bool IsWorker(string[] args) => args.Length > 0 && args[0] == WorkerMode;

    /// <summary>
    /// Returns the rows in seed order, or null after reporting a failure. Each iteration writes
    /// only the slot of its own index, so the order in which processes finish does not matter and
    /// the array needs no lock.
    /// </summary>
    private static List<PersonRunResult>? PlayAll(string scene, int tractor, int seed, int runs, double cap, int jobs)
    {
        var results = new PersonRunResult?[runs];
        string? failure = null;
        // The call blocks until all iterations are done, and a failed run does not stop the
        // others.
        Parallel.For(0, runs, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i =>
        {
            var (ok, text) = Spawn(scene, tractor, seed + i, cap);
            if (ok && TryParse(text, out var r)) results[i] = r;
            else failure ??= $"run with seed {seed + i} failed: {text}";
        });
        if (failure != null) { Console.Error.WriteLine(failure); return null; }
        var rows = new List<PersonRunResult>(runs);
        // Each iteration either fills its slot or sets the failure text, so past the check above
        // no slot is null.
        foreach (var r in results) rows.Add(r!.Value);
        return rows;
    }

    /// <summary>
    /// On exit code 0 the text is the child's last output line; otherwise it is the exit code with
    /// the last line of its error output.
    /// </summary>
    private static (bool ok, string text) Spawn(string scene, int tractor, int seed, double cap)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string self = Environment.ProcessPath ?? "dotnet";
        psi.FileName = self;
        // Started through the dotnet host, the bench's own assembly has to be named again.
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            psi.ArgumentList.Add(typeof(PersonScenario).Assembly.Location);
        foreach (var a in new[] { WorkerMode, scene, I(tractor), I(seed), cap.ToString(CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes must be drained at once. If standard error were read only after standard
        // output, a child that filled the error pipe would block and never close its output, and
        // both processes would wait forever.
        var errTask = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        // The end of the output does not mean the process has ended, and ExitCode throws while it
        // is still running.
        p.WaitForExit();
        string err = errTask.Result;
        if (p.ExitCode != 0) return (false, $"exit {p.ExitCode}: {Last(err)}");
        return (true, Last(output));
    }

    /// <summary>
    /// Trimming also removes the carriage return of Windows line ends. Blank output gives an empty
    /// string, which TryParse rejects for its field count.
    /// </summary>
    private static string Last(string text)
    {
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return lines.Length == 0 ? "" : lines[^1];
    }

    /// <summary>
    /// Writes 16 fields in the order TryParse reads them by index. An empty Against travels as "-"
    /// and is turned back on reading.
    /// </summary>
    public static string Serialize(PersonRunResult r) => string.Join('\t',
        I(r.Seed), I(r.Tractor), r.Scene, D(r.Distance), D(r.Seconds), r.Ending.ToString(), r.Against.Length == 0 ? "-" : r.Against,
        I(r.Sales), I(r.Sold), I(r.Hooked), I(r.Money), I(r.Presses), I(r.OverSteers), I(r.Stops), I(r.DroveOff), I(r.StandHeading));

    /// <summary>
    /// Gives false, with r left at its default, for a wrong field count, an unknown ending or a
    /// malformed number.
    /// </summary>
    public static bool TryParse(string line, out PersonRunResult r)
    {
        r = default;
        var f = line.Split('\t');
        if (f.Length != 16 || !Enum.TryParse<RunEnding>(f[5], out var ending)) return false;
        try
        {
            r = new PersonRunResult(Int(f[0]), Int(f[1]), f[2], Dbl(f[3]), Dbl(f[4]), ending, f[6] == "-" ? "" : f[6],
                Int(f[7]), Int(f[8]), Int(f[9]), Int(f[10]), Int(f[11]), Int(f[12]), Int(f[13]), Int(f[14]), Int(f[15]));
            return true;
        }
        catch (FormatException) { return false; }
    }

    /// <summary>The words each ending has in the table.</summary>
    public static string Words(RunEnding e) => e switch
    {
        RunEnding.TimeUp => "time up",
        RunEnding.Hits => "hits",
        RunEnding.StuckOnContact => "stuck on contact",
        RunEnding.BarrierHeadOn => "barrier head-on",
        RunEnding.StandingStill => "standing still",
        RunEnding.RolledOver => "rolled over",
        _ => e.ToString(),
    };

    /// <summary>
    /// The heading is shown only for barrier endings and for contacts with a named obstacle; a
    /// contact with an empty Against falls back to the plain words.
    /// </summary>
    public static string Table(IReadOnlyList<PersonRunResult> rows)
    {
        var sb = new StringBuilder();
        sb.AppendLine("| seed | tractor | distance m | duration s | ended by | sales | sold | hooked | money | presses | over-steers | stood / drove off |");
        sb.AppendLine("|---:|---:|---:|---:|---|---:|---:|---:|---:|---:|---:|---|");
        foreach (var r in rows)
        {
            string ended = r.Ending == RunEnding.BarrierHeadOn
                ? string.Create(CultureInfo.InvariantCulture, $"barrier head-on ({r.StandHeading}°)")
                : r.Ending == RunEnding.StuckOnContact && r.Against.Length > 0
                ? string.Create(CultureInfo.InvariantCulture, $"stuck on contact ({r.Against}, {r.StandHeading}°)")
                : Words(r.Ending);
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"| {r.Seed} | {r.Tractor} | {r.Distance:F0} | {r.Seconds:F1} | {ended} | {r.Sales} | {r.Sold} | {r.Hooked} | {r.Money} | {r.Presses} | {r.OverSteers} | {r.Stops} / {r.DroveOff} |"));
        }
        return sb.ToString();
    }

    /// <summary>Per tractor: the median run, the share of runs with a sale, the share stuck on contact, and every other ending's share.</summary>
    public static string Summary(IReadOnlyList<PersonRunResult> rows)
    {
        var sb = new StringBuilder();
        sb.AppendLine("| scene | tractor | runs | median duration s | median distance m | runs with a sale | stuck on contact | barrier head-on | hits | standing still | rolled over | time up |");
        sb.AppendLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        // A list rather than a set keeps the groups in the order their first rows appear. Every
        // key comes from a row, so n below is at least 1 and the division holds.
        var keys = new List<(string scene, int tractor)>();
        foreach (var r in rows)
            if (!keys.Contains((r.Scene, r.Tractor))) keys.Add((r.Scene, r.Tractor));
        foreach (var (scene, tractor) in keys)
        {
            var mine = rows.Where(r => r.Scene == scene && r.Tractor == tractor).ToList();
            int n = mine.Count;
            // Each share is rounded by itself, so a line need not add up to 100: three runs with
            // three different endings show 33 % each.
            string Share(Func<PersonRunResult, bool> p) => string.Create(CultureInfo.InvariantCulture, $"{100.0 * mine.Count(p) / n:F0} %");
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"| {scene} | {tractor} | {n} | {Median(mine.Select(r => r.Seconds)):F1} | {Median(mine.Select(r => r.Distance)):F0} | {Share(r => r.Sales > 0)} | " +
                $"{Share(r => r.Ending == RunEnding.StuckOnContact)} | {Share(r => r.Ending == RunEnding.BarrierHeadOn)} | {Share(r => r.Ending == RunEnding.Hits)} | {Share(r => r.Ending == RunEnding.StandingStill)} | " +
                $"{Share(r => r.Ending == RunEnding.RolledOver)} | {Share(r => r.Ending == RunEnding.TimeUp)} |"));
        }
        return sb.ToString();
    }

    /// <summary>
    /// Sorts a copy and takes the middle value, or the mean of the middle two: 10, 20, 40, 50 gives
    /// (20 + 40) / 2 = 30. An empty sequence gives 0.
    /// </summary>
    public static double Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        if (v.Length == 0) return 0;
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) * 0.5;
    }

    private static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);
    private static double Dbl(string s) => double.Parse(s, CultureInfo.InvariantCulture);
    private static string I(int v) => v.ToString(CultureInfo.InvariantCulture);
    /// <summary>
    /// The round-trip format keeps the exact double across the process boundary, so rounding
    /// happens only when the tables are printed.
    /// </summary>
    private static string D(double v) => v.ToString("R", CultureInfo.InvariantCulture);
}
