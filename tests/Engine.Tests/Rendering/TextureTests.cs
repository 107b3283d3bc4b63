using Ostrel.Engine.Rendering;

namespace Ostrel.Engine.Tests.Rendering;

public sealed class TextureTests
{
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 1, 2, 3 })]
    [InlineData(new byte[] { (byte)'<', (byte)'h', (byte)'t', (byte)'m', (byte)'l', (byte)'>' })]
    public void Bytes_that_are_not_an_image_decode_to_nothing(byte[] bytes) => Assert.Null(Texture.FromEncoded(bytes));

    [Fact]
    public void A_soft_disc_is_opaque_in_the_middle_and_clear_at_the_corners()
    {
        var disc = Texture.SoftDisc(32, 0.5f);
        Assert.Equal(1f, disc.GetPixel(16, 16).A, 1);
        Assert.Equal(0f, disc.GetPixel(0, 0).A);
        Assert.InRange(disc.GetPixel(16, 4).A, 0.1f, 0.9f);
    }

    // Exported icons are read by other programs: every pixel, alpha included, must come back, and
    // rows must stay in order (a 3x2 image catches a flipped or transposed write).
    [Fact]
    public void A_texture_encoded_as_png_decodes_to_the_same_pixels()
    {
        var rgba = new byte[3 * 2 * 4];
        for (var i = 0; i < rgba.Length; i++)
            rgba[i] = (byte)((i * 37) + 11);
        var png = new Texture(3, 2, rgba).EncodePng();

        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        using var back = Texture.FromEncoded(png);
        Assert.NotNull(back);
        Assert.Equal((3, 2), (back.Width, back.Height));
        Assert.Equal(rgba, back.Pixels);
    }
}
