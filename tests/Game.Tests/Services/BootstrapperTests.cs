/*
 * Drives the bootstrapper on a headless host and checks the order of its steps, the progress it
 * reports, its handling of failed or hanging steps and the scene load at the end. Build wires up a
 * bootstrapper from installed steps and listed scene components before the first frame runs. Steps
 * add their names to _started and progress goes to _progress, so a test runs frames and then
 * compares both lists.
 */
using GameCore.Runtime.General;
using GameCore.Runtime.Scenes;
using Ostrel.Engine;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Hosting;

namespace Ostrel.Game.Tests.Services;

public sealed class BootstrapperTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { Scenes = [new Scene("Game", _ => new GameObject("Game world"))] });
    private readonly CaptureLogSink _log = new();
    private readonly List<float> _progress = [];
    private readonly List<string> _started = [];
    private Bootstrapper _bootstrapper = null!;

    public BootstrapperTests() => _host.Start();

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    private static bool GameLoaded => SceneManager.ActiveScene.Name == "Game";

    // Listed components are made before the bootstrapper, so the scene order alone would run them first.
    private void Build(IEnumerable<Step> installed, IEnumerable<EngineObject?> listed)
    {
        // Targets may be null, destroyed or no step at all; the references are made anyway, so
        // that the bootstrapper meets them while it runs.
        var references = listed.Select(target => new InterfaceReference<IBootstrapStep>(target)).ToList();
        _bootstrapper = new GameObject("Bootstrapper").AddComponent<Bootstrapper>();
        _bootstrapper.sceneToLoad = "Game";
        _bootstrapper.bootstrapSteps.AddRange(references);
        _bootstrapper.Construct([.. installed]);
        // Subscribed before any frame runs, so the first report of 0 is caught as well.
        _bootstrapper.OnBootstrapProgress += _progress.Add;
    }

    /// <summary>
    /// Without work the step completes at once. The work runs after the name is recorded, so a step
    /// that throws still counts as started.
    /// </summary>
    private Step Installed(string name, Func<Task>? work = null) => new(name, _started, work ?? (() => Task.CompletedTask));

    private ListedStep Listed(string name)
    {
        var step = new GameObject(name).AddComponent<ListedStep>();
        step.Started = _started;
        return step;
    }

    [Fact]
    public void Steps_run_registered_first_then_listed_and_report_each_quarter_before_the_game_loads()
    {
        var listed = new EngineObject[] { Listed("listed 1"), Listed("listed 2") };
        Build([Installed("installed 1"), Installed("installed 2")], listed);

        // The first frame is drawn with the bar at 0; the steps start once it is on screen.
        var drawn = new List<(int Started, float[] Progress)>();
        // Takes a copy of the progress at the end of the frame, since the list goes on growing
        // afterwards.
        _host.Runtime.Graphics = new DrawnFrames(() => drawn.Add((_started.Count, [.. _progress])));

        _host.RunFrame();

        Assert.Equal(0, drawn.Single().Started);
        Assert.Equal([0f], drawn.Single().Progress);
        Assert.Equal(["installed 1", "installed 2", "listed 1", "listed 2"], _started);
        // Four steps make each worth a quarter, after the opening 0.
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f, 1f], _progress);
        Assert.True(GameLoaded);
        Assert.DoesNotContain(_log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_step_that_fails_or_is_missing_is_logged_counted_and_the_next_one_runs()
    {
        var notAStep = new GameObject("Not a step");
        var destroyed = Listed("destroyed");
        // Destroyed at once, so the reference built below already points to a dead object.
        EngineObject.DestroyImmediate(destroyed.GameObject);
        Build(
            [
                Installed("throws at once", () => throw new InvalidOperationException("thrown at once")),
                Installed("faults", () => Task.FromException(new InvalidOperationException("faulted when awaited"))),
            ],
            [null, notAStep, destroyed, Listed("last")]);

        _host.RunFrame();

        Assert.Equal(["throws at once", "faults", "last"], _started);
        // Two installed and four listed entries make six. Failed and missing ones move the bar by
        // a sixth too, so it still reaches 1.
        Assert.Equal([0f, 1f / 6, 2f / 6, 3f / 6, 4f / 6, 5f / 6, 1f], _progress);
        var logged = _log.Entries.Where(e => e.Level == LogLevel.Exception).Select(e => e.Exception!.Message).ToList();
        // Two exceptions come from the installed steps and three from the listed entries that are
        // null, not a step or destroyed.
        Assert.Equal(2 + 3, logged.Count);
        Assert.Equal(["thrown at once", "faulted when awaited"], logged[..2]);
        Assert.True(GameLoaded);
    }

    [Fact]
    public void A_step_that_never_ends_is_given_up_after_ten_thousand_seconds_of_game_time_only()
    {
        // The task of a bare TaskCompletionSource never completes, so only the guard can end this
        // step.
        Build([Installed("hangs", () => new TaskCompletionSource().Task), Installed("next")], []);
        _host.FrameStep = 1f / 3f;

        Time.TimeScale = 0f;
        // 600 frames of a third of a second pass with game time stopped, and the guard must not
        // move.
        _host.RunFrames(600);
        Assert.Equal(["hangs"], _started);

        Time.TimeScale = 100f;   // each frame is now a third of 100 s of game time
        // A frame adds about 33.33 s, so this stops on the last frame before 10000 s; 33.4 leaves
        // a little room for rounding.
        _host.RunUntil(() => Time.GameTime + 33.4f > 10000f);
        Assert.Equal(["hangs"], _started);
        Assert.Equal([0f], _progress);

        _host.RunFrame();   // the frame in which the guard runs out
        Assert.InRange(Time.GameTime, 10000f, 10001f);
        Assert.Equal(["hangs", "next"], _started);
        Assert.Equal([0f, 0.5f, 1f], _progress);
        // The hanging step used up the previous frame, so the scene change is checked one frame
        // later.
        _host.RunFrame();
        Assert.True(GameLoaded);
    }

    [Fact]
    public void Without_steps_only_zero_is_reported_and_the_game_loads_at_once()
    {
        Build([], []);

        _host.RunFrame();

        // No step finishes, so there is no report of 1 even though the game loads.
        Assert.Equal([0f], _progress);
        Assert.True(GameLoaded);
    }

    [Fact]
    public void Loading_a_scene_that_does_not_exist_is_logged()
    {
        Build([Installed("only")], []);
        // Replaces the name set by Build, before the first frame reads it.
        _bootstrapper.sceneToLoad = "Nowhere";

        _host.RunFrames(2);

        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Exception && e.Message == "No scene named 'Nowhere' is registered. (Parameter 'name')");
        // Progress is complete before the load is tried, so the failure does not change it.
        Assert.Equal([0f, 1f], _progress);
    }

    private sealed class Step(string name, List<string> started, Func<Task> work) : IBootstrapStep
    {
        public string Name => name;

        public Task InitializeAsync()
        {
            started.Add(name);
            return work();
        }
    }

    private sealed class ListedStep : Component, IBootstrapStep
    {
        public List<string> Started { get; set; } = [];

        public Task InitializeAsync()
        {
            // Records the name of its game object, which Listed sets.
            Started.Add(Name);
            return Task.CompletedTask;
        }
    }
}
