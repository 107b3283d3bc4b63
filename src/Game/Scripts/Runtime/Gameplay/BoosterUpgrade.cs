namespace Runtime.Gameplay;

/// <summary>One booster level: what it costs in fuel, how much forward speed it adds and for how long.</summary>
public sealed class BoosterUpgrade
{
    public int Price { get; set; }

    /// <summary>Metres per second added along the nose while the boosters burn.</summary>
    public float Force { get; set; }

    /// <summary>Seconds the boosters burn before they are thrown off.</summary>
    public float Duration { get; set; }
}
