/*
 * Runs the game's start from the start-up scene to the game scene on a headless host, and checks
 * the frames it takes, the order of the steps, the services left in SceneContext and what the
 * loading bar shows. Launch loads the first scene but runs no frame, so a test can write files,
 * find views or add handlers before anything moves. RunToGame then runs frames until the game
 * scene is active; tests of the bar alone run a single frame instead.
 */
using System.Diagnostics;
using EventSender;
using GameCore.Runtime.Ads;
using GameCore.Runtime.Analytics;
using GameCore.Runtime.Scenes;
using GameCore.Runtime.Store;
using Microsoft.Extensions.DependencyInjection;
using Ostrel.Engine;
using Ostrel.Engine.Device;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.UI;
using Ostrel.Game.Content.Scenes;
using Ostrel.Game.Content.Services;
using Ostrel.Sdks.Cloud;
using Ostrel.Sdks.CrashReporting;
using Runtime.UI;

namespace Ostrel.Game.Tests.Services;

public sealed class StartupSceneTests : IDisposable
{
    private readonly CaptureLogSink _log = new();
    private ServicesHost _services = null!;

    public void Dispose()
    {
        _log.Dispose();
        _services?.Dispose();
    }

    private static bool InGame => SceneManager.ActiveScene.Name == GameScene.Name;

    /// <summary>
    /// Scenes passed in must include the one GameSetup.FirstScene names, because the host starts
    /// with it.
    /// </summary>
    private void Launch(NetworkReachability reachability, IReadOnlyList<Scene>? scenes = null) =>
        _services = new ServicesHost(reachability, scenes ?? GameSetup.CreateScenes(), GameSetup.FirstScene);

    /// <summary>
    /// Runs frames until the game scene is the active one; the frames it took. Before each frame the
    /// crash reporting SDK's thread has given the answer it owes, so a busy machine takes no more frames.
    /// </summary>
    private int RunToGame()
    {
        var frames = 0;
        // The cap of 100 frames turns a start that hangs into a failed assertion below instead of
        // an endless loop.
        while (!InGame && frames < 100)
        {
            Assert.True(CrashReportingApp.Instance.WhenIdle().Wait(TimeSpan.FromSeconds(30)), "the crash reporting SDK never answered");
            _services.Host.RunFrame();
            frames++;
        }

        Assert.True(InGame);
        return frames;
    }

