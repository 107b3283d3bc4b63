using System.Diagnostics;
using GameCore.Runtime.Ads;
using Ostrel.Engine;
using Ostrel.Engine.Hosting;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Content.Ui;
using Ostrel.Game.Tests.Fixtures;
using Ostrel.Game.Tests.Services;
using Ostrel.Game.Tests.Ui;
using Ostrel.Sdks.Ads;
using Runtime.Economy;
using Runtime.General;
using Runtime.UI;

namespace Ostrel.Game.Tests.Rewards;

/// <summary>
/// The game flow over one test level with the game's own canvas and the gift manager, standing in
/// the upgrade state with today's reward and the starter pack already taken. The shop's cards play
/// their advertisements through the real advertising service over the desktop stand-in, quickly.
/// </summary>
internal sealed class RewardStage
{
    public RewardStage(HeadlessHost host, int option = 0)
    {
        Host = host;
        Physics.IgnoreLayerCollision(TestPlane.Layer, TestPlane.Layer);
        RewardState.DailyRewardTaken();
        LocalPreferences.Encrypted.StarterPackClaimed = true;
        var monetization = RemoteOption.With(option);
        var root = new GameObject("Game");
        root.SetActive(false);
        new GameObject("Main Camera", root.Transform) { Tag = "MainCamera" }.AddComponent<Camera>();
        new GameObject("Gift Manager", root.Transform).AddComponent<GiftManager>();
        Manager = new GameObject("Game Manager", root.Transform).AddComponent<GameManager>();
        Manager.gameLevels = [TestGame.Level()];
        Manager.monetizationOption = monetization;
        Canvas = GameCanvas.Build(new GameCanvasSetup { MonetizationOption = monetization, PlaneNames = ["Cub", "Swift"] });
        Canvas.ConnectTo(Manager);
        root.SetActive(true);

        var ads = new AdsService(ServicesHost.Store());
        ads.InitializeAsync();
        foreach (var card in Canvas.ShopBundleCards.GetComponentsInChildren<ShopBundleView>())
            card.Construct(ads);
        MobileAds.Instance.Simulation.LoadDelay = TimeSpan.FromMilliseconds(20);
        MobileAds.Instance.Simulation.AdSeconds = 0.2f;
        Assert.True(host.RunUntil(() => Manager.CurrentGameState == GameState.UPGRADE, 60));
        host.RunFrames(30);
    }

    public HeadlessHost Host { get; }

    public GameCanvas Canvas { get; }

    public GameManager Manager { get; }

    public UiManager Ui => Canvas.UiManager;

    /// <summary>Runs frames until <paramref name="done"/>, letting a little real time pass between them for the stand-in's thread.</summary>
    public void RunUntil(Func<bool> done, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), $"still waiting for {what}");
            Host.RunFrame();
            Thread.Sleep(1);
        }
    }
}
