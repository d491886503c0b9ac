using System.Reflection;

namespace Quillomar.Core;

/// <summary>The build's version text and number, read from the assembly.</summary>
public static class BuildInfo
{
    private static readonly Version version = typeof(BuildInfo).Assembly.GetName().Version ?? new Version(1, 0, 0, 0);

    public static string VersionText { get; } =
        typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? version.ToString(3);

    public static uint VersionCode { get; } = (uint)(version.Major * 10000 + version.Minor * 100 + version.Build);

#if DEBUG
    public const bool IsDebugBuild = true;
#else
    public const bool IsDebugBuild = false;
#endif
}
