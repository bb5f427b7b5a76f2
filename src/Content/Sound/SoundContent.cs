using System.Collections.Concurrent;
using Tovi.Content.Art;
using Tovi.Content.Language;
using Tovi.Content.Voices;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Content.Sound;

/// <summary>
/// Registers every clip of the sound bank as "Sounds/&lt;name&gt;". A clip is made on its first load
/// and then shared by every host of the process (clips never change). A clip with spoken words is
/// made once per language and is also registered as "Sounds/&lt;language&gt;/&lt;name&gt;"; its plain
/// path gives the language stored in the settings at each load. A made clip is kept in the cache
/// folder, so later starts read it instead of making it again. Clips are held as 16-bit samples, and
/// only while something uses them: once no scene holds a clip any more, it is let go with the next
/// garbage collection and read from the cache again when a scene asks for it.
/// </summary>
public static class SoundContent
{
    private static readonly Lazy<SoundCache> s_cache = new(() => SoundCache.ForThisBuild(ArtContent.CacheDirectory()));
    private static readonly Shared s_clips = new(() => s_cache.Value);
    private static int s_warmed;

    /// <summary>
    /// What became of one clip: the clip while anything holds it (a clip nobody holds is read again
    /// from the cache; one the cache cannot keep is held for good, as making it again takes long),
    /// or why there is none (not tried again), and what went wrong with its cached copy, to be said
    /// once.
    /// </summary>
    internal sealed class Made
    {
        public readonly object Gate = new();
        private WeakReference<AudioClip>? _clip;
        private AudioClip? _kept;
        public string? Error;
        public string? CacheProblem;

        public AudioClip? Clip => _kept ?? (_clip is not null && _clip.TryGetTarget(out var clip) ? clip : null);

        public void Hold(AudioClip clip, bool forGood)
        {
            _clip = new WeakReference<AudioClip>(clip);
            _kept = forGood ? clip : null;
        }
    }

    /// <summary>The bytes of samples of every clip in memory now.</summary>
    public static long BytesInMemory => s_clips.BytesInMemory;

    /// <summary>The clips of a process through one cache, each shared while anything holds it.</summary>
    internal sealed class Shared(Func<SoundCache> cache)
    {
        private readonly ConcurrentDictionary<string, Made> _clips = new(StringComparer.Ordinal);

        /// <summary>The clip of a name in a language: the one in use, or else read from the cache or made.</summary>
        public (AudioClip? Clip, Made Made) Obtain(string name, string language)
        {
            bool spoken = SoundBank.SpokenClips.Contains(name);
            var key = spoken ? $"{language}/{name}" : name;
            if (spoken) s_lastLanguage = language;
            var made = _clips.GetOrAdd(key, _ => new Made());
            lock (made.Gate)
            {
                var held = made.Clip;
                if (held is not null || made.Error is not null) return (held, made);
                return (Make(made, name, key, spoken ? language : null, cache()), made);
            }
        }

        /// <summary>True once the clip of <paramref name="key"/> ("Click", "vi/Yay") was asked for.</summary>
        public bool Knows(string key) => _clips.ContainsKey(key);

        public long BytesInMemory
        {
            get
            {
                long bytes = 0;
                foreach (var made in _clips.Values) bytes += made.Clip?.SampleBytes ?? 0;
                return bytes;
            }
        }
    }

    public const string Path = AudioGameController.SoundsPath;

    /// <summary>Starts making the bank's recipes on a worker thread, so that <see cref="Register"/> finds them made.</summary>
    public static void Preload() => _ = Task.Run(() => SoundBank.ClipNames);

    public static void Register(GameHost host)
    {
        foreach (var name in SoundBank.ClipNames)
        {
            var n = name;
            if (!SoundBank.SpokenClips.Contains(n))
            {
                host.Resources.Register<AudioClip>(Path + n, () => Logged(host, n, Obtain(n, VoiceBank.DefaultLanguage), s_cache.Value));
                continue;
            }
            // the plain path follows the language setting on every load; each language's clip is made once
            host.Resources.RegisterUncached<AudioClip>(Path + n, () => Logged(host, n, Obtain(n, LanguageContent.CurrentCode()), s_cache.Value));
            foreach (var language in LanguageContent.Tables.Values)
            {
                var code = language;
                host.Resources.Register<AudioClip>(PathOf(n, code), () => Logged(host, n, Obtain(n, code), s_cache.Value));
            }
        }
        // the music loops take longest to make; have them in the cache before a scene asks, and the
        // first scene's tune read. Once the game is running, every clip the cache lacks is made and
        // written, not kept, so that the next start only reads
        if (Interlocked.Exchange(ref s_warmed, 1) == 0)
        {
            var running = new WeakReference<GameHost>(host);
            var worker = new Thread(() => MakeAhead(running)) { IsBackground = true, Name = "Sound cache", Priority = ThreadPriority.BelowNormal };
            worker.Start();
            AppDomain.CurrentDomain.ProcessExit += (_, _) =>
            {
                // a clip being made is dropped; one being written is finished, not left half on disk
                s_stop.Set();
                lock (s_writingAhead) { }
            };
        }
    }

    /// <summary>Frames the game has run before the cache is filled: the start-up is left the machine to itself.</summary>
    private const int FillAfterFrames = 30;

