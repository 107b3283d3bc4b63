using Ostrel.Engine;
using Ostrel.Engine.Physics;
using Runtime.General;
using Runtime.Replays;

namespace Runtime.Gameplay;

// Rolling off the launch pad: the plane flies once a downward probe has seen no pad for a moment.
public sealed partial class Airplane
{
    private const string LaunchPadTag = "LaunchPad";

    private SphereCollider[] _wheels = [];
    private double _lastGroundedTime;

    /// <summary>Seconds off the launch pad after which the plane flies.</summary>
    public float flyingDetectionDuration { get; set; } = 0.15f;

    /// <summary>Origin of the launch-pad probe; the plane's own position when not set.</summary>
    public Transform? backMostPointTransform { get; set; }

    private void ProbeLaunchPad()
    {
        if (_isFlying || Body is null)
            return;
        var origin = (backMostPointTransform ?? Transform).Position;
        if (!Physics.Raycast(origin, -WorldUp, ProbeLength, MaskOfProbes, out var hit))
            return;
        if (hit.Collider.CompareTag(LaunchPadTag))
            _lastGroundedTime = Time.GameTime;
        else if (Time.GameTime > _lastGroundedTime + flyingDetectionDuration && !IsReplaying)
            TurnIntoFlight();
    }

    private void TurnIntoFlight()
    {
        if (Body is not { } body)
            return;
        _isFlying = true;
        _recording?.AddEvent(FlightEvent.TakeOff);
        foreach (var wheel in _wheels)
        {
            if (Exists(wheel))
                wheel.Enabled = false;
        }

        body.Velocity = body.Velocity with { Y = 0f };
        _flight.TakeOff(Transform.Forward, body.Velocity.Length());
        GameManager.Instance?.EnableJoystick();
    }

    // A plane that never sees the end of the launch pad still takes off.
    private async Task FlyLaterAnywayAsync()
    {
        await Delay(3f);
        if (!_isFlying)
            TurnIntoFlight();
    }
}
