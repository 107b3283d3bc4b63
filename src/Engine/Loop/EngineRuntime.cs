using System.Collections.Concurrent;
using System.Reflection;
using Ostrel.Engine.Device;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Input;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Tasks;

namespace Ostrel.Engine;

/// <summary>
/// One running engine: its objects, scenes, clocks, frame tasks, subsystems and device services.
/// A host creates it, calls <see cref="Tick"/> once per frame and disposes it at the end. Only one
/// runtime exists at a time; the static facades (<see cref="Time"/>, <see cref="SceneManager"/>,
/// <see cref="Frames"/>, <see cref="Application"/>...) read the current one.
/// </summary>
public sealed partial class EngineRuntime : IDisposable
{
    private static EngineRuntime? _current;

    private readonly ComponentList _fixedUpdates = new(ComponentCallbacks.FixedUpdate);
    private readonly ComponentList _updates = new(ComponentCallbacks.Update);
    private readonly ComponentList _lateUpdates = new(ComponentCallbacks.LateUpdate);
    private readonly List<Component> _startQueue = [];
    private readonly Dictionary<Type, EngineSystem> _systemsByType = [];
    private EngineSystem[] _systems = [];
    private readonly Assembly[] _hookAssemblies;
    private readonly SynchronizationContext? _previousContext;
    private bool _started;
    private bool _disposed;
    private int _quitRequested;

    public EngineRuntime(EngineRuntimeOptions? options = null)
    {
        options ??= new EngineRuntimeOptions();
        if (_current is { _disposed: false })
            throw new InvalidOperationException("Another engine runtime is still running; dispose it before making a new one.");

        Clock = new TimeKeeper
        {
            FixedDeltaTime = options.FixedDeltaTime,
            MaxFixedStepsPerFrame = options.MaxFixedStepsPerFrame,
            MaximumDeltaTime = options.MaximumDeltaTime,
        };
        MainThreadId = Environment.CurrentManagedThreadId;
        var context = new FrameSynchronizationContext(MainThreadId);
        Scheduler = new FrameScheduler(Clock, context);
        Scenes = new SceneRegistry(this);
        foreach (var scene in options.Scenes)
            Scenes.Register(scene);
        _hookAssemblies = [.. options.StartupHookAssemblies];
        if (!options.IsHeadless)
        {
            foreach (var assembly in _hookAssemblies)
                _ = Task.Run(() => HooksIn(assembly));
        }

        IsHeadless = options.IsHeadless;
        WallClock = options.WallClock;
        Device = new DeviceServices(options.Device, options.IsHeadless);

        context.UnhandledException = ReportCrash;

        _previousContext = System.Threading.SynchronizationContext.Current;
        System.Threading.SynchronizationContext.SetSynchronizationContext(context);
        _current = this;
    }

    /// <summary>The running engine, or null when none is.</summary>
    public static EngineRuntime? Current => _current is { _disposed: false } r ? r : null;

    internal static EngineRuntime Require() =>
        Current ?? throw new InvalidOperationException("No engine is running: create a host (or an EngineRuntime) first.");

    internal TimeKeeper Clock { get; }

    internal FrameScheduler Scheduler { get; }

    internal SceneRegistry Scenes { get; }

    public int MainThreadId { get; }

    public bool IsHeadless { get; }

    /// <summary>The real clock, whatever the host's frame clock says: what a time-out for outside work counts.</summary>
    public TimeProvider WallClock { get; }

    public DeviceServices Device { get; }

    public IGraphicsDevice Graphics { get; set; } = new NullGraphicsDevice();

    public IInputBackend? InputBackend { get; set; }

    public FrameSynchronizationContext SynchronizationContext => Scheduler.Context;

    /// <summary>Set by <see cref="Application.Quit"/> or a stop signal; the host ends its loop after the current frame.</summary>
    public bool QuitRequested => _quitRequested != 0;

    /// <summary>What the process should exit with once the quit is done: 0 unless a signal or a crash asked for another.</summary>
    public int ExitCode { get; private set; }

    /// <summary>The exit code after a crash (the "internal software error" of the usual exit codes).</summary>
    public const int CrashExitCode = 70;

    /// <summary>The report of the crash that is ending this run, once written.</summary>
    public string? CrashReportPath { get; private set; }

