using Ostrel.Engine.Input;
using Ostrel.Engine.Rendering;

namespace Ostrel.Engine.Hosting;

/// <summary>
/// Runs the frame loop with no window, no GPU and no sound device, on a manual clock: each frame
/// lasts <see cref="HeadlessHostOptions.FrameStep"/> seconds, however long it really takes. Tests and
/// the autoplay drive it from one thread; drive it with the synchronous Run methods (an await between
/// frames would wait for a frame that never comes).
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? _temporaryDataDirectory;
    private readonly StopSignals? _stopSignals;

    public HeadlessHost(HeadlessHostOptions? options = null)
    {
        options ??= new HeadlessHostOptions();
        var device = options.Device;
        if (device.DataDirectory is null)
        {
            _temporaryDataDirectory = Directory.CreateTempSubdirectory(device.Identity.DataFolderName + "-headless-").FullName;
            device = device with { DataDirectory = _temporaryDataDirectory };
        }

        FrameStep = options.FrameStep;
        Graphics = new NullGraphicsDevice(options.ScreenWidth, options.ScreenHeight);
        Runtime = new EngineRuntime(new EngineRuntimeOptions
        {
            FixedDeltaTime = options.FixedDeltaTime,
            Scenes = options.Scenes,
            StartupHookAssemblies = options.StartupHookAssemblies,
            IsHeadless = true,
            WallClock = options.WallClock,
            Device = device,
        })
        {
            Graphics = Graphics,
            InputBackend = Input,
        };
        Runtime.GetSystem<InputSystem>();
        if (options.HandleStopSignals)
            _stopSignals = new StopSignals(Runtime);
    }

    public EngineRuntime Runtime { get; }

    public NullGraphicsDevice Graphics { get; }

    /// <summary>The pointer, keys and gamepad the frames see; a test presses and moves them.</summary>
    public ScriptedInputBackend Input { get; } = new();

    public float FrameStep { get; set; }

    /// <summary>Runs the start-up hooks and loads the first scene.</summary>
    public void Start(string? firstScene = null) => Runtime.Start(firstScene);

    public void RunFrame() => Runtime.Tick(FrameStep);

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
            Runtime.Tick(FrameStep);
    }

    /// <summary>Runs as many frames as <paramref name="seconds"/> of real time hold (game time follows the time scale).</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling((seconds / FrameStep) - 1e-4f));

    /// <summary>Runs frames until <paramref name="condition"/> holds after a frame. False if it still did not after <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            Runtime.Tick(FrameStep);
        }

        return condition();
    }

    /// <summary>The executable's headless loop: runs until quit or for <paramref name="frames"/> frames, saves, and returns the exit code.</summary>
    public int Run(int? frames)
    {
        var n = 0;
        while (!Runtime.QuitRequested && (frames is null || n < frames))
        {
            try
            {
                Runtime.Tick(FrameStep);
            }
            catch (Exception ex)
            {
                Runtime.ReportCrash(ex);
            }

            n++;
        }

        Runtime.NotifyQuit();
        return Runtime.ExitCode;
    }

    public void Dispose()
    {
        _stopSignals?.Dispose();
        Runtime.Dispose();
        if (_temporaryDataDirectory is null)
            return;
        try
        {
            Directory.Delete(_temporaryDataDirectory, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temp cleaner.
        }
    }
}