    [Fact]
    public void Offline_the_game_is_reached_behind_the_loading_bar_in_a_few_frames()
    {
        // Measures real time and includes the launch of the host, unlike the frame count, which
        // covers only the way to the game scene.
        var clock = Stopwatch.StartNew();
        Launch(NetworkReachability.NotReachable);
        var frames = RunToGame();
        clock.Stop();

        Assert.InRange(frames, 1, 5);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(1), $"took {clock.Elapsed.TotalMilliseconds:0} ms");
        Assert.Contains("No internet connection available. Skipping remote config initialization.", _log.Messages(LogLevel.Warning));
        Assert.DoesNotContain(_log.Entries, e => e.Level is LogLevel.Error or LogLevel.Exception);
        Assert.False(GameRemoteValues.Current.MonetizationOption.IsCompatibleStore);
    }

    [Fact]
    public void With_a_network_the_shipped_configuration_is_loaded_before_the_game()
    {
        Launch(NetworkReachability.ReachableViaLocalAreaNetwork);
        // The host's packaged folder starts out empty, so the game's real file is copied into it.
        // No frame has run yet, so it is there before the remote configuration step looks for it.
        var shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Packaged", CloudProjectSettings.RemoteConfigFileName));
        _services.WriteShippedConfig(shipped);

        var frames = RunToGame();

        // The bar's first frame, then one frame for the steps: none waits a frame for the one before or for
        // the local file; the crash reporting SDK's answer from its own thread lands on the second.
        Assert.Equal(2, frames);
        var option = GameRemoteValues.Current.MonetizationOption;
        // An integer record that was not loaded can read 0 as well, so it is the two flags that
        // show the value came from the file.
        Assert.Equal((true, true, 0), (option.IsCompatibleStore, option.Exists, option.Value));
        Assert.True(GameRemoteValues.Current.MainEvent.Exists);
        // The one warning of a desktop start: its files stay in the data folder.
        Assert.DoesNotContain(_log.Entries, e => e.Level is LogLevel.Error or LogLevel.Exception || (e.Level is LogLevel.Warning && e.Message != "Using internal storage - data will be deleted on app uninstall"));
        Assert.Contains("Analytics is off: no endpoint is set in the settings, so no event is sent.", _log.Messages(LogLevel.Info));
    }

    [Fact]
    public void The_steps_run_in_installer_order_and_the_services_outlive_the_start_up_scene()
    {
        Launch(NetworkReachability.NotReachable);
        RunToGame();

        var services = SceneContext.Services!;
        // The container returns the steps in the order they were registered, so this list pins the
        // order of the installers. It is read in the game scene, which shows that the services are
        // still there after the start-up scene.
        Assert.Equal(["CloudServicesInitializer", "RemoteConfigService", "Analytics", "AdService"], services.GetServices<IBootstrapStep>().Select(s => s.Name));
        Assert.Same(services.GetRequiredService<StoreService>(), StoreService.Instance);
        Assert.Same(services.GetRequiredService<AnalyticsService>(), AnalyticsService.Instance);
        Assert.Equal(StoreType.Google, StoreService.Instance!.TargetStore);
        Assert.NotNull(OurAnalytics.Instance);
        // As packaged, analytics has nowhere to send to.
        Assert.Equal("", OurAnalytics.Instance.link);
    }

    [Fact]
    public void Components_of_the_game_scene_are_given_the_start_up_services()
    {
        AdsUser? inScene = null;
        // The game scene is replaced by one that only adds a component, to see whether loading the
        // scene injects it without a call from the test.
        Launch(NetworkReachability.NotReachable, [StartupScene.Create(), new Scene(GameScene.Name, _ => inScene = new GameObject("Shop").AddComponent<AdsUser>())]);
        RunToGame();

        // Made after the scene was loaded, so it has to be injected by hand; both ways must give
        // the container's one AdsService.
        var later = new GameObject("Card").AddComponent<AdsUser>();
        SceneContext.Inject(later.GameObject);

        var ads = SceneContext.Services!.GetRequiredService<AdsService>();
        Assert.Same(ads, inScene!.Ads);
        Assert.Same(ads, later.Ads);
    }

    /// <summary>
    /// The two middle rows pin how halves are rounded, to the even number: 12.5 becomes 12 and 37.5
    /// becomes 38.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "Loading 50 %")]
    [InlineData(0.125f, "Loading 12 %")]
    [InlineData(0.375f, "Loading 38 %")]
    [InlineData(1f, "Loading 100 %")]
    public void The_loading_bar_shows_the_progress_as_its_fill_its_rider_and_a_rounded_percentage(float progress, string label)
    {
        Launch(NetworkReachability.NotReachable, [StartupScene.Create()]);
        _services.Host.RunFrame();
        var view = Single<LoadingProgressView>();
        var fill = Single<RectMaskInterpolator>();
        var width = fill.GetComponent<RectTransform>()!.Rect.Width;

        // Sets the progress by hand, so the result does not hang on how far the real steps got in
        // the one frame above.
        view.OnBootstrapProgressed(progress);

        Assert.Equal(label, view.loadingProgressText!.Value);
        // The mask's padding is the part not yet filled: at 0.125 it covers seven eighths of the
        // width.
        Assert.Equal(width * (1f - progress), fill.GetComponent<RectMask>()!.Padding.Z, 3);
        // The rider is placed from the bar's centre, from minus half the width at 0 to plus half
        // at 1; at 0.5 it stands at 0.
        Assert.Equal((-width / 2f) + (width * progress), view.progressbarFollowRect!.AnchoredPosition.X, 3);
    }

    [Fact]
    public void The_first_frame_shows_the_empty_bar_before_any_step_has_run()
    {
        Launch(NetworkReachability.NotReachable);
        var view = Single<LoadingProgressView>();
        var fill = Single<RectMaskInterpolator>().GetComponent<RectTransform>()!;
        var drawn = new List<(string Label, float Unfilled, bool StepsRan)>();
        // Takes the label, the unfilled share and whether the steps ran at the moment a frame is
        // drawn. It must be in place before the first RunFrame, or the empty bar would be missed.
        _services.Host.Runtime.Graphics = new DrawnFrames(() => drawn.Add((
            view.loadingProgressText!.Value,
            fill.GetComponent<RectMask>()!.Padding.Z / fill.Rect.Width,
            _log.Messages(LogLevel.Warning).Contains("No internet connection available. Skipping remote config initialization."))));

        _services.Host.RunFrame();

        // The warning is missing when the frame is drawn but logged once RunFrame returns, so the
        // steps run in that same frame, after the drawing.
        Assert.Equal(("Loading 0 %", 1f, false), drawn[0]);
        Assert.Contains("No internet connection available. Skipping remote config initialization.", _log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void During_a_real_start_the_label_counts_up_step_by_step()
    {
        Launch(NetworkReachability.NotReachable);
        var view = Single<LoadingProgressView>();
        var labels = new List<string>();
        // Reads the label inside the event, which works because the view's own handler was added
        // earlier and handlers are called in the order they were added.
        view.bootstrapper!.OnBootstrapProgress += _ => labels.Add(view.loadingProgressText!.Value);

        RunToGame();

        // Progress moves in sixths, starting with a report of 0: one sixth is 16.7 and shows as
        // 17, two sixths are 33.3 and show as 33.
        Assert.Equal(["Loading 0 %", "Loading 17 %", "Loading 33 %", "Loading 50 %", "Loading 67 %", "Loading 83 %", "Loading 100 %"], labels);
    }

    /// <summary>
    /// Fails if there is no such object or more than one, and finds inactive ones too.
    /// </summary>
    private static T Single<T>()
        where T : class => Assert.Single(EngineObject.FindObjectsOfType<T>(includeInactive: true));

    /// <summary>
    /// Keeps what Construct was given. The tests do not call Construct themselves, so a filled Ads
    /// proves that the injection did.
    /// </summary>
    private sealed class AdsUser : Component
    {
        public AdsService? Ads { get; private set; }

        public void Construct(AdsService ads) => Ads = ads;
    }
}
