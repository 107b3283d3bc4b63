/*
 * Checks how a scene singleton finds, remembers and replaces its instance. The constructor starts
 * a headless host, the tests add TestManager components and read the static Instance, and Dispose
 * ends the log capture and the host. Because the remembered instance is static, it could outlast
 * an engine run; the last test requires that a new run does not see it.
 */
using Ostrel.Engine;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Hosting;
using Runtime.General;

namespace Ostrel.Game.Tests.General;

public sealed class SingletonTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly CaptureLogSink _log = new();

    public SingletonTests() => _host.Start();

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void With_none_in_the_scene_the_instance_is_null_and_nothing_is_logged_or_created()
    {
        Assert.Null(TestManager.Instance);
        // Searches inactive objects too, to show that reading Instance did not create a manager.
        Assert.Empty(EngineObject.FindObjectsOfType<TestManager>(includeInactive: true));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void The_instance_is_found_among_inactive_objects_and_remembered()
    {
        var go = new GameObject("Manager");
        var manager = go.AddComponent<TestManager>();
        // Switched off before the first read, so the lookup has to cover inactive objects.
        go.SetActive(false);

        Assert.Same(manager, TestManager.Instance);
        // The static SetActive switches the game object of the found instance.
        TestManager.SetActive(true);
        Assert.True(go.ActiveSelf);
        Assert.Same(manager, TestManager.Instance);
    }

    [Fact]
    public void Several_instances_are_reported_and_the_first_one_is_used()
    {
        var first = new GameObject("First").AddComponent<TestManager>();
        _ = new GameObject("Second").AddComponent<TestManager>();

        Assert.Same(first, TestManager.Instance);
        Assert.Equal(["You have multiple managers of this type in the scene : TestManager"], _log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_destroyed_instance_is_replaced_by_the_next_one_found()
    {
        var first = new GameObject("First").AddComponent<TestManager>();
        // This read makes the singleton remember the first manager, so the destruction below
        // leaves it with a dead reference that it has to replace by searching again.
        Assert.Same(first, TestManager.Instance);
        var second = new GameObject("Second").AddComponent<TestManager>();

        EngineObject.DestroyImmediate(first.GameObject);

        Assert.Equal(1, first.DestroyedCalls);
        Assert.Same(second, TestManager.Instance);
    }

    [Fact]
    public void A_new_run_of_the_engine_does_not_see_the_last_runs_instance()
    {
        var manager = new GameObject("Manager").AddComponent<TestManager>();
        Assert.Same(manager, TestManager.Instance);

        // Dispose ends this same host once more after the test, so ending a host twice has to be
        // harmless.
        _host.Dispose();
        using var next = new HeadlessHost();
        next.Start();

        Assert.Null(TestManager.Instance);
    }

    private sealed class TestManager : Singleton<TestManager>
    {
        public int DestroyedCalls { get; private set; }

        /// <summary>
        /// Counts the hook that a subclass overrides, to show that destruction runs it exactly
        /// once.
        /// </summary>
        protected override void OnDestroySpecific() => DestroyedCalls++;
    }
}
