using Raylib_cs;

namespace Ostrel.Engine.Audio;

/// <summary>
/// One raylib audio stream that the mixer writes into. Only made when the device opened: raylib
/// calls on an invalid sound or stream are where the process dies instead of throwing.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IDisposable
{
    private readonly AudioStream _stream;
    private readonly bool _ownsDevice;

    private RaylibAudioOutput(AudioStream stream, bool ownsDevice)
    {
        _stream = stream;
        _ownsDevice = ownsDevice;
    }

    public bool WantsMore => Raylib.IsAudioStreamProcessed(_stream);

    public static RaylibAudioOutput? TryOpen(int rate, int bufferFrames)
    {
        var ownsDevice = false;
        if (!Raylib.IsAudioDeviceReady())
        {
            Raylib.InitAudioDevice();
            ownsDevice = Raylib.IsAudioDeviceReady();
            if (!ownsDevice)
                return null;
        }

        // The sub-buffer size has to be set before the stream is made, or every write overflows it.
        Raylib.SetAudioStreamBufferSizeDefault(bufferFrames);
        var stream = Raylib.LoadAudioStream((uint)rate, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            if (ownsDevice)
                Raylib.CloseAudioDevice();
            return null;
        }

        Raylib.PlayAudioStream(stream);
        return new RaylibAudioOutput(stream, ownsDevice);
    }

    public void Write(float[] interleaved, int frames)
    {
        fixed (float* p = interleaved)
            Raylib.UpdateAudioStream(_stream, p, frames);
    }

    public void Dispose()
    {
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        if (_ownsDevice)
            Raylib.CloseAudioDevice();
    }
}
