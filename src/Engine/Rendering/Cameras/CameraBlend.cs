namespace Ostrel.Engine.Rendering;

/// <summary>A blend between live cameras: its style and how many seconds it takes.</summary>
public readonly record struct CameraBlend(CameraBlendStyle Style, float Time)
{
    /// <summary>Blend weight of the new camera after <paramref name="elapsed"/> seconds, from 0 to 1.</summary>
    public float Weight(float elapsed)
    {
        if (Style == CameraBlendStyle.Cut || Time <= 0f)
            return 1f;
        var t = Math.Clamp(elapsed / Time, 0f, 1f);
        return Style switch
        {
            CameraBlendStyle.EaseInOut => t * t * (3f - (2f * t)),
            CameraBlendStyle.EaseIn => t * t,
            CameraBlendStyle.EaseOut => 1f - ((1f - t) * (1f - t)),
            _ => t,
        };
    }
}
