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
/// folder, so later starts read it instead of making it again.
/// </summary>
public static class SoundContent
{
    private static readonly ConcurrentDictionary<string, Lazy<Made>> s_clips = new(StringComparer.Ordinal);
    private static readonly Lazy<SoundCache> s_cache = new(() => SoundCache.ForThisBuild(ArtContent.CacheDirectory()));
    private static int s_warmed;

    /// <summary>A clip (or why there is none), and what went wrong with its cached copy, to be said once.</summary>
    private sealed class Made(AudioClip? clip, string? error, string? cacheProblem)
    {
        public readonly AudioClip? Clip = clip;
        public readonly string? Error = error;
        public string? CacheProblem = cacheProblem;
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
        // the music loops take longest to make (or read); have them ready before a scene asks. Once
        // the game is running, every clip the cache lacks is made and written, not kept, so that the
        // next start only reads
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
        foreach (var loop in SoundBank.LoopingClips) Get(loop);
        while (!s_stop.IsSet)
        {
            // a host that is gone, or never runs, fills nothing
            if (!running.TryGetTarget(out var host)) return;
            if (host.Time.FrameIndex >= FillAfterFrames) break;
            host = null;
            s_stop.Wait(100);
        }
        FillCache(s_cache.Value, s_clips.ContainsKey);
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
                    try { cache.Write(key, samples); }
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
        var made = Obtain(name, language);
        return (made.Clip, made.Error);
    }

    private static Made Obtain(string name, string language)
    {
        bool spoken = SoundBank.SpokenClips.Contains(name);
        var key = spoken ? $"{language}/{name}" : name;
        if (spoken) s_lastLanguage = language;
        return s_clips.GetOrAdd(key, _ => new Lazy<Made>(() => Make(name, key, spoken ? language : null, s_cache.Value))).Value;
    }

    private static AudioClip? Logged(GameHost host, string name, Made made, SoundCache cache)
    {
        if (Interlocked.Exchange(ref made.CacheProblem, null) is { } problem) host.Log.Error(problem);
        if (cache.TakeWriteProblem() is { } writing) CacheFolder.CannotWrite(host.Log, cache.CacheRoot ?? "", writing);
        if (made.Clip is null) host.Log.Error(made.Error ?? $"Sound \"{name}\" could not be made");
        return made.Clip;
    }

    /// <summary>A clip through <paramref name="cache"/>, anything that went wrong said in the host's log (for tests of the cache).</summary>
    internal static AudioClip? Load(GameHost host, string name, string language, SoundCache cache)
    {
        bool spoken = SoundBank.SpokenClips.Contains(name);
        return Logged(host, name, Make(name, spoken ? $"{language}/{name}" : name, spoken ? language : null, cache), cache);
    }

    /// <summary>
    /// The clip of <paramref name="key"/> ("Click", "vi/Yay"): read from the cache, or else made by
    /// its recipe and written to the cache in the background.
    /// </summary>
    private static Made Make(string name, string key, string? language, SoundCache cache)
    {
        var samples = cache.Read(key, out var problem);
        if (samples is null)
        {
            samples = SoundBank.Make(name, language ?? VoiceBank.DefaultLanguage, out var error);
            if (samples is null) return new Made(null, error, problem);
            cache.WriteInBackground(key, samples);
        }
        return new Made(AudioClip.Create(name, samples, 1, Synth.Rate, language), null, problem);
    }
}
