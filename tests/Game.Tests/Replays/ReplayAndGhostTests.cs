using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Hosting;
using Ostrel.Engine.Input;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Tests.Fixtures;
using Runtime.General;
using Runtime.Replays;

namespace Ostrel.Game.Tests.Replays;

/// <summary>Flights flown by hand in the real game scene, flown again from their recordings and as the ghost.</summary>
public sealed class ReplayAndGhostTests : IDisposable
{
    private RealGame _game = new(boosterLevel: 1);

    private HeadlessHost Host => _game.Host;

    private static GameManager Manager => RealGame.Manager;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_flight_flies_again_from_its_recording_to_the_same_distance_outcome_and_pose_bit_for_bit_at_any_frame_rate()
    {
        var flown = FlyByHand();
        var end = flown.End!.Value;
        Assert.Contains(flown.Events, e => e.Event == FlightEvent.Boost);
        Assert.Contains(flown.Events, e => e.Event == FlightEvent.DetachBoosters);
        Assert.True(end.Distance > 20, $"the hand-flown flight came down at {end.Distance} m");
        _game.Dispose();

        // Other frame rates than the flight's: what happens between the steps is replayed at the recorded step.
        foreach (var frameStep in (ReadOnlySpan<float>)[1f / 30f, 1f / 50f])
        {
            _game = new RealGame(frameStep, GameSetup.CreateReplayScenes(flown, quitAfterSeconds: null));
            var replayer = EngineObject.FindFirstObjectOfType<FlightReplayer>()!;
            Assert.True(Host.RunUntil(() => replayer.IsDone, 20_000), "the replay did not end");
            Assert.Null(replayer.Error);
            var replayed = replayer.Result!.Value;
            Assert.Equal((end.Distance, end.Finished, end.Steps), (replayed.Distance, replayed.Finished, replayed.Steps));
            Assert.Equal(end.PoseBits, replayed.PoseBits);

            // A replay is no new flight: nothing is kept of it.
            Host.RunSeconds(1f);
            Assert.Null(FlightArchive.Instance!.BestOf(0));
            Assert.False(Directory.Exists(Path.Combine(Application.PersistentDataPath, FlightArchive.FolderName)));
            _game.Dispose();
        }
    }

    [Fact]
    public void The_ghost_flies_the_best_flight_beside_the_plane_as_meshes_only_and_not_when_switched_off()
    {
        var best = FlyByHand();
        Assert.Same(best, FlightArchive.Instance!.BestOf(0));
        NextPlane();
        var ghost = EngineObject.FindFirstObjectOfType<Ghost>()!;
        Assert.Null(ghost.Copy);

        Launch();
        var copy = ghost.Copy ?? throw new InvalidOperationException("no ghost in the second flight");
        Assert.Empty(copy.GetComponentsInChildren<Collider>(includeInactive: true));
        Assert.Empty(copy.GetComponentsInChildren<Rigidbody>(includeInactive: true));
        Assert.Empty(copy.GetComponentsInChildren<SpriteRenderer>(includeInactive: true));
        var meshes = copy.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(meshes);
        Assert.All(meshes, m => Assert.True(m.Material is { Transparent: true, Color.A: < 1f }, $"{m.Name} is not see-through"));

        var launchedAt = Time.GameTime;
        Host.RunSeconds(1.5f);
        var expected = best.PoseAt((float)(Time.GameTime - launchedAt))!.Value.Position + new Vector3(ghost.sideOffset, 0f, 0f);
        Assert.True(Vector3.Distance(expected, copy.Transform.Position) < 0.05f, $"the ghost is at {copy.Transform.Position}, its flight at {expected}");
        Assert.True(copy.Transform.Position.Z > 10f, "the ghost did not fly off");

        LocalPreferences.GhostShown = false;
        Host.RunFrame();
        Assert.Null(ghost.Copy);
        FinishFlight();

        // Switched off before the launch (the sling's own call this time: the last crash's panels are still up).
        NextPlane();
        Manager.StartLaunch();
        Host.RunSeconds(1f);
        Manager.LaunchAirplane(20f);
        Assert.Equal(GameState.FLY, Manager.CurrentGameState);
        Host.RunSeconds(1f);
        Assert.Null(ghost.Copy);
    }

    // Pull, release, climb a little, bank, fire the boosters, and let it come down: a recording with every kind of input.
    private FlightRecording FlyByHand()
    {
        Launch();
        var airplane = Manager.ActiveAirplane!;
        Assert.True(Host.RunUntil(() => airplane.IsFlying, 600), "the plane never took off");
        Hold(Key.Down, 0.4f);
        Hold(Key.Right, 0.3f);
        Hold(Key.Space, 0.1f);
        Hold(Key.Left, 0.3f);
        FinishFlight();
        return airplane.Recording ?? throw new InvalidOperationException("the flight was not recorded");
    }

    // The next plane in the sling without sitting through the crash's panels.
    private void NextPlane()
    {
        Manager.ReloadLevel();
        Host.RunSeconds(1f);
        Assert.Equal(GameState.UPGRADE, Manager.CurrentGameState);
    }

    private void FinishFlight() =>
        Assert.True(Host.RunUntil(() => Manager.CurrentGameState != GameState.FLY, 120 * 60), "the flight did not end");

    private void Hold(Key key, float seconds)
    {
        Host.Input.PressKey(key);
        Host.RunSeconds(seconds);
        Host.Input.ReleaseKey(key);
        Host.RunFrame();
    }

    // Tap to play, then pull the plane 6 m back through the live camera and let go.
    private void Launch()
    {
        Manager.StartLaunch();
        Host.RunSeconds(1f);
        _game.PullBackAndRelease();
        Assert.Equal(GameState.FLY, Manager.CurrentGameState);
    }
}
