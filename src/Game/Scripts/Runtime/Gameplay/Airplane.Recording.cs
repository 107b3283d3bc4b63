using System.Numerics;
using Ostrel.Engine;
using Runtime.General;
using Runtime.Replays;

namespace Runtime.Gameplay;

// The flight's recording: from the release on, what the plane received each physics step. A plane
// can also fly a recording instead of the player's controls.
public sealed partial class Airplane
{
    private FlightRecording? _recording;
    private FlightRecording? _replay;
    private int _step;

    /// <summary>This plane's flight, recorded from the release on; null before the launch.</summary>
    public FlightRecording? Recording => _recording;

    /// <summary>True when the plane flies a recorded flight instead of the player's controls.</summary>
    public bool IsReplaying => _replay is not null;

    /// <summary>
    /// Flies <paramref name="replay"/> instead of the player: from the launch on the plane reads the
    /// recorded stick, and takes off, fires and throws off its boosters at the recorded steps.
    /// </summary>
    public void PlayBack(FlightRecording replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        _replay = replay;
    }

    /// <summary>The run is over: the recording ends here, with the counted distance.</summary>
    public void EndFlight(int distance, bool finished) =>
        _recording?.Finish(distance, finished, Transform.Position, Transform.Rotation);

    private void StartRecording(float force)
    {
        var start = new FlightStart(
            LocalPreferences.Encrypted.GameLevel,
            CurrentUpgradeLevel,
            StagedUpgrade.LevelsPerStage,
            LocalPreferences.Encrypted.SlingUpgradeLevel,
            LocalPreferences.Encrypted.IncomeUpgradeLevel,
            LocalPreferences.Encrypted.BoosterUpgradeLevel,
            force,
            Transform.Position,
            Transform.Rotation);
        _recording = new FlightRecording(Application.Version, Time.FixedDeltaTime, start);
        _step = 0;
    }

    // One step of a launched plane: what happened since the last step happens again when replaying,
    // then the stick of this step is read (the recorded one when replaying) and written down.
    private Vector2 NextStick()
    {
        var step = _step++;
        if (_replay is not null)
            ApplyRecordedEvents(step);
        var manager = GameManager.Instance;
        var stick = !_isFlying ? Vector2.Zero
            : _replay is not null ? _replay.StickAt(step)
            : new Vector2(manager?.JoystickInputHorizontal ?? 0f, manager?.JoystickInputVertical ?? 0f);
        _recording?.AddStep(stick, Transform.Position, Transform.Rotation);
        return stick;
    }

    private void ApplyRecordedEvents(int step)
    {
        foreach (var (at, flightEvent) in _replay!.Events)
        {
            if (at != step)
                continue;
            switch (flightEvent)
            {
                case FlightEvent.TakeOff when !_isFlying:
                    TurnIntoFlight();
                    break;
                case FlightEvent.Boost:
                    FireBoosters();
                    break;
                case FlightEvent.DetachBoosters:
                    BurnOut();
                    break;
                default:
                    break;
            }
        }
    }
}
