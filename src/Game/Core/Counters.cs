using Towline.Engine.Diagnostics;
using Towline.Engine.Settings;

namespace Towline.Game.Core;

/// <summary>
/// Money and the lifetime counters grow by adding to a stored integer. Adding goes through here so
/// that a long-played balance stops at the 32-bit limit instead of wrapping to a large negative
/// number, and so that the add is one step in the store (a second copy cannot slip a write between
/// the read and the write).
/// </summary>
public static class Counters
{
    /// <summary>Adds <paramref name="amount"/> (negative to spend) to the integer key and returns the new value.</summary>
    public static int Add(SettingsStore store, string key, int amount)
    {
        int value = store.AddInt(key, amount, out bool saturated);
        if (saturated)
            Log.WarningOnce("counter-limit:" + key, $"\"{key}\" stopped at its limit {value}; the rest of the addition of {amount} is not kept");
        return value;
    }
}
