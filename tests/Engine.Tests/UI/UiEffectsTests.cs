/*
 * Exercises two kinds of motion on canvas elements: UI particle bursts and anchored-position
 * tweens. Both tests advance the host by simulated time and compare positions with ranges rather
 * than exact values, since the result depends on frame steps. Particles are read from the recorded
 * quads, tweens from the rect itself.
 */
using System.Numerics;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Tweening;
using Ostrel.Engine.UI;

namespace Ostrel.Engine.Tests.UI;

public sealed class UiEffectsTests : UiFixture
{
    [Theory]
    [InlineData(true, 500f)]    // they ride along when the element moves
    [InlineData(false, 0f)]     // they stay where they left it
    public void Ui_particles_burst_up_the_screen_in_canvas_units(bool followElement, float followed)
    {
        var holder = RectTransform.Create("Sparkles", Canvas.Transform);
        holder.Place(Vector2.Zero, new Vector2(10f, 10f), new Vector2(400f, 300f), new Vector2(0.5f));
        var effect = holder.GameObject.AddComponent<UiParticleSystem>();
        effect.FollowElement = followElement;
        // With no steady rate, the burst of 10 is the only source. The 2 s lifetime outlasts the
        // run, so 10 quads remain. At speed 200 for 0.5 s a particle travels 100 units; at 20
        // degrees off the axis that is about 94 up and 34 sideways.
        effect.Settings = new ParticleSettings
        {
            StartSpeed = 200f,
            StartLifetime = 2f,
            StartSize = 12f,
            RateOverTime = 0f,
            ConeAngle = 20f,
            ShapeRadius = 0f,
            RandomSeed = 7,
            Bursts = [new ParticleBurst(0f, 10)],
        };
        Host.RunFrame();
        effect.Play();
        Host.RunSeconds(0.5f);

        holder.AnchoredPosition += new Vector2(500f, 0f);
        Host.RunFrame();
        var quads = Renderer.Calls.Select(c => c.Quad).ToList();
        Assert.Equal(10, quads.Count);
        foreach (var q in quads)
        {
            Assert.Equal(new Vector2(12f, 12f), q.Bounds.Size);
            Assert.InRange(q.Center.Y - 300f, 70f, 125f);             // about 100 units up after half a second
            Assert.InRange(q.Center.X - 400f - followed, -45f, 45f);  // within the cone
        }
    }

    [Fact]
    public void Anchored_positions_tween_and_stop_with_their_rect()
    {
        var rect = RectTransform.Create("Card", Canvas.Transform);
        var tween = rect.TweenAnchoredPositionX(new TweenSettings<float>(0f, 100f, 1f, Ease.Linear));
        rect.TweenAnchoredPositionY(-50f, 1f, Ease.Linear);
        // Halfway through the 1 s linear tweens, X should be near 50 and Y near -25.
        Host.RunSeconds(0.5f);
        Assert.InRange(rect.AnchoredPosition.X, 45f, 55f);
        Assert.InRange(rect.AnchoredPosition.Y, -30f, -20f);

        // Both tweens are found through the rect they move, so the count is 2 even though only one
        // handle was kept.
        Assert.Equal(2, Tween.StopAll(rect));
        var stoppedAt = rect.AnchoredPosition;
        Host.RunSeconds(0.2f);
        Assert.Equal(stoppedAt, rect.AnchoredPosition);
        Assert.False(tween.IsAlive);
    }
}
