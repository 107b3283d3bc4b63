/*
 * Pins down when component callbacks run and in what order. Probe components write
 * "object.Callback" into a list, and the tests compare that list after changing objects or running
 * frames on a headless host. The list belongs to the test instance and reaches the probes through
 * a static field set in the constructor, before any probe exists. Hooks on the probe let a test
 * act from inside Awake or Update. Other tests cover destruction, scene loading, lookups, messages
 * and exceptions in the same way or by looking at the objects directly.
 */
using Ostrel.Engine.Hosting;

namespace Ostrel.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _calls = [];

    public LifecycleTests()
    {
        Probe.Sink = _calls;
        _host.Start();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_component_on_an_active_object_wakes_at_once_and_starts_before_its_first_update()
    {
        var go = new GameObject("a");
        Add(go);
        // No frame has run yet, so both calls were made inside AddComponent.
        Assert.Equal(["a.Awake", "a.OnEnable"], _calls);

        _host.RunFrames(3);
        // Only the first five calls are compared, since later frames add more. Their order also
        // shows that no physics step comes before the first LateUpdate.
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate"], _calls[..5]);
        Assert.Contains("a.FixedUpdate", _calls);
    }

    // Each row: what is done to a running object, and the callbacks it must cause.
    [Theory]
    [InlineData("disable component", "a.OnDisable")]
    [InlineData("deactivate object", "a.OnDisable")]
    [InlineData("deactivate parent", "a.OnDisable")]
    [InlineData("destroy immediately", "a.OnDisable a.OnDestroy")]
    [InlineData("deactivate then reactivate", "a.OnDisable a.OnEnable")]
    [InlineData("disable then enable component", "a.OnDisable a.OnEnable")]
    public void Structural_changes_run_the_matching_callbacks(string change, string expected)
    {
        var parent = new GameObject("Parent");
        var go = new GameObject("a", parent.Transform);
        var a = Add(go);
        // This frame gets Start and the first updates out of the way. Clearing the list afterwards
        // leaves only what the change itself causes.
        _host.RunFrame();
        _calls.Clear();

        switch (change)
        {
            case "disable component":
                a.Enabled = false;
                break;
            case "deactivate object":
                go.SetActive(false);
                break;
            case "deactivate parent":
                parent.SetActive(false);
                break;
            case "destroy immediately":
                EngineObject.DestroyImmediate(go);
                break;
            case "deactivate then reactivate":
                go.SetActive(false);
                go.SetActive(true);
                break;
            case "disable then enable component":
                a.Enabled = false;
                a.Enabled = true;
                break;
        }

        // No frame runs between the change and this check, so the callbacks must happen during the
        // change, in exactly this order and with nothing extra.
        Assert.Equal(expected.Split(' '), _calls);
    }

    [Fact]
    public void A_disabled_component_is_awoken_but_not_enabled_started_or_updated()
    {
        var go = new GameObject("a");
        // Deactivated before the probe is added, so adding it cannot wake it and the list stays
        // empty.
        go.SetActive(false);
        var a = Add(go);
        a.Enabled = false;
        Assert.Empty(_calls);

        // Activation wakes even a disabled component, but two frames bring it nothing further.
        go.SetActive(true);
        _host.RunFrames(2);
        Assert.Equal(["a.Awake"], _calls);

        // Start was held back until the component was first enabled. Awake must not run again.
        a.Enabled = true;
        _host.RunFrame();
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate"], _calls);
    }

    [Fact]
    public void Activating_a_parent_wakes_the_whole_tree_awake_first_then_enable()
    {
        var root = new GameObject("r");
        root.SetActive(false);
        Add(root);
        var child = new GameObject("c", root.Transform);
        Add(child);
        var hidden = new GameObject("h", root.Transform);
        hidden.SetActive(false);
        Add(hidden);

        // Awake runs through the whole tree before the first OnEnable, so an OnEnable may rely on
        // other objects of the tree being awake. The object that is inactive itself stays silent
        // although its parent is now active.
        root.SetActive(true);
        Assert.Equal(["r.Awake", "c.Awake", "r.OnEnable", "c.OnEnable"], _calls);
    }

    [Fact]
    public void Destroy_during_update_takes_effect_at_the_end_of_the_frame()
    {
        var victim = new GameObject("v");
        Add(victim);
        var killer = new GameObject("k");
        Add(killer).OnUpdate = () => EngineObject.Destroy(victim);
        _host.RunFrame();

        // The victim still updated in the frame it was destroyed, and is gone after it.
        Assert.Contains("v.Update", _calls);
        Assert.True(victim.IsDestroyed);
        // The prefix also matches OnEnable from the object's creation, which is filtered out. What
        // is left must be one OnDisable followed by one OnDestroy.
        Assert.Equal(["v.OnDisable", "v.OnDestroy"], _calls.Where(c => c.StartsWith("v.On", StringComparison.Ordinal) && c != "v.OnEnable"));
        _calls.Clear();
        _host.RunFrame();
        Assert.DoesNotContain(_calls, c => c.StartsWith("v.", StringComparison.Ordinal));
    }

    [Fact]
    public void Destroy_with_a_delay_waits_for_game_time()
    {
        var go = new GameObject("t");
        Add(go);
        EngineObject.Destroy(go, 0.5f);
        // 0.45 seconds is short of the delay; the next 0.1 brings the total to 0.55, past it.
        _host.RunSeconds(0.45f);
        Assert.False(go.IsDestroyed);
        _host.RunSeconds(0.1f);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void An_object_made_during_update_starts_and_updates_from_the_next_frame()
    {
        Probe? spawned = null;
        var spawner = new GameObject("s");
        Add(spawner).OnUpdate = () =>
        {
            // The spawner updates in each of the four frames, but only one object is wanted.
            if (spawned is null)
                spawned = Add(new GameObject("n"));
        };

        _host.RunFrame();
        Assert.Equal(["n.Awake", "n.OnEnable"], _calls.Where(c => c.StartsWith("n.", StringComparison.Ordinal)));
        _host.RunFrames(3);
        // IndexOf gives -1 for a call that never came, so the last comparison also fails if no
        // physics step reached the new object.
        var spawnedCalls = _calls.Where(c => c.StartsWith("n.", StringComparison.Ordinal)).ToList();
        Assert.Equal(["n.Awake", "n.OnEnable", "n.Start", "n.Update", "n.LateUpdate"], spawnedCalls[..5]);

        // No physics step reaches a component before its Start.
        Assert.True(spawnedCalls.IndexOf("n.FixedUpdate") > spawnedCalls.IndexOf("n.Start"));
    }

    [Fact]
    public void A_template_builds_its_whole_tree_before_anything_wakes()
    {
        var seen = -1;
        // Only the first build can expect an empty list; by the second, the first instance has
        // already recorded its calls.
        var builds = 0;
        var template = new Template("p", root =>
        {
            var probe = root.AddComponent<Probe>();
            // The hook is set after AddComponent and the child is added later still. Reading a
            // count of 1 therefore proves that Awake waited for the build to finish.
            probe.OnAwake = () => seen = root.Transform.ChildCount;
            _ = new GameObject("Wing", root.Transform);
            if (builds++ == 0)
                Assert.Empty(_calls);
        });

        var made = template.Instantiate();
        Assert.Equal(1, seen);
        Assert.Equal(["p.Awake", "p.OnEnable"], _calls);
        Assert.True(made.ActiveInHierarchy);
        var second = template.Instantiate();
        Assert.NotSame(made, second);
    }

    [Fact]
    public void Scene_load_replaces_the_scene_but_keeps_objects_marked_to_survive()
    {
        using var host = Restart(new Scene("One", s => _ = new GameObject("FromOne")), new Scene("Two", s => _ = new GameObject("FromTwo")));
        host.Start("One");
        var kept = new GameObject("Kept");
        EngineObject.DontDestroyOnLoad(kept);
        var dropped = GameObject.Find("FromOne")!;

        SceneManager.LoadScene("Two");
        Assert.False(dropped.IsDestroyed);   // not before the end of the frame
        host.RunFrame();

        Assert.True(dropped.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.Equal("Two", SceneManager.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("FromTwo"));
        // An unknown scene name fails at the call, not at the end of the frame.
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Three"));
    }

    [Fact]
    public void Lookups_follow_hierarchy_order_and_skip_inactive_unless_asked()
    {
        var root = new GameObject("Root");
        var first = new GameObject("First", root.Transform).AddComponent<Probe>();
        var off = new GameObject("Off", root.Transform);
        off.SetActive(false);
        // It sits between the other two in the hierarchy, so the result with inactive objects must
        // list it second, not last.
        var hidden = off.AddComponent<Probe>();
        var last = new GameObject("Last", root.Transform).AddComponent<Probe>();

        Assert.Equal([first, last], root.GetComponentsInChildren<Probe>());
        Assert.Equal([first, hidden, last], root.GetComponentsInChildren<Probe>(includeInactive: true));
        Assert.Equal([first, last], EngineObject.FindObjectsOfType<Probe>());
        Assert.Equal(3, EngineObject.FindObjectsOfType<Probe>(includeInactive: true).Length);
        Assert.Same(first, root.GetComponentInChildren<Probe>());
    }

    [Fact]
    public void Messages_reach_every_component_that_implements_the_interface()
    {
        var root = new GameObject("Window");
        var a = root.AddComponent<Probe>();
        var b = new GameObject("Item", root.Transform).AddComponent<Probe>();
        // The message goes to the object it is sent from as well as to its children, once each.
        root.BroadcastMessage<IAppear>(x => x.Appear());
        Assert.Equal(1, a.Appeared);
        Assert.Equal(1, b.Appeared);
    }

    [Fact]
    public void An_exception_in_one_update_does_not_stop_the_others()
    {
        // Must exist before the frame runs, to catch the exception that the engine logs in place
        // of passing it on.
        using var log = new Diagnostics.CaptureLogSink();
        Add(new GameObject("bad")).OnUpdate = () => throw new InvalidOperationException("boom");
        Add(new GameObject("good"));
        _host.RunFrame();
        Assert.Contains("good.Update", _calls);
        Assert.Contains(log.Entries, e => e.Level == Diagnostics.LogLevel.Exception && e.Message == "boom");
    }

    private HeadlessHost Restart(params Scene[] scenes)
    {
        // SceneManager and GameObject.Find are static and name no host, so the first one is closed
        // before another is made. The test class disposes it again at the end, so Dispose must
        // accept a second call.
        _host.Dispose();
        return new HeadlessHost(new HeadlessHostOptions { Scenes = scenes });
    }

    private static Probe Add(GameObject go) => go.AddComponent<Probe>();

    public interface IAppear
    {
        void Appear();
    }

    /// <summary>
    /// Records each callback before running any hook, so the call is in the list even when the hook
    /// throws.
    /// </summary>
    private sealed class Probe : Component, IAppear
    {
        /// <summary>
        /// One sink per thread keeps tests that run in parallel from writing into each other's
        /// lists. It also means that a probe must run on the thread that set the sink.
        /// </summary>
        [ThreadStatic]
        public static List<string>? Sink;
        public Action? OnUpdate;
        public Action? OnAwake;
        public int Appeared;

        public void Appear() => Appeared++;

        protected internal override void Awake()
        {
            Record();
            OnAwake?.Invoke();
        }

        protected internal override void OnEnable() => Record();

        protected internal override void Start() => Record();

        protected internal override void FixedUpdate() => Record();

        protected internal override void Update()
        {
            Record();
            OnUpdate?.Invoke();
        }

        protected internal override void LateUpdate() => Record();

        protected internal override void OnDisable() => Record();

        protected internal override void OnDestroy() => Record();

        /// <summary>
        /// The compiler fills in the name of the calling method, so a call from OnEnable on object
        /// "a" records "a.OnEnable". Without a sink nothing is recorded.
        /// </summary>
        private void Record([System.Runtime.CompilerServices.CallerMemberName] string name = "") => Sink?.Add($"{GameObject.Name}.{name}");
    }
}
