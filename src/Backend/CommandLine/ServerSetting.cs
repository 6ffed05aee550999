namespace Towline.Backend.CommandLine;

/// <summary>
/// One setting of the server process: the command-line option <c>--name VALUE</c> and its environment variable
/// <c>TOWLINE_NAME</c> (hyphens as underscores, so a shell's <c>NAME=value command</c> form can set it).
/// <paramref name="Apply"/> throws <see cref="ArgumentException"/> with the reason when the value is unusable.
/// </summary>
public sealed record ServerSetting(string Name, string Value, string Meaning, string Default, Action<LeaderboardServerOptions, string> Apply)
{
    public string Option => "--" + Name;

    /// <summary>A setting without a value on the command line (<c>--verify</c>); its variable takes on or off.</summary>
    public bool IsFlag => Value.Length == 0;

    public string EnvironmentVariable => "TOWLINE_" + Name.ToUpperInvariant().Replace('-', '_');
}

/// <summary>A command-line switch that takes no value and answers instead of starting the server (such as --help), with an optional one-letter form.</summary>
public sealed record ServerSwitch(string Name, string Meaning, char? Letter = null)
{
    public string Option => "--" + Name;

    public bool IsNamedBy(string arg) =>
        arg.Equals(Option, StringComparison.OrdinalIgnoreCase) || (Letter is { } letter && arg == "-" + letter);
}

/// <summary>What the command line asks for: a switch's answer, or a server with these options.</summary>
public sealed record ServerCommand(ServerSwitch? Switch, LeaderboardServerOptions Options);

/// <summary>A command line or environment the server cannot start from; the message is one line that names the option.</summary>
public sealed class UsageException(string message) : ArgumentException(message);
