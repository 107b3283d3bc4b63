using Ostrel.Engine.Diagnostics;

namespace Ostrel.Engine.Device;

/// <summary>
/// Opens web links for the player. Only absolute http and https links are accepted: anything else
/// (file:, javascript:, a bare command, a relative path) is refused with a warning.
/// </summary>
public sealed class UrlOpener(IUrlLauncher launcher)
{
    public const string RefusedMessage = "Refused to open a link that is not an http or https address";

    public IUrlLauncher Launcher { get; } = launcher;

    /// <summary>True when the link was handed to the launcher.</summary>
    public bool Open(string? url)
    {
        if (!IsWebLink(url, out var uri))
        {
            Log.Warning(RefusedMessage);
            return false;
        }

        try
        {
            Launcher.Launch(uri);
            return true;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"Could not open the link: {ex.Message}");
            return false;
        }
    }

    public static bool IsWebLink(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed))
            return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            return false;
        if (string.IsNullOrEmpty(parsed.Host))
            return false;
        uri = parsed;
        return true;
    }
}
