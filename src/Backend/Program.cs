using System.Reflection;

if (args is ["--version"])
{
    // The version the build stamped on every assembly (the packaging script's, else git describe).
    Console.WriteLine(typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);
    return;
}

try
{
    await Towline.Backend.Hosting.LeaderboardServer.RunAsync(args);
}
catch (ArgumentException e)
{
    // A mistyped option deserves a one-line answer, not a stack trace.
    Console.Error.WriteLine($"leaderboard server: {e.Message}");
    Environment.ExitCode = 2;
}
catch (Towline.Backend.Hosting.StartupFailure e)
{
    // So does a database that is down or a wrong password.
    Console.Error.WriteLine($"leaderboard server: {e.Message}");
    Environment.ExitCode = 1;
}
