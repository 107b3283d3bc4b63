using Ostrel.Engine.Device;

namespace Ostrel.Engine;

/// <summary>Facts about the running application and the few things it can ask of the machine.</summary>
public static class Application
{
    private static DeviceServices Device => EngineRuntime.Require().Device;

    /// <summary>The application's version text, for example "0.1.0": the running identity's, else the build's.</summary>
    public static string Version => EngineRuntime.Current is { } runtime ? runtime.Device.Identity.Version : AppIdentity.Unnamed.Version;

    public static bool IsPlaying => EngineRuntime.Current is not null;

    public static bool IsHeadless => EngineRuntime.Require().IsHeadless;

    /// <summary>Private folder of saved and cached files.</summary>
    public static string PersistentDataPath => Device.PersistentDataPath;

    /// <summary>Read-only folder of the files shipped with the game.</summary>
    public static string PackagedFilesPath => Device.PackagedFilesPath;

    public static NetworkReachability InternetReachability => Device.InternetReachability;

    public static string DeviceUniqueIdentifier => Device.DeviceUniqueIdentifier;

    /// <summary>Frame rate the window aims for; 0 or less lets the host choose (60).</summary>
    public static int TargetFrameRate { get; set; } = -1;

    /// <summary>0 = no vertical sync, 1 = every refresh.</summary>
    public static int VSyncCount { get; set; } = 1;

    /// <summary>Opens an http or https link; anything else is refused with a warning. True when handed over.</summary>
    public static bool OpenUrl(string url) => Device.Urls.Open(url);

    /// <summary>Ends the host's loop after the current frame.</summary>
    public static void Quit() => EngineRuntime.Require().RequestQuit();

    public static event Action<bool>? FocusChanged
    {
        add => Device.FocusChanged += value;
        remove => Device.FocusChanged -= value;
    }
}
