using System.Text;
using Towline.Engine.Diagnostics;
using Towline.Engine.Settings;

namespace Towline.Engine.Tests.Settings;

/// <summary>
/// The process the kill test kills: it writes an increasing counter, a label and a mirror of the
/// counter, in that order, and after all three are committed prints "n." on stdout.
/// </summary>
internal static class TortureChild
{
    public const string DirectoryVariable = "TOWLINE_SETTINGS_TORTURE_DIR";
    /// <summary>Set to "race" for a child that only adds one to <see cref="Shared"/>, again and again.</summary>
    public const string ModeVariable = "TOWLINE_SETTINGS_TORTURE_MODE";
    public const string Shared = "Shared";
    public const string Counter = "Counter", Label = "Label", Mirror = "Mirror";

    /// <summary>A purchase each round: <see cref="Price"/> off the wallet, the count of items and the item's mark, in one transaction.</summary>
    public const string Wallet = "Wallet", Bought = "Bought";
    public const int WalletStart = 1_000_000, Price = 3;
    public static string ItemMark(int n) => "Item" + n;

    /// <summary>A child that somehow outlives its parent stops by itself.</summary>
    private static readonly TimeSpan MaxLifetime = TimeSpan.FromSeconds(30);

    public static string LabelFor(int n) => "пробіг " + n;

    public static void Run(string directory)
    {
        Log.EchoToConsole = false; // stdout carries only the reported counter values
        using var store = SettingsStore.Open(directory);
        if (store.FilePath == null || store.IsReadOnly) Environment.Exit(2);

        using Stream stdout = Console.OpenStandardOutput();
        var started = DateTime.UtcNow;
        if (Environment.GetEnvironmentVariable(ModeVariable) == "race")
        {
            Race(store, stdout, started);
            Environment.Exit(0);
        }
        // From the last whole round: a child killed between the counter and the mirror left the counter one
        // ahead, and counting on from there would put it two ahead if this one is killed at the same point.
        int n = store.GetInt(Mirror);
        if (!store.HasKey(Wallet)) store.SetInt(Wallet, WalletStart);
        try
        {
            while (DateTime.UtcNow - started < MaxLifetime)
            {
                n++;
                store.SetInt(Counter, n);
                store.SetString(Label, LabelFor(n));
                store.SetInt(Mirror, n);
                int bought = store.GetInt(Bought) + 1;
                store.TrySpend(Wallet, Price, [(ItemMark(bought), 1), (Bought, bought)], out _);
                // A kill in the middle of a checkpoint is one of the moments worth hitting.
                if (n % 25 == 0) store.Flush();
                // One write call per line, so the parent never sees half a number as whole.
                stdout.Write(Encoding.ASCII.GetBytes(n + ".\n"));
                stdout.Flush();
            }
        }
        catch (IOException)
        {
            // The parent closed the pipe.
        }
        Environment.Exit(0);
    }

    // Two of these run on one directory at once: every add it reports must be in the store.
    private static void Race(SettingsStore store, Stream stdout, DateTime started)
    {
        int own = 0;
        try
        {
            while (DateTime.UtcNow - started < MaxLifetime)
            {
                store.AddInt(Shared, 1, out _, out bool saved);
                own++;
                // An add that waited too long for the other copy rides on the next one that saves.
                if (!saved) continue;
                stdout.Write(Encoding.ASCII.GetBytes(own + ".\n"));
                stdout.Flush();
            }
        }
        catch (IOException) { }
    }
}
