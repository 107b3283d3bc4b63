using System.Reflection;

namespace Ostrel.Engine;

/// <summary>
/// Who the application is, as its executable tells the engine: the name and version it reports, the
/// folder its saves live in, its window's title, the user agent of its web requests and the salt its
/// device identifier is derived with. Saves are keyed by the device identifier, so the salt and the
/// folder name must never change once players have saves.
/// </summary>
public sealed record AppIdentity
{
    /// <summary>What a host or test that names no application runs as.</summary>
    public static AppIdentity Unnamed { get; } = new()
    {
        Name = "app",
        Version = VersionOf(Assembly.GetEntryAssembly() ?? typeof(AppIdentity).Assembly),
        DataFolderName = "app",
        WindowTitle = "app",
        UserAgent = "app",
        DeviceIdSalt = "app-device:",
    };

    public required string Name { get; init; }

    /// <summary>The version of the build, for example "0.1.0".</summary>
    public required string Version { get; init; }

    /// <summary>Name of the data folder under the user's data home.</summary>
    public required string DataFolderName { get; init; }

    public required string WindowTitle { get; init; }

    /// <summary>The User-Agent of web requests, for example "Name/1.2.3".</summary>
    public required string UserAgent { get; init; }

    /// <summary>Put before the machine id when the device identifier is derived from it.</summary>
    public required string DeviceIdSalt { get; init; }

    /// <summary>The version an assembly was built as: its informational version without the source revision.</summary>
    public static string VersionOf(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        var info = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString(3)
            ?? "0.0.0";
        var plus = info.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 ? info[..plus] : info;
    }
}
