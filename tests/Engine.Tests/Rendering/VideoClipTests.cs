/*
 * Checks the video clip format by writing clips with VideoClipWriter, reading them back with
 * VideoClip.Read and comparing decoded frames byte for byte with the generated ones. Damage tests
 * patch a finished file at known offsets: a 16-byte header, then for each frame a kind byte, a
 * four-byte little-endian length and the compressed bytes. Read refuses a file whose structure is
 * wrong, while damage inside the compressed bytes comes to light in DecodeFrame.
 */
using System.Buffers.Binary;
using Ostrel.Engine.Rendering.Video;

namespace Ostrel.Engine.Tests.Rendering;

public sealed class VideoClipTests
{
    // Frame i of a 5x3 clip: a gradient that shifts with i, so no two frames are alike and each
    // change frame touches most bytes.
    private static byte[] Frame(int i, int width = 5, int height = 3)
    {
        // Four bytes a pixel, 60 for the default size. The cast keeps the low eight bits: byte 3
        // of frame 1 is 111 + 11 + 200 = 322, stored as 66.
        var rgba = new byte[width * height * 4];
        for (var p = 0; p < rgba.Length; p++)
            rgba[p] = (byte)((p * 37) + (i * 11) + (p % 4 == 3 ? 200 : 0));
        return rgba;
    }

