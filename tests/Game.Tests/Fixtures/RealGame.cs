using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Device;
using Ostrel.Engine.Hosting;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Content.Scenes;
using Ostrel.Game.Tests.Rewards;
using Runtime.General;

namespace Ostrel.Game.Tests.Fixtures;

/// <summary>
/// The real game scene on the headless host, as a returning player finds it: the starter pack and
/// the day's reward already taken, so no pop-up stands over the upgrade screen, and a second gone by.
/// </summary>
internal sealed class RealGame : IDisposable
{
    public RealGame(float frameStep = 1f / 60f, IReadOnlyList<Scene>? scenes = null, DeviceOptions? device = null, int boosterLevel = 0, Action? beforeLoad = null)
    {
        Host = new HeadlessHost(new HeadlessHostOptions
        {
            FrameStep = frameStep,
            Scenes = scenes ?? GameSetup.CreateScenes(),
            StartupHookAssemblies = GameSetup.StartupHookAssemblies,
            Device = device ?? new DeviceOptions(),
        });
        Host.Start();
        LocalPreferences.Encrypted.StarterPackClaimed = true;
        if (boosterLevel > 0)
            LocalPreferences.Encrypted.BoosterUpgradeLevel = boosterLevel;
        RewardState.DailyRewardTaken();
        beforeLoad?.Invoke();
        SceneManager.LoadScene(GameScene.Name);
        Host.RunFrames(5);
        Host.RunSeconds(1f);
    }

    public HeadlessHost Host { get; }

    public static GameManager Manager => GameManager.Instance!;

    public void Dispose() => Host.Dispose();

    /// <summary>Presses on the plane through the live camera, drags it 6 m back along the deck and lets go.</summary>
    public void PullBackAndRelease()
    {
        var camera = Camera.Main!;
        var plane = Manager.ActiveAirplane!.Transform;
        var grab = camera.WorldToScreenPoint(plane.Position + new Vector3(0f, 0.75f, 0f));
        var back = camera.WorldToScreenPoint(plane.Position + new Vector3(0f, 0f, -6f));
        var drop = camera.WorldToScreenPoint(plane.Position);
        var press = new Vector2(grab.X, grab.Y);
        var release = press + new Vector2(back.X - drop.X, back.Y - drop.Y);
        Host.Input.PressPointer(press);
        Host.RunFrame();
        for (var i = 1; i <= 10; i++)
        {
            Host.Input.MovePointer(Vector2.Lerp(press, release, i / 10f));
            Host.RunFrame();
        }

        Assert.True(plane.Position.Z < -4f, $"the plane was pulled back only to z = {plane.Position.Z}");
        Host.Input.ReleasePointer();
        Host.RunFrame();
    }
}
