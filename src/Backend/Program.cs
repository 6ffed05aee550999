using System.Reflection;
using Towline.Backend.CommandLine;
using Towline.Backend.Hosting;

if (args is ["--version"])
{
    // The version the build stamped on every assembly (the packaging script's, else git describe).
    Console.WriteLine(typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);
    return 0;
}

try
{
    var command = ServerCommandLine.Parse(args, Environment.GetEnvironmentVariable);
    if (command.Switch == ServerCommandLine.Help)
    {
        Console.Write(ServerCommandLine.HelpText());
        return 0;
    }
    await LeaderboardServer.RunAsync(command.Options);
    return 0;
}
catch (UsageException e)
{
    // A mistyped option deserves a one-line answer, not a stack trace.
    Console.Error.WriteLine($"leaderboard server: {e.Message}");
    return 2;
}
catch (StartupFailure e)
{
    // So does a database that is down or a wrong password.
    Console.Error.WriteLine($"leaderboard server: {e.Message}");
    return 1;
}
