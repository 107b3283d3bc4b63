using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Hosting;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Content.Audio;
using Ostrel.Game.Content.Levels;
using Ostrel.Game.Content.Scenes;
using Ostrel.Game.Tests.Rewards;
using Runtime.General;

namespace Ostrel.Game.Tests.Content;

/// <summary>The real game scene on the headless host, played with the scripted pointer.</summary>
public sealed class GameSceneTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions
    {
        FrameStep = 1f / 60f,
        Scenes = GameSetup.CreateScenes(),
        StartupHookAssemblies = GameSetup.StartupHookAssemblies,
    });

    public GameSceneTests()
    {
        _host.Start();
        LocalPreferences.Encrypted.StarterPackClaimed = true;
        RewardState.DailyRewardTaken();
        SceneManager.LoadScene(GameScene.Name);
        _host.RunFrames(5);
    }

    private static GameManager Manager => GameManager.Instance!;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_first_level_waits_with_its_plane_resting_on_the_launch_pad_in_the_upgrade_view()
    {
        _host.RunSeconds(1f);

        Assert.Equal(GameState.UPGRADE, Manager.CurrentGameState);
        Assert.Equal(MeadowLevel.Name, Manager.ActiveLevel!.Name);
        var plane = Manager.ActiveAirplane!.Transform.Position;
        Assert.Equal(Vector3.Zero, plane, new Vector3Tolerance(0.02f));
        Assert.Same(Manager.upgradeCamera, CameraRig.Main!.LiveCamera);
        Assert.NotNull(Manager.uiManager);
        Assert.NotNull(Manager.airplaneControlJoystick);
        Assert.Same(GameSounds.MeadowMusic, SoundManager.Instance!.backgroundSource!.Clip);
        Assert.True(SoundManager.Instance.backgroundSource.IsPlaying);
    }

    [Fact]
    public void A_pulled_plane_rolls_along_the_deck_and_flies_only_once_it_has_left_it()
    {
        Manager.StartLaunch();
        _host.RunSeconds(1f);
        PullBackAndRelease();
        Assert.Equal(GameState.FLY, Manager.CurrentGameState);

        var airplane = Manager.ActiveAirplane!;
        var tookOffAt = float.NaN;
        for (var frame = 0; frame < 180 && float.IsNaN(tookOffAt); frame++)
        {
            var position = airplane.Transform.Position;
            if (airplane.IsFlying)
                tookOffAt = position.Z;
            else
                Assert.True(MathF.Abs(position.Y) < 0.05f, $"the plane left the deck's surface at z = {position.Z} before flying (y = {position.Y})");
            _host.RunFrame();
        }

        // The tail leaves the deck a metre and a bit after the wheels; a few frames later the plane flies.
        Assert.InRange(tookOffAt, LaunchSite.DeckFront, LaunchSite.DeckFront + 10f);
        _host.RunSeconds(1f);
        Assert.Same(Manager.airplaneCamera, CameraRig.Main!.LiveCamera);
        Assert.True(Camera.Main!.Transform.Position.Z > LaunchSite.DeckFront, "the camera did not follow the plane off the deck");
    }

    // Press on the plane through the live camera, drag it 6 m back along the deck, let go.
    private void PullBackAndRelease()
    {
        var camera = Camera.Main!;
        var plane = Manager.ActiveAirplane!.Transform;
        var grab = camera.WorldToScreenPoint(plane.Position + new Vector3(0f, 0.75f, 0f));
        var back = camera.WorldToScreenPoint(plane.Position + new Vector3(0f, 0f, -6f));
        var drop = camera.WorldToScreenPoint(plane.Position);
        var press = new Vector2(grab.X, grab.Y);
        var release = press + new Vector2(back.X - drop.X, back.Y - drop.Y);
        _host.Input.PressPointer(press);
        _host.RunFrame();
        for (var i = 1; i <= 10; i++)
        {
            _host.Input.MovePointer(Vector2.Lerp(press, release, i / 10f));
            _host.RunFrame();
        }

        Assert.True(plane.Position.Z < -4f, $"the plane was pulled back only to z = {plane.Position.Z}");
        _host.Input.ReleasePointer();
        _host.RunFrame();
    }

    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
