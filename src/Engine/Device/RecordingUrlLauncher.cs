namespace Ostrel.Engine.Device;

/// <summary>The headless launcher: remembers the links it was asked to open instead of opening them.</summary>
public sealed class RecordingUrlLauncher : IUrlLauncher
{
    private readonly List<Uri> _opened = [];

    public IReadOnlyList<Uri> Opened => _opened;

    public void Launch(Uri uri) => _opened.Add(uri);
}
