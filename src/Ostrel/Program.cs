using Ostrel;
using Ostrel.Autoplay;
using Ostrel.Balance;
using Ostrel.Replays;
using Ostrel.Engine;
using Ostrel.Engine.Device;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Hosting;
using Ostrel.Game;
using Ostrel.Game.Content.Style;

var options = HostCommandLine.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine($"ostrel: {error}");
    Console.Error.WriteLine("Try 'ostrel --help'.");
    return 2;
}

// Started plainly on a machine without a screen (a server, a container), the game shows what it can:
// the bot plays a few attempts in the terminal instead of failing to open a window.
if (options.IsPlainStart && !options.ShowHelp && !options.ShowVersion && !DesktopHost.HasDisplay)
{
    Console.Error.WriteLine("ostrel: no display to open the window on; the bot plays 3 attempts here instead (see --help).");
    options = options.AsAutoplay(3);
}

if (options.ShowHelp)
{
    Console.WriteLine(HostCommandLine.Usage);
    return 0;
}

if (options.ShowVersion)
{
    Console.WriteLine($"{OstrelIdentity.Current.Name} {OstrelIdentity.Current.Version}");
    return 0;
}

if (options.ShowStatus)
    return SaveStatus.Print(options.DataDirectory ?? DeviceOptions.DefaultDataDirectory(OstrelIdentity.Current.DataFolderName), Console.Out);

if (options is { Seeds: { } seeds, Autoplay: { } reportAttempts, ReportDirectory: { } report })
    return ReportRunner.Run(reportAttempts, seeds.First, seeds.Last, Path.GetFullPath(report), options.Offline, Console.Error);

// A flight file is read and checked before anything starts; a bad one gets its one line.
Runtime.Replays.FlightRecording? replay = null;
if (options.ReplayPath is { } replayPath && !ReplayRunner.TryLoad(replayPath, out replay, out var replayError))
{
    Console.Error.WriteLine($"ostrel: cannot replay '{replayPath}': {replayError}");
    return 2;
}

// The bot and a replay play in a folder of their own unless told otherwise: they never spend the player's coins.
var temporaryDirectory = (options.Autoplay is not null || replay is not null) && options.DataDirectory is null
    ? Directory.CreateTempSubdirectory("ostrel-autoplay-").FullName
    : null;
var dataDirectory = Path.GetFullPath(options.DataDirectory ?? temporaryDirectory ?? DeviceOptions.DefaultDataDirectory(OstrelIdentity.Current.DataFolderName));
try
{
    DeviceServices.EnsureWritable(dataDirectory);
}
catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
{
    Console.Error.WriteLine($"ostrel: cannot use the data folder '{dataDirectory}': {ex.Message}");
    return 1;
}

using var folderLock = DataFolderLock.TryTake(dataDirectory, OstrelIdentity.Current.DataFolderName + ".lock");
if (folderLock is null)
{
    Console.Error.WriteLine($"ostrel: the data folder '{dataDirectory}' is in use by another copy of the game");
    return 1;
}

// A window start compiles the methods the last one compiled on spare cores from here on, ahead of
// the main thread that is about to need them; the first start after an update writes the list.
if (!options.Headless && options.Autoplay is null && replay is null)
{
    try
    {
        var profiles = Directory.CreateDirectory(Path.Combine(dataDirectory, "startup-profile")).FullName;
        System.Runtime.ProfileOptimization.SetProfileRoot(profiles);
        System.Runtime.ProfileOptimization.StartProfile("window.jitprofile");
    }
    catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
    {
        // Without the list the start only takes longer.
    }
}

