using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Tweening;

namespace Runtime.Gameplay;

/// <summary>The flag planted where a crashed plane came down: it swings upright each time it is switched on.</summary>
public sealed class Flag : Component
{
    /// <summary>Euler degrees it starts from.</summary>
    public Vector3 initialRotation { get; set; } = new(-80f, 0f, 0f);

    /// <summary>Euler degrees it ends at.</summary>
    public Vector3 finalRotation { get; set; }

    public float duration { get; set; } = 0.6f;

    /// <summary>
    /// Where the run's distance label hangs, from the foot of the pole: beside it, on the side away
    /// from the pennant and below the coins counted over the top of the picture.
    /// </summary>
    public Vector3 labelOffset { get; set; } = new(-1.5f, 1.6f, 0f);

    /// <summary>Easing of the swing; the default ease when not set.</summary>
    public AnimationCurve? curve { get; set; }

    protected override void OnEnable()
    {
        Transform.Rotation = Rotations.Euler(initialRotation);
        Tween.Rotation(Transform, new TweenSettings<Vector3>(initialRotation, finalRotation, duration) { Curve = curve });
    }
}
