using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Rendering.Video;
using Ostrel.Engine.Tweening;
using Ostrel.Game.Content.Style;
using static Ostrel.Game.Content.Style.IconPainter;

namespace Ostrel.Game.Content.Videos;

/// <summary>
/// The how-to-play clip: seen from behind the sling, a finger presses on the plane, pulls it back
/// between the posts, lets go, and the plane shoots off towards the horizon; then it is back in the
/// sling for the next loop. Painted in code, frame by frame; scripts/make-onboarding-clip.cs writes it
/// to the packaged file the onboarding screen plays.
/// </summary>
public static class SlingGestureClip
{
    public const string FileName = "sling-gesture" + VideoClip.FileExtension;
    public const int Width = 360;
    public const int Height = 480;
    public const int FramesPerSecond = 24;
    public const int FrameCount = 60;

    private const float Horizon = 300f;
    private const float PlaneSize = 96f;
    private const float PullDistance = 110f;
    private const float PostTop = 252f;

    private static readonly Vector2 Rest = new(180f, 232f);
    private static readonly Vector2 LeftPost = new(104f, 150f);
    private static readonly Vector2 RightPost = new(256f, 150f);
    private static readonly Color Rope = Color.FromHex("#3A2A1E");
    private static readonly Color Shade = new(0.1f, 0.15f, 0.1f, 0.25f);

    // Times in seconds within the 2.5 s loop.
    private const float PressAt = 0.35f;
    private const float PullAt = 0.5f;
    private const float PulledAt = 1.25f;
    private const float ReleaseAt = 1.4f;
    private const float GoneAt = 2.0f;
    private const float BackAt = 2.15f;
    private const float Loop = FrameCount / (float)FramesPerSecond;

    /// <summary>The clip file.</summary>
    public static byte[] Build()
    {
        var plane = UiIcons.Plane().Texture;
        var writer = new VideoClipWriter(Width, Height, FramesPerSecond);
        for (var i = 0; i < FrameCount; i++)
            writer.AddFrame(Frame(i, plane));
        return writer.ToArray();
    }

    /// <summary>Frame <paramref name="index"/> as RGBA, top row first.</summary>
    public static byte[] Frame(int index) => Frame(index, UiIcons.Plane().Texture);

