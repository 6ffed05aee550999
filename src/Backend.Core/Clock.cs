namespace Towline.Backend;

/// <summary>Times are kept as microseconds since the Unix epoch: exact, and compared alike by every store.</summary>
public static class Clock
{
    public static long ToUs(DateTimeOffset time) => (time.UtcTicks - DateTimeOffset.UnixEpoch.UtcTicks) / 10;

    public static long NowUs(this TimeProvider time) => ToUs(time.GetUtcNow());
}
