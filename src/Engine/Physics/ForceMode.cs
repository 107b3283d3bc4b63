namespace Ostrel.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> and <see cref="Rigidbody.AddTorque"/> read their vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons (or newton-metres): divided by mass (or inertia), applied over the step.</summary>
    Force,

    /// <summary>m/s² (or rad/s²) applied over the step, whatever the mass.</summary>
    Acceleration,

    /// <summary>Newton-seconds: divided by mass (or inertia), applied at once.</summary>
    Impulse,

    /// <summary>m/s (or rad/s) added at once, whatever the mass.</summary>
    VelocityChange,
}
