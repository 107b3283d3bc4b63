using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Tweening;

namespace Runtime.Gameplay;

// The blob shadow: it lies on the ground under a flying plane and fades out with height.
public sealed partial class Airplane
{
    // Darkest the shadow gets, right on the ground.
    private const float ShadowAlpha = 0.6f;

    public SpriteRenderer? blobShadowRenderer { get; set; }

    /// <summary>Height above the ground at which the shadow has faded out.</summary>
    public float altitudeBlobShadowStartDistance { get; set; } = 12f;

    // The launch fades the shadow out over a second; flight brings it back under the plane.
    private void FadeShadowOut()
    {
        if (blobShadowRenderer is { } shadow)
            Tween.Create(shadow, new TweenSettings<Color>(shadow.Color.WithAlpha(0f), 1f), static s => s.Color, static (s, c) => s.Color = c);
    }

    private void HideShadow()
    {
        if (blobShadowRenderer is { } shadow)
            shadow.Color = shadow.Color.WithAlpha(0f);
    }

    private void UpdateShadow()
    {
        if (!_isFlying || blobShadowRenderer is not { IsDestroyed: false } shadow)
            return;
        var position = Transform.Position;
        var distance = ProbeLength;
        if (Physics.Raycast(position, -WorldUp, ProbeLength, MaskOfProbes, out var hit))
        {
            shadow.Transform.Position = hit.Point + (WorldUp * 0.01f);
            shadow.Transform.Rotation = Rotations.LookRotation(hit.Normal);
            distance = Vector3.Distance(position, hit.Point);
        }

        var start = altitudeBlobShadowStartDistance;
        var fade = start == 0f ? 0f : Mathf.Clamp(MathF.Min(distance, start) / start, 0f, 1f);
        shadow.Color = shadow.Color.WithAlpha((1f - fade) * ShadowAlpha);
    }
}