Log.AddSink(new ConsoleLogSink());
try
{
    var device = options.Offline
        ? new DeviceOptions { Identity = OstrelIdentity.Current, DataDirectory = dataDirectory, InternetReachability = NetworkReachability.NotReachable, HttpHandler = new OfflineHttpHandler() }
        : new DeviceOptions { Identity = OstrelIdentity.Current, DataDirectory = dataDirectory };
    var windowOptions = new DesktopHostOptions
    {
        Width = options.Width,
        Height = options.Height,
        Fullscreen = options.Fullscreen,
        RememberPlacement = true,
        SizeGiven = options.WindowSizeGiven,
        ScreenshotPath = options.ScreenshotPath,
        HandleStopSignals = true,
        Device = device,
    };

    // The window starts opening as soon as its size is known (the size the player left it at is in
    // the saved preferences): the settings, the host and the first scene are made while it opens.
    WindowOpening? window = null;
    if (!options.Headless && options.Autoplay is null && DesktopHost.HasDisplay)
    {
        device = device with { Preferences = DeviceServices.OpenPreferences(device) };
        try
        {
            window = WindowOpening.Begin(windowOptions, device.Preferences);
        }
        catch (InvalidOperationException)
        {
            // The display cannot be opened: the host says so when it runs.
        }
    }

    var settings = SettingsFile.Read(dataDirectory);
    device = device with { CrashReportUploadAddress = CrashUploadAddress(settings.CrashReports.UploadAddress) };

    // An exception on a thread of its own ends the process: it still leaves a report and the saves.
    AppDomain.CurrentDomain.UnhandledException += (_, e) =>
    {
        if (e.ExceptionObject is Exception ex)
            EngineRuntime.Current?.ReportFatal(ex);
    };

    if (options.Autoplay is { } attempts)
        return AutoplayRunner.Run(attempts, options.Seed, device, Console.Out, options.ReportDirectory is { } single ? Path.GetFullPath(single) : null, settings, new AutoplayScreen(options.Width, options.Height), options.Invariants, handleStopSignals: true);

    if (replay is not null && options.Headless)
        return ReplayRunner.RunHeadless(replay, device, Console.Out, Console.Error);

    if (options.Headless)
    {
        using var headless = new HeadlessHost(new HeadlessHostOptions
        {
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
            Scenes = GameSetup.CreateScenes(settings),
            StartupHookAssemblies = GameSetup.StartupHookAssemblies,
            Device = device,
            HandleStopSignals = true,
        });
        try
        {
            headless.Start(GameSetup.FirstScene);
        }
        catch (Exception ex)
        {
            headless.Runtime.ReportCrash(ex);
        }

        return headless.Run(options.Frames);
    }

    if (!DesktopHost.HasDisplay)
    {
        Console.Error.WriteLine("ostrel: no display to open the window on (DISPLAY is not set); use --headless to run without one.");
        return 1;
    }

    using var desktop = new DesktopHost(windowOptions with
    {
        Window = window,
        // Painted while the window opens and the start-up runs; it goes on the window once ready.
        Icons = Task.Run<IReadOnlyList<Ostrel.Engine.Rendering.Texture>>(() => [GameIcon.Paint(32), GameIcon.Paint(48), GameIcon.Paint(64), GameIcon.Paint(128)]),
        Scenes = replay is null ? GameSetup.CreateScenes(settings) : GameSetup.CreateReplayScenes(replay, ReplayRunner.WindowSecondsAfterEnd),
        StartupHookAssemblies = GameSetup.StartupHookAssemblies,
        Device = device,
    });
    if (options.Probe)
        TestProbe.Install();
    return desktop.Run(GameSetup.FirstScene, options.Frames);
}
catch (PreferencesUnreadableException ex)
{
    Console.Error.WriteLine($"ostrel: {ex.Message}; nothing was changed (check the file's owner and permissions)");
    return 1;
}
catch (Exception ex)
{
    // The player gets one line; the details are for a developer with a debugger.
    Console.Error.WriteLine($"ostrel: the game stopped because of an error: {ex.Message}");
    return 1;
}
finally
{
    if (temporaryDirectory is not null)
        Directory.Delete(temporaryDirectory, recursive: true);
}

// A crash report may hold what the player did: it leaves the machine only over https (or to this machine).
static Uri? CrashUploadAddress(string? address)
{
    if (string.IsNullOrWhiteSpace(address))
        return null;
    if (WebRequests.IsHttpsOrLoopback(address))
        return new Uri(address);
    Log.Warning($"CrashReports:UploadAddress '{address}' is not an https address; crash reports stay in the data folder");
    return null;
}
