/*
 * Plays sound pulled from a callback: TryOpen starts the device and stream, Pump must then be
 * called regularly to refill the buffers already played, and Dispose ends both.
 */
using Raylib_cs;

namespace Tovi.Engine.Raylib;

/// <summary>Streams the engine's stereo mix (44.1 kHz float) to the sound device.</summary>
internal sealed class RaylibAudioOutput : IDisposable
{
    /// <summary>
    /// 1024 frames at 44100 a second last about 23 ms.
    /// </summary>
    private const int FramesPerBuffer = 1024;
    private readonly AudioStream _stream;
    private readonly Action<float[]> _fill;
    private readonly float[] _buffer = new float[FramesPerBuffer * 2];

    private RaylibAudioOutput(AudioStream stream, Action<float[]> fill)
    {
        _stream = stream;
        _fill = fill;
    }

    public static RaylibAudioOutput? TryOpen(Action<float[]> fill, LogSink log)
    {
        // the window may have opened the device already, while it waited for the game
        if (!Raylib_cs.Raylib.IsAudioDeviceReady()) Raylib_cs.Raylib.InitAudioDevice();
        if (!Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            log.Info("No sound device could be opened; the game runs silently");
            return null;
        }
        // Set before the stream is loaded, which takes its buffer size from this default; Pump's
        // updates have the same length.
        Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(FramesPerBuffer);
        var stream = Raylib_cs.Raylib.LoadAudioStream(44100, 32, 2);
        Raylib_cs.Raylib.PlayAudioStream(stream);
        return new RaylibAudioOutput(stream, fill);
    }

    public unsafe void Pump()
    {
        // A loop, since more than one buffer may have run out since the last call.
        while (Raylib_cs.Raylib.IsAudioStreamProcessed(_stream))
        {
            _fill(_buffer);
            fixed (float* p = _buffer) Raylib_cs.Raylib.UpdateAudioStream(_stream, p, FramesPerBuffer);
        }
    }

    public void Dispose()
    {
        Raylib_cs.Raylib.UnloadAudioStream(_stream);
        // Closes the device even when the window opened it.
        Raylib_cs.Raylib.CloseAudioDevice();
    }
}