    private static byte[] Clip(int frames, int keyFrameInterval = 0, int width = 5, int height = 3)
    {
        var writer = new VideoClipWriter(width, height, framesPerSecond: 12, keyFrameInterval);
        for (var i = 0; i < frames; i++)
            writer.AddFrame(Frame(i, width, height));
        return writer.ToArray();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Frames_come_back_as_written_in_any_order(int keyFrameInterval)
    {
        var clip = VideoClip.Read(Clip(frames: 8, keyFrameInterval));

        // Eight frames at 12 a second last 8 / 12 s, about 0.667 s.
        Assert.Equal((5, 3, 12, 8), (clip.Width, clip.Height, clip.FrameRate, clip.FrameCount));
        Assert.Equal(8.0 / 12.0, clip.Length, 9);
        // Forward, backward past a key frame, forward again after a jump, and the same frame twice.
        foreach (var i in new[] { 0, 1, 2, 3, 4, 7, 6, 2, 5, 5, 0, 7 })
            Assert.Equal(Frame(i), clip.DecodeFrame(i).ToArray());
    }

    [Fact]
    public void A_still_picture_costs_one_frame_however_long_it_lasts()
    {
        // Noise does not compress: the key frame alone is about the size of the pixels.
        var noise = new byte[64 * 64 * 4];
        // The seed makes the noise, and so the packed size, the same on each run.
        new Random(7).NextBytes(noise);
        var one = new VideoClipWriter(64, 64, 24);
        one.AddFrame(noise);
        var still = new VideoClipWriter(64, 64, 24);
        for (var i = 0; i < 48; i++)
            still.AddFrame(noise);

        // The first check makes sure one frame really costs close to its 16384 bytes; otherwise
        // the second would prove little. The 47 repeats may then add at most 48 × 64 = 3072 bytes,
        // far less than one more full frame.
        var oneSize = one.ToArray().Length;
        Assert.True(oneSize > noise.Length * 0.9, $"one noise frame packed into {oneSize} bytes");
        Assert.True(still.ToArray().Length < oneSize + (48 * 64), $"48 still frames take {still.ToArray().Length} bytes, one takes {oneSize}");
    }

    /// <summary>
    /// Each row names the damage, makes it on a good three-frame clip, and gives words the error
    /// must contain. The header rows patch the version at 4, the width at 6, the frame rate at 10
    /// and the frame count at 12; the kind byte of frame 0 is at 16. Frames count from 0, so the
    /// last one is frame 2.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> DamagedFiles => new()
    {
        { "empty", _ => [], "no OVID header" },
        { "another format", f => [.. "RIFF"u8, .. f[4..]], "no OVID header" },
        { "a later version", f => With(f, 4, b => BinaryPrimitives.WriteUInt16LittleEndian(b, 2)), "version 2" },
        { "no width", f => With(f, 6, b => BinaryPrimitives.WriteUInt16LittleEndian(b, 0)), "frame size of 0x3" },
        { "too wide", f => With(f, 6, b => BinaryPrimitives.WriteUInt16LittleEndian(b, 5000)), "frame size of 5000x3" },
        { "no frame rate", f => With(f, 10, b => BinaryPrimitives.WriteUInt16LittleEndian(b, 0)), "frame rate of 0" },
        { "no frames", f => With(f, 12, b => BinaryPrimitives.WriteUInt32LittleEndian(b, 0)), "frame count of 0" },
        { "more frames than the file holds", f => With(f, 12, b => BinaryPrimitives.WriteUInt32LittleEndian(b, uint.MaxValue)), "frame count of 4294967295" },
        { "cut off in the last frame", f => f[..^3], "frame 2 is cut off" },
        { "bytes after the last frame", f => [.. f, 0, 0], "2 bytes follow the last frame" },
        { "a change frame first", f => With(f, 16, b => b[0] = 1), "first frame is not a key frame" },
        { "a frame of an unknown kind", f => With(f, SecondFrame(f), b => b[0] = 9), "frame 1 is of an unknown kind 9" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_file_that_is_not_a_whole_clip_is_refused_with_the_reason(string damage, Func<byte[], byte[]> spoil, string reason)
    {
        var error = Assert.Throws<InvalidDataException>(() => VideoClip.Read(spoil(Clip(frames: 3))));
        Assert.True(error.Message.Contains(reason, StringComparison.Ordinal), $"{damage}: '{error.Message}'");
    }

    [Fact]
    public void A_damaged_frame_is_found_when_it_is_decoded_and_the_frames_before_it_still_decode()
    {
        var file = Clip(frames: 3);
        var second = SecondFrame(file);
        // The 5 steps over the frame's kind and length, so the structure stays whole and Read
        // still accepts the file. Flipping all eight bits is sure to change the byte.
        file[second + 5 + 2] ^= 0xFF;   // inside the compressed bytes of frame 1
        var clip = VideoClip.Read(file);

        Assert.Equal(Frame(0), clip.DecodeFrame(0).ToArray());
        // Asking for frame 2 names frame 1 as the cause, since frame 2 is built on it. Frame 0 is
        // then decoded again to show that the failure leaves the clip usable.
        var error = Assert.Throws<InvalidDataException>(() => clip.DecodeFrame(2));
        Assert.StartsWith("frame 1 is damaged", error.Message, StringComparison.Ordinal);
        Assert.Equal(Frame(0), clip.DecodeFrame(0).ToArray());
    }

    [Fact]
    public void Frames_of_another_size_count_as_damaged()
    {
        // The header of a 5x3 clip over the frames of a 4x3 one: each frame inflates to too few bytes.
        var small = Clip(frames: 2, width: 4);
        // Offset 6 holds the width. The header now promises 5 × 3 × 4 = 60 bytes a frame, but each
        // inflates to 4 × 3 × 4 = 48.
        BinaryPrimitives.WriteUInt16LittleEndian(small.AsSpan(6), 5);
        var error = Assert.Throws<InvalidDataException>(() => VideoClip.Read(small).DecodeFrame(0));
        Assert.StartsWith("frame 0 is damaged", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Frame 0 starts at 16 with its kind, and its length is at 17 to 20. A length of 40 puts frame
    /// 1 at 16 + 5 + 40 = 61.
    /// </summary>
    private static int SecondFrame(byte[] file) => 16 + 5 + (int)BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(17));

    private static byte[] With(byte[] file, int at, Action<Span<byte>> change)
    {
        // The change works on a copy, through a span that begins at the given offset, so index 0
        // in the callback is the byte at that offset.
        var copy = file.ToArray();
        change(copy.AsSpan(at));
        return copy;
    }
}
