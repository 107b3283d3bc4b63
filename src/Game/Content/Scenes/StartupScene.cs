using System.Numerics;
using CheckRestrictedProfile;
using EventSender;
using GameCore.Runtime.Ads;
using GameCore.Runtime.Analytics;
using GameCore.Runtime.Cloud;
using GameCore.Runtime.General;
using GameCore.Runtime.RemoteConfig;
using GameCore.Runtime.Scenes;
using GameCore.Runtime.Store;
using Ostrel.Engine;
using Ostrel.Engine.UI;
using Ostrel.Game.Content.Audio;
using Ostrel.Game.Content.Services;
using Ostrel.Game.Content.Style;
using Ostrel.Game.Content.Ui;
using Ostrel.Game.Configuration;
using Ostrel.Sdks.Attribution;
using Runtime.General;
using Runtime.Integration;
using Runtime.UI;

namespace Ostrel.Game.Content.Scenes;

/// <summary>
/// The first scene: the services' container, the analytics sender, the SDK steps and the loading
/// bar. The bootstrapper runs the steps behind the bar and then loads the game scene.
/// </summary>
public static class StartupScene
{
    public const string Name = "Startup";

    /// <summary>The scene, with what a person set for the game's services; none: the game as packaged.</summary>
    public static Scene Create(GameSettings? settings = null) => Build(settings ?? new GameSettings());

    private static Scene Build(GameSettings settings) => new(Name, _ =>
    {
        EngineRuntime.Current!.Graphics.ClearColor = Palette.Meadow.SkyTop;

        // The game scene's sounds and icons are made on worker threads while the steps run behind the bar.
        GameSounds.PrepareInBackground(LocalPreferences.Encrypted.GameLevel);
        UiIcons.PrepareInBackground();
        var values = GameRemoteValues.Current;

        // Installers register in this order, so the cloud services start before the remote
        // configuration, and analytics reads the remote values after they have been applied.
        var container = new GameObject("SceneContext");
        var store = container.AddComponent<StoreServiceInstaller>();
        store.storeSettings = ServiceSettings.Store(settings.Store);
        var cloud = container.AddComponent<CloudServicesInstaller>();
        cloud.projectSettings = ServiceSettings.Cloud(settings.RemoteConfig);
        var remoteConfig = container.AddComponent<RemoteConfigServiceInstaller>();
        remoteConfig.settings = ServiceSettings.RemoteConfig(values);
        var analytics = container.AddComponent<AnalyticsInstaller>();
        analytics.analyticsSettings = ServiceSettings.Analytics(values, settings.Analytics);
        var ads = container.AddComponent<AdsServiceInstaller>();
        container.AddComponent<SceneContext>().installers.AddRange([store, cloud, remoteConfig, analytics, ads]);

        new GameObject("OurAnalytics").AddComponent<OurAnalytics>().attachVersionInfo = true;
        new GameObject("DetectProfile").AddComponent<DetectProfile>();
        new GameObject("AdsDebugTools").AddComponent<AdsDebugTools>();

        var attribution = new GameObject("AttributionIntegration").AddComponent<AttributionIntegration>();
        attribution.environment = AttributionEnvironment.Production;
        attribution.logLevel = AttributionLogLevel.Info;
        var crashReporting = new GameObject("CrashReportingIntegration").AddComponent<CrashReportingIntegration>();

        // The loading screen comes before the bootstrapper, so its bar is reset before the first step reports.
        var loading = BuildLoadingScreen();
        var bootstrapper = new GameObject("Bootstrapper").AddComponent<Bootstrapper>();
        bootstrapper.sceneToLoad = GameScene.Name;
        bootstrapper.bootstrapSteps.Add(new InterfaceReference<IBootstrapStep>(attribution));
        bootstrapper.bootstrapSteps.Add(new InterfaceReference<IBootstrapStep>(crashReporting));
        loading.bootstrapper = bootstrapper;
    });

    private static LoadingProgressView BuildLoadingScreen()
    {
        var rounded = UiSprites.RoundedRectangle(UiMetrics.PanelRadius);
        var canvas = new GameObject("Loading Canvas").AddComponent<Canvas>();
        canvas.ReferenceResolution = UiMetrics.ReferenceResolution;
        canvas.MatchWidthOrHeight = UiMetrics.MatchWidthOrHeight;
        // The first level's meadow under its sky, to the window's edges: the game opens where the first flight will be.
        var ground = UiKit.Image("Ground", canvas.Transform, Palette.Meadow.Ground).RectTransform;
        ground.AnchorMin = Vector2.Zero;
        ground.AnchorMax = new Vector2(1f, 0.3f);
        ground.SizeDelta = Vector2.Zero;
        ground.AnchoredPosition = Vector2.Zero;
        var root = GameCanvas.SafeAreaHolder(canvas.Transform);

        UiKit.WorldLabel("Title", root, "Ostrel", UiType.Title).RectTransform.Place(new Vector2(0.5f), new Vector2(1200f, 160f), new Vector2(0f, 150f));

        var track = UiKit.Image("Progress Track", root, UiPalette.Panel, rounded).RectTransform;
        track.Place(new Vector2(0.5f), new Vector2(900f, 48f), new Vector2(0f, -80f));
        var fill = UiKit.Image("Progress Fill", track.Transform, UiPalette.Primary, rounded).RectTransform;
        fill.Stretch();
        var interpolator = fill.GameObject.AddComponent<RectMaskInterpolator>();
        interpolator.useWidth = true;

        // A sibling of the fill, not a child: the fill's mask would clip it.
        var rider = UiKit.Image("Progress Rider", track.Transform, UiPalette.White, UiIcons.Plane()).RectTransform;
        rider.Place(new Vector2(0.5f), new Vector2(96f, 96f));

        var label = UiKit.Label("Progress Label", root, "Loading {0} %", UiType.Label, UiPalette.Ink, bold: true);
        label.RectTransform.Place(new Vector2(0.5f), new Vector2(900f, 60f), new Vector2(0f, -160f));

        var view = canvas.GameObject.AddComponent<LoadingProgressView>();
        view.rectMaskInterpolator = interpolator;
        view.progressbarFollowRect = rider;
        view.loadingProgressText = label;
        return view;
    }
}
