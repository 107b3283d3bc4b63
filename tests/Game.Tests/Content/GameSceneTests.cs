using System.Numerics;
using Ostrel.Engine.Hosting;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Content.Audio;
using Ostrel.Game.Content.Levels;
using Ostrel.Game.Tests.Fixtures;
using Runtime.General;

namespace Ostrel.Game.Tests.Content;

/// <summary>The real game scene on the headless host, played with the scripted pointer.</summary>
public sealed class GameSceneTests : IDisposable
{
    private readonly RealGame _game = new();

    private HeadlessHost Host => _game.Host;

    private static GameManager Manager => RealGame.Manager;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_first_level_waits_with_its_plane_resting_on_the_launch_pad_in_the_upgrade_view()
    {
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
        Host.RunSeconds(1f);
        _game.PullBackAndRelease();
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
            Host.RunFrame();
        }

        // The tail leaves the deck a metre and a bit after the wheels; a few frames later the plane flies.
        Assert.InRange(tookOffAt, LaunchSite.DeckFront, LaunchSite.DeckFront + 10f);
        Host.RunSeconds(1f);
        Assert.Same(Manager.airplaneCamera, CameraRig.Main!.LiveCamera);
        Assert.True(Camera.Main!.Transform.Position.Z > LaunchSite.DeckFront, "the camera did not follow the plane off the deck");
    }

    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