    private static byte[] Frame(int index, Texture planeIcon)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, FrameCount);
        var t = index / (float)FramesPerSecond;
        var look = Palette.Meadow;
        var painter = new FramePainter(Width, Height);
        painter.Background(y => y >= Horizon
            ? Color.Lerp(look.SkyHorizon, look.SkyTop, (y - Horizon) / (Height - Horizon))
            : ((int)MathF.Sqrt(Horizon - y) % 3 == 0 ? look.GroundShade : look.Ground));
        Hills(painter, look.GroundShade);

        var pull = Pull(t);
        var (plane, scale, alpha) = PlanePose(t, pull);
        var band = Band(t, pull);

        // The plane's shadow on the ground, then the posts, the band behind the plane, the plane.
        if (scale > 0.5f)
            painter.Shape(Shade with { A = Shade.A * alpha }, Around(plane - new Vector2(0f, 38f), 50f), p => Ellipse(p, plane - new Vector2(0f, 38f), new Vector2(40f, 10f)));
        Post(painter, LeftPost, look.Wood);
        Post(painter, RightPost, look.Wood);
        var leftTop = new Vector2(LeftPost.X, PostTop);
        var rightTop = new Vector2(RightPost.X, PostTop);
        var ropes = Rect.FromMinMax(Vector2.Min(Vector2.Min(leftTop, rightTop), band) - new Vector2(6f), Vector2.Max(Vector2.Max(leftTop, rightTop), band) + new Vector2(6f));
        painter.Shape(Rope, ropes, p => Union(
            Capsule(p, leftTop, band, 3.5f),
            Capsule(p, rightTop, band, 3.5f)));
        painter.Stamp(planeIcon, plane, PlaneSize * scale * 1.08f, look.PlaneTrim with { A = alpha * 0.6f });
        painter.Stamp(planeIcon, plane, PlaneSize * scale, look.PlaneBody with { A = alpha });

        Aim(painter, t, pull);
        Finger(painter, t, plane);
        return painter.ToRgba();
    }

    // 0 at rest, 1 pulled all the way back, eased in and out.
    private static float Pull(float t)
    {
        if (t < PullAt || t >= ReleaseAt)
            return 0f;
        return Easing.Evaluate(Ease.InOutSine, Math.Clamp((t - PullAt) / (PulledAt - PullAt), 0f, 1f));
    }

    private static (Vector2 Centre, float Scale, float Alpha) PlanePose(float t, float pull)
    {
        if (t < ReleaseAt)
            return (Rest - new Vector2(0f, PullDistance * pull), 1f, 1f);
        if (t < GoneAt)
        {
            // Away to the horizon, quick at first, smaller as it goes.
            var k = Easing.Evaluate(Ease.OutCubic, (t - ReleaseAt) / (GoneAt - ReleaseAt));
            var from = Rest - new Vector2(0f, PullDistance);
            var centre = Vector2.Lerp(from, new Vector2(Rest.X, Horizon + 40f), k);
            return (centre, float.Lerp(1f, 0.12f, k), k < 0.9f ? 1f : (1f - k) * 10f);
        }

        // Back in the sling, fading in, in time for the loop to start again.
        return (Rest, 1f, ReturnFade(t));
    }

    // 0 until the plane comes back, 1 on the last frame, so the loop closes on the first frame's picture.
    private static float ReturnFade(float t) => Math.Clamp((t - BackAt) / (Loop - BackAt - (1f / FramesPerSecond)), 0f, 1f);

    // Where the band's middle is: on the plane's tail while it holds it, then springing back straight
    // between the posts with a wobble, and back on the tail as the plane returns.
    private static Vector2 Band(float t, float pull)
    {
        var tail = new Vector2(Rest.X, Rest.Y - (PlaneSize * 0.38f));
        if (t < ReleaseAt)
            return tail - new Vector2(0f, PullDistance * pull);
        var straight = new Vector2(Rest.X, PostTop);
        if (t < BackAt)
        {
            var s = t - ReleaseAt;
            var pulled = tail - new Vector2(0f, PullDistance);
            return straight + ((pulled - straight) * MathF.Exp(-9f * s) * MathF.Cos(28f * s));
        }

        return Vector2.Lerp(straight, tail, ReturnFade(t));
    }

    private static void Hills(FramePainter painter, Color shade)
    {
        painter.Shape(shade, new Rect(-40f, Horizon - 40f, 240f, 80f), p => Ellipse(p, new Vector2(70f, Horizon), new Vector2(120f, 26f)));
        painter.Shape(shade, new Rect(160f, Horizon - 40f, 260f, 80f), p => Ellipse(p, new Vector2(300f, Horizon), new Vector2(140f, 20f)));
    }

    private static void Post(FramePainter painter, Vector2 foot, Color wood)
    {
        var top = new Vector2(foot.X, PostTop);
        painter.Shape(wood, new Rect(foot.X - 12f, foot.Y - 12f, 24f, PostTop - foot.Y + 24f), p => Capsule(p, foot, top, 8f));
        painter.Shape(Color.White, Around(top, 12f), p => Circle(p, top, 7f));
    }

    // Dots ahead of the plane, more of them the harder it is pulled: the way it will fly.
    private static void Aim(FramePainter painter, float t, float pull)
    {
        if (t < PullAt || t >= ReleaseAt)
            return;
        for (var i = 0; i < 4; i++)
        {
            var shown = Math.Clamp((pull * 4f) - i, 0f, 1f);
            var dot = new Vector2(Rest.X, Rest.Y + 40f + (i * 26f));
            painter.Shape(Color.White with { A = 0.85f * shown }, Around(dot, 10f), p => Circle(p, dot, 6f - i));
        }
    }

    // A fingertip: it comes in over the plane, presses, drags along with it and lifts off with a ripple.
    private static void Finger(FramePainter painter, float t, Vector2 plane)
    {
        if (t >= ReleaseAt)
        {
            var s = (t - ReleaseAt) / 0.4f;
            if (s >= 1f)
                return;
            var at = Rest - new Vector2(0f, PullDistance);
            painter.Shape(Color.White with { A = 0.8f * (1f - s) }, Around(at, 80f), p => Ring(p, at, float.Lerp(28f, 70f, s), 3f));
            return;
        }

        var appear = Math.Clamp(t / PressAt, 0f, 1f);
        var press = Math.Clamp((t - PressAt) / (PullAt - PressAt), 0f, 1f);
        var centre = plane + new Vector2(0f, 8f * (1f - press));
        var radius = float.Lerp(34f, 26f, press);
        painter.Shape(Shade with { A = 0.3f * appear }, Around(centre - new Vector2(4f, 6f), 40f), p => Circle(p, centre - new Vector2(4f, 6f), radius));
        painter.Shape(Color.White with { A = float.Lerp(0.35f, 0.6f, press) * appear }, Around(centre, 40f), p => Circle(p, centre, radius));
        painter.Shape(Color.White with { A = appear }, Around(centre, 40f), p => Ring(p, centre, radius, 2.5f));
    }

    private static float Ellipse(Vector2 p, Vector2 centre, Vector2 radii)
    {
        var q = (p - centre) / radii;
        return (q.Length() - 1f) * MathF.Min(radii.X, radii.Y);
    }

    private static Rect Around(Vector2 centre, float half) => new(centre.X - half, centre.Y - half, 2f * half, 2f * half);
}
