using System.Reflection;

namespace Vantorel.Tarnello.Shell;

/// <summary>The build number every assembly of a build is stamped with: the version code the app markets compare.</summary>
public static class AppVersion
{
    public static int Code { get; } =
        int.TryParse(typeof(AppVersion).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "VersionCode")?.Value, out var code) ? code : 1;
}
