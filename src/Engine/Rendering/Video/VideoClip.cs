using System.Buffers.Binary;
using System.IO.Compression;

namespace Ostrel.Engine.Rendering.Video;

/// <summary>
/// A silent clip in the engine's own video file: a frame size, a frame rate and the frames, each one
/// zlib-compressed RGBA (top row first), either whole (a key frame) or as the bytes that changed
/// since the frame before it (XOR), which is what keeps a mostly still picture small.
/// <para>
/// Layout, little-endian: "OVID", version (u16, 1), width (u16), height (u16), frames per second
/// (u16), frame count (u32); then per frame its kind (u8: 0 key, 1 change), the length of its
/// compressed bytes (u32) and those bytes. The first frame is a key frame.
/// </para>
/// Decoding keeps one frame in memory: asking for the next frame applies one change, asking for an
/// earlier one starts again from the key frame before it.
/// </summary>
public sealed class VideoClip
{
    public const string FileExtension = ".ovid";
    public const ushort Version = 1;
    public const int MaxSize = 4096;
    public const int MaxFrameRate = 240;

    internal const int HeaderSize = 16;
    internal const byte KeyFrame = 0;
    internal const byte ChangeFrame = 1;
    internal static ReadOnlySpan<byte> Magic => "OVID"u8;

    private readonly byte[] _data;
    private readonly (int Offset, int Length, bool IsKey)[] _frames;
    private readonly int[] _keyBefore;
    private readonly byte[] _pixels;
    private byte[]? _change;
    private int _decoded = -1;

    private VideoClip(byte[] data, int width, int height, int frameRate, (int, int, bool)[] frames)
    {
        _data = data;
        Width = width;
        Height = height;
        FrameRate = frameRate;
        _frames = frames;
        _pixels = new byte[width * height * 4];
        _keyBefore = new int[frames.Length];
        for (var i = 0; i < frames.Length; i++)
            _keyBefore[i] = _frames[i].IsKey ? i : _keyBefore[i - 1];
    }

    public int Width { get; }

    public int Height { get; }

    public int FrameRate { get; }

    public int FrameCount => _frames.Length;

    /// <summary>Seconds from the first frame's start to the last frame's end.</summary>
    public double Length => (double)FrameCount / FrameRate;

    /// <summary>Reads a clip file's bytes. Anything that is not a whole clip throws <see cref="InvalidDataException"/> saying why.</summary>
    public static VideoClip Read(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var span = data.AsSpan();
        if (span.Length < HeaderSize || !span[..4].SequenceEqual(Magic))
            throw new InvalidDataException("not a video clip (no OVID header)");
        var version = BinaryPrimitives.ReadUInt16LittleEndian(span[4..]);
        if (version != Version)
            throw new InvalidDataException($"version {version} of the clip format is not known");
        int width = BinaryPrimitives.ReadUInt16LittleEndian(span[6..]);
        int height = BinaryPrimitives.ReadUInt16LittleEndian(span[8..]);
        int rate = BinaryPrimitives.ReadUInt16LittleEndian(span[10..]);
        var count = BinaryPrimitives.ReadUInt32LittleEndian(span[12..]);
        if (width is < 1 or > MaxSize || height is < 1 or > MaxSize)
            throw new InvalidDataException($"a frame size of {width}x{height} is outside 1 to {MaxSize}");
        if (rate is < 1 or > MaxFrameRate)
            throw new InvalidDataException($"a frame rate of {rate} is outside 1 to {MaxFrameRate}");
        // Every frame takes at least its five header bytes, so a count the file cannot hold is caught before anything is allocated for it.
        if (count < 1 || count > (uint)(span.Length - HeaderSize) / 5)
            throw new InvalidDataException($"a frame count of {count} does not fit the file");

        var frames = new (int, int, bool)[count];
        var at = HeaderSize;
        for (var i = 0; i < frames.Length; i++)
        {
            if (span.Length - at < 5)
                throw new InvalidDataException($"frame {i} is cut off");
            var kind = span[at];
            var length = BinaryPrimitives.ReadUInt32LittleEndian(span[(at + 1)..]);
            at += 5;
            if (kind is not (KeyFrame or ChangeFrame))
                throw new InvalidDataException($"frame {i} is of an unknown kind {kind}");
            if (i == 0 && kind != KeyFrame)
                throw new InvalidDataException("the first frame is not a key frame");
            if (length > (uint)(span.Length - at))
                throw new InvalidDataException($"frame {i} is cut off");
            frames[i] = (at, (int)length, kind == KeyFrame);
            at += (int)length;
        }

        if (at != span.Length)
            throw new InvalidDataException($"{span.Length - at} bytes follow the last frame");
        return new VideoClip(data, width, height, rate, frames);
    }

    /// <summary>
    /// The pixels of frame <paramref name="index"/>: RGBA, top row first, in a buffer the clip reuses
    /// for every frame (copy what must outlive the next call). A damaged frame throws <see cref="InvalidDataException"/>.
    /// </summary>
    public ReadOnlySpan<byte> DecodeFrame(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, FrameCount);
        var key = _keyBefore[index];
        var from = _decoded >= key && _decoded <= index ? _decoded + 1 : key;
        for (var i = from; i <= index; i++)
        {
            // Until a frame has been applied whole, the buffer holds nothing worth keeping.
            _decoded = -1;
            Apply(i);
            _decoded = i;
        }

        return _pixels;
    }

    private void Apply(int index)
    {
        var (offset, length, isKey) = _frames[index];
        if (isKey)
        {
            Inflate(index, offset, length, _pixels);
            return;
        }

        _change ??= new byte[_pixels.Length];
        Inflate(index, offset, length, _change);
        for (var i = 0; i < _pixels.Length; i++)
            _pixels[i] ^= _change[i];
    }

    private void Inflate(int index, int offset, int length, byte[] into)
    {
        try
        {
            using var source = new MemoryStream(_data, offset, length, writable: false);
            using var z = new ZLibStream(source, CompressionMode.Decompress);
            z.ReadExactly(into);
            if (z.ReadByte() != -1)
                throw new InvalidDataException("it holds more pixels than the frame size");
        }
        catch (Exception ex) when (ex is InvalidDataException or EndOfStreamException)
        {
            throw new InvalidDataException($"frame {index} is damaged: {ex.Message}", ex);
        }
    }
}
