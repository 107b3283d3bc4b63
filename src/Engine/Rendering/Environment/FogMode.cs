namespace Ostrel.Engine.Rendering;

/// <summary>How fog thickens with distance from the camera.</summary>
public enum FogMode
{
    /// <summary>None at the start distance, full at the end distance.</summary>
    Linear = 1,

    /// <summary>1 − e^(−density × distance).</summary>
    Exponential = 2,

    /// <summary>1 − e^(−(density × distance)²).</summary>
    ExponentialSquared = 3,
}
