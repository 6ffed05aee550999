using System.Text;

namespace Towline.Desktop;

/// <summary>
/// The command line as the system passed it. On Linux the runtime turns bytes that are not UTF-8 into U+FFFD
/// without a word, so a directory named with such bytes would quietly become another one; this tells when that
/// happened.
/// </summary>
public static class RawArguments
{
    private static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>True when some argument of this process is not valid UTF-8 (false where the system cannot tell).</summary>
    public static bool SomeAreNotUtf8()
    {
        if (!OperatingSystem.IsLinux()) return false;
        byte[] raw;
        try { raw = File.ReadAllBytes("/proc/self/cmdline"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
        return !AllUtf8(raw);
    }

    /// <summary>True when a variable the data directory is made from (XDG_DATA_HOME, HOME) is not valid UTF-8.</summary>
    public static bool DataHomeIsNotUtf8()
    {
        if (!OperatingSystem.IsLinux()) return false;
        byte[] raw;
        try { raw = File.ReadAllBytes("/proc/self/environ"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
        ReadOnlySpan<byte> all = raw;
        foreach (var range in all.Split((byte)0))
        {
            var entry = all[range];
            if ((entry.StartsWith("XDG_DATA_HOME="u8) || entry.StartsWith("HOME="u8)) && !AllUtf8(entry)) return true;
        }
        return false;
    }

    /// <summary>Whether every NUL-separated argument of <paramref name="commandLine"/> decodes as UTF-8.</summary>
    public static bool AllUtf8(ReadOnlySpan<byte> commandLine)
    {
        foreach (var range in commandLine.Split((byte)0))
        {
            try { Strict.GetCharCount(commandLine[range]); }
            catch (DecoderFallbackException) { return false; }
        }
        return true;
    }
}