    private static void MakeAhead(WeakReference<GameHost> running)
    {
        var cache = s_cache.Value;
        foreach (var loop in SoundBank.LoopingClips)
        {
            // a loop already in the cache is read when a scene first wants it: quick, and none is held
            // that the scene in view does not play
            if (loop == SceneMusic.ClipName || !cache.Has(loop)) Get(loop);
        }
        while (!s_stop.IsSet)
        {
            // a host that is gone, or never runs, fills nothing
            if (!running.TryGetTarget(out var host)) return;
            if (host.Time.FrameIndex >= FillAfterFrames) break;
            host = null;
            s_stop.Wait(100);
        }
        FillCache(cache, s_clips.Knows);
    }

    /// <summary>Set when the process ends: no clip is made ahead or written after it.</summary>
    private static readonly ManualResetEventSlim s_stop = new();
    private static readonly object s_writingAhead = new();
    /// <summary>The language of the spoken clip loaded last: the one the cache is filled in.</summary>
    private static volatile string s_lastLanguage = VoiceBank.DefaultLanguage;

    /// <summary>
    /// Makes and writes every clip the cache lacks and that is not <paramref name="loaded"/> already:
    /// the plain ones first, then the spoken ones in the language last asked for. Stops at the first
    /// clip that cannot be written, and when the process ends.
    /// </summary>
    internal static void FillCache(SoundCache cache, Func<string, bool> loaded) => FillCache(cache, loaded, () => s_lastLanguage);

    /// <summary>The same, with the spoken clips in the language <paramref name="language"/> gives when each is made.</summary>
    internal static void FillCache(SoundCache cache, Func<string, bool> loaded, Func<string> language)
    {
        if (cache.Folder is null) return;
        foreach (bool spoken in (bool[])[false, true])
        {
            foreach (var name in SoundBank.ClipNames)
            {
                if (s_stop.IsSet) return;
                if (SoundBank.SpokenClips.Contains(name) != spoken || SoundBank.LoopingClips.Contains(name)) continue;
                var words = language();
                var key = spoken ? $"{words}/{name}" : name;
                if (loaded(key) || cache.Has(key)) continue;
                if (SoundBank.Make(name, words, out _) is not { } samples) continue;
                lock (s_writingAhead)
                {
                    if (s_stop.IsSet) return;
                    try { cache.Write(key, AudioClip.ToPcm16(samples)); }
                    catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return; }
                }
            }
        }
    }

    /// <summary>The resource path of a clip in one language ("Sounds/vi/Yay"); the plain path for a clip without words.</summary>
    public static string PathOf(string name, string language)
        => SoundBank.SpokenClips.Contains(name) ? $"{Path}{language}/{name}" : Path + name;

    /// <summary>The shared clip of a name (made on first use), its words in the language of the settings; or none with the reason.</summary>
    public static (AudioClip? Clip, string? Error) Get(string name)
        => Get(name, SoundBank.SpokenClips.Contains(name) ? LanguageContent.CurrentCode() : VoiceBank.DefaultLanguage);

    /// <summary>The shared clip of a name with its words in <paramref name="language"/> ("en", "vi").</summary>
    public static (AudioClip? Clip, string? Error) Get(string name, string language)
    {
        var (clip, made) = Obtain(name, language);
        return (clip, made.Error);
    }

    private static (AudioClip? Clip, Made Made) Obtain(string name, string language) => s_clips.Obtain(name, language);

    private static AudioClip? Logged(GameHost host, string name, (AudioClip? Clip, Made Made) obtained, SoundCache cache)
    {
        var (clip, made) = obtained;
        if (Interlocked.Exchange(ref made.CacheProblem, null) is { } problem) host.Log.Error(problem);
        if (cache.TakeWriteProblem() is { } writing) CacheFolder.CannotWrite(host.Log, cache.CacheRoot ?? "", writing);
        if (clip is null) host.Log.Error(made.Error ?? $"Sound \"{name}\" could not be made");
        return clip;
    }

    /// <summary>A clip through <paramref name="cache"/>, anything that went wrong said in the host's log (for tests of the cache).</summary>
    internal static AudioClip? Load(GameHost host, string name, string language, SoundCache cache)
    {
        bool spoken = SoundBank.SpokenClips.Contains(name);
        var made = new Made();
        var clip = Make(made, name, spoken ? $"{language}/{name}" : name, spoken ? language : null, cache);
        return Logged(host, name, (clip, made), cache);
    }

    /// <summary>
    /// The clip of <paramref name="key"/> ("Click", "vi/Yay"): read from the cache, or else made by
    /// its recipe, rounded to 16 bits and written to the cache in the background. What became of it
    /// is noted in <paramref name="made"/>.
    /// </summary>
    private static AudioClip? Make(Made made, string name, string key, string? language, SoundCache cache)
    {
        var samples = cache.Read(key, out var problem);
        if (problem is not null) made.CacheProblem = problem;
        bool kept = samples is not null;
        if (samples is null)
        {
            if (SoundBank.Make(name, language ?? VoiceBank.DefaultLanguage, out var error) is not { } recipe)
            {
                made.Error = error ?? $"Sound \"{name}\" could not be made";
                return null;
            }
            samples = AudioClip.ToPcm16(recipe);
            kept = cache.WriteInBackground(key, samples);
        }
        var clip = AudioClip.CreatePcm16(name, samples, 1, Synth.Rate, language);
        made.Hold(clip, forGood: !kept);
        return clip;
    }
}
