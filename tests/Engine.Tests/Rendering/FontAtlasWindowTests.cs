using Ostrel.Engine.Rendering;
using Ostrel.Engine.Rendering.Canvas;
using Raylib = Raylib_cs.Raylib;

namespace Ostrel.Engine.Tests.Rendering;

[Trait("Category", "Window")]
public sealed class FontAtlasWindowTests
{
    // An atlas rasterised ahead on a worker uploads the image it packed there; one made at its first
    // draw packs it again. Both must put the same glyphs in the same places.
    [Theory]
    [InlineData(false, 33)]
    [InlineData(true, 100)]
    public void An_atlas_rasterised_ahead_uploads_the_same_pixels_as_one_packed_at_its_first_draw(bool bold, int pixels)
    {
        byte[]? ahead = null, packedAtDraw = null;
        WindowRun.Capture("font-atlas", _ => { }, frames: 1, inspect: () =>
        {
            ahead = Upload(Task.Run(() => new FontAtlas(Font.Default, bold, pixels, keepPacked: true)).GetAwaiter().GetResult());
            packedAtDraw = Upload(new FontAtlas(Font.Default, bold, pixels));
        });

        Assert.NotNull(ahead);
        Assert.NotNull(packedAtDraw);
        var glyphs = Texture.FromEncoded(ahead);
        Assert.NotNull(glyphs);
        Assert.Contains(glyphs.Pixels, b => b != 0);
        Assert.True(ahead.AsSpan().SequenceEqual(packedAtDraw), "the atlas rasterised ahead differs from the one packed at its first draw");
    }

    // The texture as the GPU holds it, read back as a PNG file.
    private static byte[] Upload(FontAtlas atlas)
    {
        var path = Path.Combine(Path.GetTempPath(), $"ostrel-atlas-{Guid.NewGuid():N}.png");
        try
        {
            atlas.EnsureTexture();
            Assert.True(atlas.HasTexture);
            var image = Raylib.LoadImageFromTexture(atlas.NativeTexture);
            try
            {
                Assert.True(Raylib.ExportImage(image, path));
            }
            finally
            {
                Raylib.UnloadImage(image);
            }

            return File.ReadAllBytes(path);
        }
        finally
        {
            atlas.Free();
            File.Delete(path);
        }
    }
}