    /// <summary>Fixed steps that the clamp dropped since start (a sign the machine cannot keep up).</summary>
    public long DroppedFixedSteps { get; private set; }

    public IReadOnlyList<EngineSystem> Systems => _systems;

    /// <summary>The runtime's single instance of a subsystem, created and joined on first use.</summary>
    public T GetSystem<T>()
        where T : EngineSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out var existing))
            return (T)existing;
        var system = new T { Runtime = this };
        _systemsByType[typeof(T)] = system;
        // Copy on write: a phase that is running keeps walking the array it started with.
        _systems = [.. _systems.Append(system).OrderBy(s => s.Order)];
        system.OnCreated();
        return system;
    }

    public T? FindSystem<T>()
        where T : EngineSystem => _systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Runs the start-up hooks once, then loads <paramref name="firstScene"/> (if given) at once.</summary>
    public void Start(string? firstScene = null)
    {
        if (_started)
            throw new InvalidOperationException("The runtime has already started.");
        _started = true;
        Device.Crashes.NameNewestReport();
        RunStartupHooks();
        if (firstScene is not null)
            Scenes.LoadNow(firstScene);
    }

    /// <summary>
    /// Runs one frame, in this order:
    /// <list type="number">
    /// <item>Input: the backend polls pointer, keyboard and gamepad; systems route pointer events, UI first, then colliders.</item>
    /// <item>Fixed steps, as many as the accumulated scaled time allows (at most <see cref="EngineRuntimeOptions.MaxFixedStepsPerFrame"/>):
    /// FixedUpdate on every component, then each system's step (physics), then what the step produced (contacts, triggers).</item>
    /// <item>Start for components that have not started; then Update on every component.</item>
    /// <item>Frame tasks: waits whose condition is met resume, then everything posted to the main loop runs (from other threads, what arrived before the frame began).</item>
    /// <item>Tweens advance.</item>
    /// <item>LateUpdate on every component; then systems (the camera rig blends and follows).</item>
    /// <item>Render: the 3D scene through the live camera, then the UI canvas on top.</item>
    /// <item>End of frame: waits for the end of the frame resume, then deferred destroys, then a requested scene load.</item>
    /// </list>
    /// </summary>
    public void Tick(float unscaledDeltaSeconds)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var clock = Clock;
        var dt = Math.Clamp(unscaledDeltaSeconds, 0f, clock.MaximumDeltaTime);
        clock.UnscaledDeltaTime = dt;
        clock.DeltaTime = dt * clock.TimeScale;
        clock.Time += clock.DeltaTime;
        clock.UnscaledTime += dt;
        clock.FrameCount++;
        Scheduler.Context.AdmitArrivals();

        // 1. Input.
        InputBackend?.Poll();
        var systems = _systems;
        foreach (var s in systems)
            Guard(s, static x => x.OnInput());

        // 2. Fixed steps.
        clock.FixedAccumulator += clock.DeltaTime;
        var steps = 0;
        while (clock.FixedAccumulator + 1e-9 >= clock.FixedDeltaTime)
        {
            if (steps == clock.MaxFixedStepsPerFrame)
            {
                DroppedFixedSteps += (long)(clock.FixedAccumulator / clock.FixedDeltaTime);
                clock.FixedAccumulator = 0;
                break;
            }

            clock.InFixedStep = true;
            clock.FixedTime += clock.FixedDeltaTime;
            try
            {
                _fixedUpdates.Walk();
                systems = _systems;
                foreach (var s in systems)
                    GuardStep(s, clock.FixedDeltaTime);
                foreach (var s in systems)
                    Guard(s, static x => x.OnAfterFixedStep());
            }
            finally
            {
                clock.InFixedStep = false;
            }

            clock.FixedAccumulator -= clock.FixedDeltaTime;
            steps++;
        }

        // 3. Start, then Update.
        RunPendingStarts();
        _updates.Walk();

        // 4. Frame tasks.
        Scheduler.Poll();

        // 5. Tweens.
        systems = _systems;
        foreach (var s in systems)
        {
            try
            {
                s.OnTweens(clock.DeltaTime, clock.UnscaledDeltaTime);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }

        // 6. LateUpdate, then the camera rig.
        _lateUpdates.Walk();
        systems = _systems;
        foreach (var s in systems)
            Guard(s, static x => x.OnLateUpdate());

        // 7. Render.
        Graphics.BeginFrame();
        try
        {
            systems = _systems;
            foreach (var s in systems)
                Guard(s, static x => x.OnRender());
        }
        finally
        {
            Graphics.EndFrame();
        }

        // 8. End of frame.
        systems = _systems;
        foreach (var s in systems)
            Guard(s, static x => x.OnEndOfFrame());
        Scheduler.PollEndOfFrame();
        ProcessDestroys();
        Scenes.ProcessPendingLoad();
    }

    /// <summary>
    /// An exception nothing caught (escaped from a frame, or from work posted to the main loop):
    /// logged, written to a crash report, and the run ends after this frame with a save, as any quit.
    /// </summary>
    public void ReportCrash(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Log.Exception("An error nothing caught", exception);
        WriteCrashReport(exception);
        RequestQuit(CrashExitCode);
    }

    /// <summary>
    /// An exception on another thread that ends the process: the report is written and the saves
    /// flushed from that thread, since no frame comes after it.
    /// </summary>
    public void ReportFatal(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        WriteCrashReport(exception);
        Device.Preferences.Flush();
    }

    // The first crash of a run gets the report: what follows it is most often its echo.
    private void WriteCrashReport(Exception exception)
    {
        CrashReportPath ??= Device.Crashes.Write(exception);
        Log.Error(CrashReportPath is null ? "The game stopped because of an error" : $"The game stopped because of an error; its crash report is {CrashReportPath}");
    }

    public void RequestQuit() => RequestQuit(0);

    /// <summary>Asks the host to quit after this frame and exit with <paramref name="exitCode"/>. The first request wins; any thread may ask.</summary>
    public void RequestQuit(int exitCode)
    {
        if (Interlocked.CompareExchange(ref _quitRequested, 1, 0) == 0)
            ExitCode = exitCode;
    }

    /// <summary>Tells every component the application is quitting, and flushes saved preferences.</summary>
    public void NotifyQuit()
    {
        var all = new List<Component>();
        Scenes.CollectComponents(all, includeInactive: true);
        foreach (var c in all)
        {
            try
            {
                c.OnApplicationQuit();
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }

        Device.Quitting();
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        foreach (var s in _systems)
        {
            try
            {
                s.OnShutdown();
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }

        Scheduler.CancelAll();
        Device.Dispose();
        _disposed = true;
        if (ReferenceEquals(System.Threading.SynchronizationContext.Current, Scheduler.Context))
            System.Threading.SynchronizationContext.SetSynchronizationContext(_previousContext);
        if (ReferenceEquals(_current, this))
            _current = null;
    }

    private void RunStartupHooks()
    {
        var hooks = new List<StartupHook>();
        foreach (var assembly in _hookAssemblies)
            hooks.AddRange(HooksIn(assembly));
        foreach (var hook in hooks.OrderBy(h => h.Order).ThenBy(h => h.Key, StringComparer.Ordinal))
            hook.Method.Invoke(null, null);
    }

    // The hooks of a loaded assembly never change, and finding them reads every one of its types: each
    // assembly is read once per process, and a window's runtime has it read while the window opens.
    private static readonly ConcurrentDictionary<Assembly, Lazy<StartupHook[]>> _hooksByAssembly = new();

    private static StartupHook[] HooksIn(Assembly assembly) =>
        _hooksByAssembly.GetOrAdd(assembly, static a => new Lazy<StartupHook[]>(() => FindHooks(a))).Value;

    private static StartupHook[] FindHooks(Assembly assembly)
    {
        var hooks = new List<StartupHook>();
        foreach (var type in assembly.GetTypes())
        {
            foreach (var method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (method.GetCustomAttribute<RuntimeInitializeAttribute>() is not { } attribute)
                    continue;
                if (method.GetParameters().Length != 0)
                    throw new InvalidOperationException($"Start-up hook {type.FullName}.{method.Name} must take no parameters.");
                hooks.Add(new StartupHook(attribute.Order, $"{type.FullName}.{method.Name}", method));
            }
        }

        return [.. hooks];
    }

    private readonly record struct StartupHook(int Order, string Key, MethodInfo Method);

    private static void Guard(EngineSystem system, Action<EngineSystem> phase)
    {
        try
        {
            phase(system);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    private static void GuardStep(EngineSystem system, float dt)
    {
        try
        {
            system.OnFixedStep(dt);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }
}
