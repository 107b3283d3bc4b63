namespace Ostrel.Engine.Device;

/// <summary>Hands an already checked http(s) link to whatever opens links on this machine.</summary>
public interface IUrlLauncher
{
    void Launch(Uri uri);
}
