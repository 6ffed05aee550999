using Npgsql;
using StackExchange.Redis;

namespace Towline.Backend.CommandLine;

/// <summary>Checks connection settings for form only; whether the database or Redis answers is the start's business.</summary>
internal static class StorageSettings
{
    public static string CheckPostgres(string value)
    {
        try
        {
            // The reason never echoes the value: it may hold a password.
            _ = new NpgsqlConnectionStringBuilder(value);
        }
        catch (Exception e) when (e is ArgumentException or FormatException)
        {
            throw new ArgumentException($"is not an Npgsql connection string (Host=…;Database=…;Username=…;Password=…): {FirstSentence(e.Message)}");
        }
        return value;
    }

    public static string CheckRedis(string value)
    {
        ConfigurationOptions parsed;
        try
        {
            parsed = ConfigurationOptions.Parse(value);
        }
        catch (Exception e) when (e is ArgumentException or FormatException)
        {
            throw new ArgumentException($"is not a Redis configuration (host:port,password=…): {FirstSentence(e.Message)}");
        }
        if (parsed.EndPoints.Count == 0) throw new ArgumentException("names no Redis address (host:port,password=…).");
        return value;
    }

    private static string FirstSentence(string text)
    {
        string line = text.Split('\n')[0].Trim();
        // Some of the drivers' texts quote the offending keyword and value; keep the keyword only.
        int quoted = line.IndexOf(" (Parameter", StringComparison.Ordinal);
        return quoted > 0 ? line[..quoted] : line;
    }
}
