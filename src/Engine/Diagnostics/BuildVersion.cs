using System.Reflection;

namespace Towline.Engine.Diagnostics;

/// <summary>
/// The version this build was stamped with: the one the packaging script was given, else what git described the
/// checkout as. Every assembly of the game carries the same, so this is the one place to read it.
/// </summary>
public static class BuildVersion
{
    public static string Current { get; } =
        typeof(BuildVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
}
