/*
 * Builds a single-colour PNG entirely in memory. Solid lays out the raw scanlines, compresses them
 * with zlib and hands three chunks to WriteChunk, which frames each with its length and a checksum
 * from Crc32. The chunk order matters: a PNG reader expects IHDR first and IEND last.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Ostrel.Game.Tests.Support;

/// <summary>Writes small RGBA PNG files for tests that need real image bytes.</summary>
internal static class PngFile
{
    public static byte[] Solid(int width, int height, byte r, byte g, byte b)
    {
        // A row is one filter byte plus four bytes per pixel, so a 2x3 image takes 3 * (1 + 8) =
        // 27 bytes. The filter byte keeps its initial 0, which means no filter.
        var raw = new byte[height * (1 + (width * 4))];
        for (var y = 0; y < height; y++)
        {
            var row = y * (1 + (width * 4));
            for (var x = 0; x < width; x++)
            {
                var i = row + 1 + (x * 4);
                (raw[i], raw[i + 1], raw[i + 2], raw[i + 3]) = (r, g, b, 255);
            }
        }

        using var compressed = new MemoryStream();
        // Disposing the zlib stream writes out its tail, so this block must end before the
        // compressed bytes are read.
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
            z.Write(raw);

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;   // bits per channel
        header[9] = 6;   // RGBA

        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        WriteChunk(png, "IHDR", header);
        WriteChunk(png, "IDAT", compressed.ToArray());
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void WriteChunk(Stream png, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        png.Write(number);
        // The checksum covers type and data but not the length.
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc32(typed));
        png.Write(number);
    }

    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }

        return ~crc;
    }
}
