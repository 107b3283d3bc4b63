using System.Diagnostics;

namespace Ostrel.Engine.Device;

/// <summary>Opens links with the desktop's default browser through xdg-open, as one argument, never through a shell.</summary>
public sealed class XdgOpenLauncher : IUrlLauncher
{
    public void Launch(Uri uri)
    {
        ArgumentNullException.ThrowIfNull(uri);
        var start = new ProcessStartInfo("xdg-open")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(uri.AbsoluteUri);
        using var process = Process.Start(start);
    }
}
