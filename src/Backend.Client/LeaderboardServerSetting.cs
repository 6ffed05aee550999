namespace Towline.Backend.Client;

/// <summary>
/// Where the leaderboard server is: a value the game was started with wins, else the first line of
/// <see cref="FileName"/> in the data directory. Neither set means the game hosts its own server.
/// </summary>
public static class LeaderboardServerSetting
{
    public const string FileName = "leaderboard-server.txt";

    /// <summary>The configured address, or null when none is set or the set one is not an http(s) address.</summary>
    public static Uri? Resolve(string? commandLineValue, string dataDirectory, out string problem)
    {
        problem = "";
        string? text = commandLineValue;
        string source = "the command line";
        if (string.IsNullOrWhiteSpace(text))
        {
            string path = Path.Combine(dataDirectory, FileName);
            source = path;
            try
            {
                text = File.Exists(path) ? File.ReadLines(path).FirstOrDefault(line => !string.IsNullOrWhiteSpace(line)) : null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = $"Could not read {path}: {e.Message}";
                return null;
            }
        }
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (Uri.TryCreate(text.Trim(), UriKind.Absolute, out var address) && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps))
            return address;
        problem = $"The leaderboard server address in {source} is not an http(s) address: '{text.Trim()}'";
        return null;
    }
}
