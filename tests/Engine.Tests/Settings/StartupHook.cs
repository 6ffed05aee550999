using Towline.Engine.Tests.Settings;

/// <summary>
/// The runtime calls this before Main when DOTNET_STARTUP_HOOKS names the test assembly. The kill
/// test starts the test assembly that way so that its child is our real store code without a
/// separate program to build. The runtime requires this name, outside any namespace.
/// </summary>
internal static class StartupHook
{
    public static void Initialize()
    {
        string? directory = Environment.GetEnvironmentVariable(TortureChild.DirectoryVariable);
        if (directory != null) TortureChild.Run(directory);
    }
}
