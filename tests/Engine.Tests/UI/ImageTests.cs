/*
 * Checks the quads and texture coordinates that images produce: nine-slice borders,
 * aspect-preserving fit and a raw image's texture region. Each test sets up one image, runs a
 * frame and inspects the recorded draw calls, then may change the image and run another frame.
 */
using System.Numerics;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.UI;

namespace Ostrel.Engine.Tests.UI;

public sealed class ImageTests : UiFixture
{
    private readonly Sprite _framed = new(new Texture(10, 10), border: new Vector4(3f, 2f, 3f, 4f));   // left, bottom, right, top

    [Fact]
    public void A_sliced_image_keeps_its_corners_and_stretches_the_rest()
    {
        var image = AddImage("Panel", null, 100f, 100f, 200f, 80f);
        image.Sprite = _framed;
        image.Type = ImageType.Sliced;
        Host.RunFrame();

        var quads = Renderer.Calls;
        // Three columns by three rows, emitted from the bottom-left: index 0 is that corner, 4 the
        // middle and 8 the top-right.
        Assert.Equal(9, quads.Count);
        // Bottom-left corner: 3 by 2 units, from the texture's bottom-left 3x2 pixels (v counts down the rows).
        Assert.Equal(new Rect(100f, 100f, 3f, 2f), quads[0].Quad.Bounds);
        AssertUv(new Rect(0f, 0.8f, 0.3f, 0.2f), quads[0].Uv);
        // Middle: everything between the borders.
        Assert.Equal(new Rect(103f, 102f, 194f, 74f), quads[4].Quad.Bounds);
        // The borders leave 10 - 3 - 3 = 4 pixels across and 10 - 2 - 4 = 4 down, starting 3 from
        // the left and 4 from the top.
        AssertUv(new Rect(0.3f, 0.4f, 0.4f, 0.4f), quads[4].Uv);
        // Top-right corner.
        Assert.Equal(new Rect(297f, 176f, 3f, 4f), quads[8].Quad.Bounds);

        // Narrower than its borders: they shrink in proportion and the middle column disappears.
        image.RectTransform.SizeDelta = new Vector2(3f, 80f);
        image.FillCenter = false;
        Host.RunFrame();
        // The side borders need 6 units but have 3, so each is halved to 1.5. Two columns by three
        // rows remain, and the bottom border keeps its height of 2.
        Assert.Equal(6, Renderer.Calls.Count);
        Assert.Equal(new Rect(100f, 100f, 1.5f, 2f), Renderer.Calls[0].Quad.Bounds);
    }

    [Fact]
    public void Preserving_the_aspect_fits_the_sprite_inside_the_rect_about_the_pivot()
    {
        var image = AddImage("Icon", null, 100f, 100f, 100f, 100f);
        image.Sprite = new Sprite(new Texture(20, 10));
        image.PreserveAspect = true;
        image.RectTransform.Pivot = new Vector2(0.5f, 0f);   // sits on the bottom edge, centred across
        // The pivot is now halfway across, so x = 150 keeps the left edge at 100. The 2:1 sprite
        // fills the width at 50 high, and the spare height stays above it.
        image.RectTransform.AnchoredPosition = new Vector2(150f, 100f);
        Host.RunFrame();

        Assert.Equal(new Rect(100f, 100f, 100f, 50f), Renderer.Calls.Single().Quad.Bounds);
    }

    [Fact]
    public void A_raw_image_shows_its_part_of_the_texture_and_plain_colour_without_one()
    {
        var raw = new GameObject("Video", Canvas.Transform).AddComponent<RawImage>();
        raw.Color = Color.Red;
        Host.RunFrame();
        Assert.Null(Renderer.Calls.Single().Texture);

        var texture = new Texture(4, 4);
        raw.Texture = texture;
        raw.UvRect = new Rect(0.5f, 0f, 0.5f, 1f);
        Host.RunFrame();
        Assert.Equal((texture, new Rect(0.5f, 0f, 0.5f, 1f)), (Renderer.Calls.Single().Texture, Renderer.Calls.Single().Uv));
    }

    /// <summary>
    /// Coordinates are pixel counts divided by the texture size, which floats cannot always hold
    /// exactly, so they are compared with a tolerance.
    /// </summary>
    private static void AssertUv(Rect expected, Rect actual) =>
        Assert.True(
            MathF.Abs(expected.X - actual.X) < 1e-5f && MathF.Abs(expected.Y - actual.Y) < 1e-5f
            && MathF.Abs(expected.Width - actual.Width) < 1e-5f && MathF.Abs(expected.Height - actual.Height) < 1e-5f,
            $"expected {expected}, got {actual}");
}
