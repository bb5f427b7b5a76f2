using SDL;
using static SDL.SDL3;

namespace Tovi.Engine.Sdl;

/// <summary>Streams the engine's stereo mix (44.1 kHz float) to the sound device.</summary>
internal sealed unsafe class SdlAudioOutput : IDisposable
{
    private const int FramesPerBuffer = 1024;
    // the device is kept this far ahead of what it plays (about 46 ms)
    private const int BuffersAhead = 2;
    private const int BufferBytes = FramesPerBuffer * 2 * sizeof(float);

    private readonly SDL_AudioStream* _stream;
    private readonly Action<float[]> _fill;
    private readonly float[] _buffer = new float[FramesPerBuffer * 2];

    private SdlAudioOutput(SDL_AudioStream* stream, Action<float[]> fill)
    {
        _stream = stream;
        _fill = fill;
    }

    /// <summary>The sound system started ahead (it takes a while); false when the machine has none.</summary>
    public static bool StartSoundSystem()
        => SDL_WasInit(SDL_InitFlags.SDL_INIT_AUDIO) != 0 || SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);

    public static SdlAudioOutput? TryOpen(Action<float[]> fill, LogSink log)
    {
        if (!StartSoundSystem())
        {
            log.Info($"No sound device could be opened ({SDL_GetError()}); the game runs silently");
            return null;
        }
        var spec = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = 2, freq = 44100 };
        var stream = SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &spec, null, 0);
        if (stream is null)
        {
            log.Info($"No sound device could be opened ({SDL_GetError()}); the game runs silently");
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
            return null;
        }
        SDL_ResumeAudioStreamDevice(stream);
        return new SdlAudioOutput(stream, fill);
    }

    /// <summary>Tops the device's queue up with freshly mixed samples.</summary>
    public void Pump()
    {
        while (SDL_GetAudioStreamQueued(_stream) < BuffersAhead * BufferBytes)
        {
            _fill(_buffer);
            fixed (float* p = _buffer) SDL_PutAudioStreamData(_stream, (nint)p, BufferBytes);
        }
    }

    public void Dispose()
    {
        SDL_DestroyAudioStream(_stream);
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
    }
}
