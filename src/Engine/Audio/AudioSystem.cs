using System.Diagnostics.CodeAnalysis;
using Ostrel.Engine.Diagnostics;

namespace Ostrel.Engine.Audio;

/// <summary>
/// Mixes every enabled <see cref="AudioSource"/> into one stereo stream at the end of each frame.
/// The sound device is opened only in a window, on the first play, and only used when raylib
/// reports it ready; otherwise (headless, no sound card) the sources advance silently by real frame
/// time, so their state is the same either way.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "The device is released in OnShutdown, the end of a system's life.")]
public sealed class AudioSystem : EngineSystem
{
    public const int OutputRate = 44100;

    // Frames per refill: about 46 ms, small enough for a click to feel immediate, big enough to ride out a slow frame.
    private const int BufferFrames = 2048;
    private const int MaxRefillsPerFrame = 3;

    internal readonly List<AudioSource> Sources = [];
    private readonly float[] _mix = new float[BufferFrames * 2];
    private RaylibAudioOutput? _output;
    private bool _deviceTried;

    /// <summary>True when sound really reaches a device.</summary>
    public bool HasDevice => _output is not null;

    protected internal override void OnEndOfFrame()
    {
        if (_output is { } output)
        {
            // A device that drains at once (a null sink) would otherwise keep this loop going for ever.
            for (var refills = 0; refills < MaxRefillsPerFrame && output.WantsMore; refills++)
            {
                Array.Clear(_mix);
                foreach (var s in Sources)
                    s.MixInto(_mix, BufferFrames, OutputRate);
                Limit(_mix);
                output.Write(_mix, BufferFrames);
            }

            return;
        }

        var clock = Runtime.Clock;
        foreach (var s in Sources)
            s.AdvanceSilently(clock.UnscaledDeltaTime, clock.FrameCount);
    }

    protected internal override void OnShutdown()
    {
        _output?.Dispose();
        _output = null;
    }

    /// <summary>Opens the device the first time something plays in a window.</summary>
    internal void EnsureDevice()
    {
        if (_deviceTried || !Runtime.Graphics.IsWindowed)
            return;
        _deviceTried = true;
        _output = RaylibAudioOutput.TryOpen(OutputRate, BufferFrames);
        if (_output is null)
            Log.Warning("No sound device: the game plays silently");
    }

    // A soft knee above 0.8 keeps loud moments from clipping harshly.
    private static void Limit(Span<float> samples)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            var x = samples[i];
            var a = MathF.Abs(x);
            if (a > 0.8f)
                samples[i] = MathF.CopySign(0.8f + (0.2f * MathF.Tanh((a - 0.8f) / 0.2f)), x);
        }
    }
}
