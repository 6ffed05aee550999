namespace Towline.Engine.Online;

/// <summary>
/// Where the game finds the leaderboard server: the command line, then the environment, then the stored
/// setting. None of them (or none usable) means the game hosts the board itself.
/// </summary>
public static class LeaderboardAddress
{
    public const string EnvironmentVariable = "TOWLINE_LEADERBOARD";

    public static Uri? Resolve(string? commandLine, string? environment, string? stored, Action<string> warn)
    {
        if (Pick(commandLine, "--leaderboard", warn) is { } fromCommandLine) return fromCommandLine;
        if (Pick(environment, EnvironmentVariable, warn) is { } fromEnvironment) return fromEnvironment;
        return Pick(stored, "the stored leaderboard setting", warn);
    }

    /// <summary>An absolute http(s) address with a host, or null.</summary>
    public static Uri? Parse(string? text) =>
        !string.IsNullOrWhiteSpace(text) && Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0
            && string.IsNullOrEmpty(uri.UserInfo)
            ? uri
            : null;

    private static Uri? Pick(string? text, string source, Action<string> warn)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (Parse(text) is { } uri) return uri;
        // A mistyped address must not cost the player the board: the next source, or the built-in one, serves.
        warn($"The leaderboard address from {source} is not an http(s) address and is ignored.");
        return null;
    }
}
