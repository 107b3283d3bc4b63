using Ostrel.Engine;

namespace Ostrel.Sdks.Restrictions;

/// <summary>
/// The game's bridge to the operating system's user restrictions: the current activity's user
/// manager and the bundle of named restrictions it reports. Only an Android device has them, and the
/// desktop is none, so <see cref="IsAndroid"/> is false there; a test stands in for a device by
/// giving the bridge a <see cref="Device"/>. Every object it hands out is to be released (disposed).
/// One per engine runtime; main thread only.
/// </summary>
public sealed class RestrictionsBridge : EngineSystem
{
    /// <summary>The bridge of the running engine.</summary>
    public static RestrictionsBridge Instance =>
        EngineRuntime.Current?.GetSystem<RestrictionsBridge>() ?? throw new InvalidOperationException("The restrictions bridge needs a running engine.");

    /// <summary>The Android device behind the bridge; null on the desktop.</summary>
    public RestrictionsDevice? Device { get; set; }

    public bool IsAndroid => Device is not null;

    /// <summary>Bridge objects handed out and not released yet.</summary>
    public int OpenObjects { get; private set; }

    /// <summary>The current activity's "user" system service; null when the system gives none.</summary>
    public UserManager? GetUserManager()
    {
        var device = Device ?? throw new PlatformNotSupportedException("The user restrictions exist only on an Android device.");
        return device.HasUserManager ? new UserManager(this, device) : null;
    }

    internal void Opened() => OpenObjects++;

    internal void Released() => OpenObjects--;
}
