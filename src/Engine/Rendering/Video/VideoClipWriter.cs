/*
 * Turns a run of equally sized RGBA images into one clip file held in memory. A frame is stored
 * either whole or as its XOR with the frame before it, so a change frame can be rebuilt only by
 * going through the frames since the last whole one. Adding a frame appends a compressed payload
 * to a list; building the file writes a little-endian header, then that list in order. Building
 * leaves the list as it is, so more frames can be added and the file built again.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Ostrel.Engine.Rendering.Video;

/// <summary>
/// Makes a <see cref="VideoClip"/> file from frames of RGBA pixels (top row first). Frames are
/// compressed as they are added; <see cref="ToArray"/> gives the finished file.
/// </summary>
public sealed class VideoClipWriter
{
    private readonly List<(byte Kind, byte[] Bytes)> _frames = [];
    private readonly int _keyFrameInterval;
    /// <summary>
    /// Uncompressed pixels of the last added frame, the base for the next XOR; null until the first
    /// frame, which is therefore stored whole.
    /// </summary>
    private byte[]? _previous;

    /// <summary>A writer of frames of the given size; a whole frame every <paramref name="keyFrameInterval"/> frames (0: only the first).</summary>
    public VideoClipWriter(int width, int height, int framesPerSecond, int keyFrameInterval = 0)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(width, VideoClip.MaxSize);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(height, VideoClip.MaxSize);
        ArgumentOutOfRangeException.ThrowIfLessThan(framesPerSecond, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(framesPerSecond, VideoClip.MaxFrameRate);
        ArgumentOutOfRangeException.ThrowIfNegative(keyFrameInterval);
        Width = width;
        Height = height;
        FramesPerSecond = framesPerSecond;
        _keyFrameInterval = keyFrameInterval;
    }

    public int Width { get; }

    public int Height { get; }

    public int FramesPerSecond { get; }

    public int FrameCount => _frames.Count;

    public void AddFrame(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != Width * Height * 4)
            throw new ArgumentException($"A {Width}x{Height} frame has {Width * Height * 4} bytes of RGBA, not {rgba.Length}.", nameof(rgba));
        // The count is still the index of the incoming frame here: with an interval of 3, frames
        // 0, 3 and 6 are whole.
        var isKey = _previous is null || (_keyFrameInterval > 0 && _frames.Count % _keyFrameInterval == 0);
        if (isKey)
        {
            _frames.Add((VideoClip.KeyFrame, Deflate(rgba)));
            _previous = rgba.ToArray();
            return;
        }

        // Bytes that did not change become 0, and long runs of zeros compress well. XOR undoes
        // itself: 200 then 203 stores 3, and 200 ^ 3 gives 203 again.
        var change = new byte[rgba.Length];
        for (var i = 0; i < change.Length; i++)
            change[i] = (byte)(rgba[i] ^ _previous![i]);
        _frames.Add((VideoClip.ChangeFrame, Deflate(change)));
        // Must follow the XOR loop, which still needs the old pixels.
        rgba.CopyTo(_previous);
    }

    /// <summary>The clip file; it needs at least one frame.</summary>
    public byte[] ToArray()
    {
        if (_frames.Count == 0)
            throw new InvalidOperationException("A clip needs at least one frame.");
        using var file = new MemoryStream();
        Span<byte> header = stackalloc byte[VideoClip.HeaderSize];
        VideoClip.Magic.CopyTo(header);
        BinaryPrimitives.WriteUInt16LittleEndian(header[4..], VideoClip.Version);
        BinaryPrimitives.WriteUInt16LittleEndian(header[6..], (ushort)Width);
        BinaryPrimitives.WriteUInt16LittleEndian(header[8..], (ushort)Height);
        BinaryPrimitives.WriteUInt16LittleEndian(header[10..], (ushort)FramesPerSecond);
        BinaryPrimitives.WriteUInt32LittleEndian(header[12..], (uint)_frames.Count);
        file.Write(header);
        // One byte of kind, then the compressed length in four, which tells a reader where the
        // next frame starts.
        Span<byte> frameHeader = stackalloc byte[5];
        foreach (var (kind, bytes) in _frames)
        {
            frameHeader[0] = kind;
            BinaryPrimitives.WriteUInt32LittleEndian(frameHeader[1..], (uint)bytes.Length);
            file.Write(frameHeader);
            file.Write(bytes);
        }

        return file.ToArray();
    }

    private static byte[] Deflate(ReadOnlySpan<byte> bytes)
    {
        using var compressed = new MemoryStream();
        // Disposing the compressor writes its last block and checksum, so it has to close before
        // the bytes are taken.
        using (var z = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true))
            z.Write(bytes);
        return compressed.ToArray();
    }
}
