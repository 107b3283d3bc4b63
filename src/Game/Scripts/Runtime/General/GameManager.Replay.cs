using Runtime.Replays;

namespace Runtime.General;

// A recorded flight, flown again by the plane in the sling.
public sealed partial class GameManager
{
    /// <summary>
    /// Lets the plane in the sling fly <paramref name="flight"/>: it is put where the recorded
    /// release left it and launched with the recorded force, and the flight then runs as any other,
    /// with the plane camera and the in-flight screen. No ticket is used. False unless a plane is
    /// waiting on the upgrade screen.
    /// </summary>
    public bool LaunchReplay(FlightRecording flight)
    {
        ArgumentNullException.ThrowIfNull(flight);
        if (ActiveAirplane is not { } airplane || _currentState != GameState.UPGRADE)
            return false;
        airplane.Transform.SetPositionAndRotation(flight.Start.Position, flight.Start.Rotation);
        airplane.PlayBack(flight);
        ChangeState(GameState.FLY);
        airplane.LaunchAirplane(flight.Start.Force);
        return true;
    }
}
