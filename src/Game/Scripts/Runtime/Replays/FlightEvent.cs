namespace Runtime.Replays;

/// <summary>What happens to a plane between two physics steps, besides the stick.</summary>
public enum FlightEvent : byte
{
    /// <summary>The plane left the launch pad and flies.</summary>
    TakeOff = 1,

    /// <summary>The boosters were fired.</summary>
    Boost = 2,

    /// <summary>The boosters burned out and were thrown off.</summary>
    DetachBoosters = 3,
}
