using System.Text.Json;
using System.Text.Json.Nodes;
using Tovi.App.Play;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.App;

/// <summary>
/// What a run did, for tests and CI: scenes in order, frames, errors, exceptions, clips started,
/// stored flags, the parent gate's showings and passes, the live objects and sound sources at the end and at their highest in each scene
/// visit, what a scripted player did, and in a window how evenly the frames came.
/// </summary>
public sealed class RunReport
{
    private const int SampleEvery = 30;
    // one second in: a digit scene is still in its introduction, which a tap may cut short only after that
    private const int SettleFrames = 60;

    private readonly GameHost _host;
    private readonly List<string> _scenes = new();
    private readonly List<SceneVisit> _visits = new();
    private long _frames;

    public RunReport(GameHost host)
    {
        _host = host;
        host.Scenes.Loaded += name =>
        {
            _scenes.Add(name);
            _visits.Add(new SceneVisit(name, _frames) { StartTime = host.Time.TimeAsDouble });
        };
    }

    /// <summary>One stay in a scene: when it began, how long it lasted, the most objects and sources seen in it.</summary>
    public sealed class SceneVisit(string scene, long firstFrame)
    {
        public string Scene { get; } = scene;
        public long FirstFrame { get; } = firstFrame;
        public long Frames { get; internal set; }
        public int MaxObjects { get; internal set; }
        public int MaxSources { get; internal set; }
        /// <summary>Counts taken once, when the scene has just settled (its first seconds): equal on every visit unless something leaks.</summary>
        public int SettledObjects { get; internal set; } = -1;
        public int SettledSources { get; internal set; } = -1;
        public bool Settled => SettledObjects >= 0;
        /// <summary>Scaled time when the visit began.</summary>
        public double StartTime { get; internal set; }
        /// <summary>In a digit scene: frames and scaled seconds from the visit's start until a touch on the character could first start the child's tracing (-1: not in this visit).</summary>
        public long TouchOpenFrame { get; internal set; } = -1;
        public double TouchOpenSeconds { get; internal set; } = -1;
        internal DrawGameBaseNumber? Tracing;
    }

    /// <summary>The scripted player of the run, if any; its notes go into the report.</summary>
    public ScriptedPlayer? Player { get; set; }

    /// <summary>The window's real-time frame pacing, if the run had a window.</summary>
    public FramePacing? Pacing { get; set; }

    private readonly List<(string Phase, double Ms)> _startup = new();

    /// <summary>Milliseconds from the process's start until the first frame was drawn (in a window, on the screen).</summary>
    public double? FirstFrameMs { get; private set; }

    /// <summary>Notes how long after the process's start a phase of the start-up ended.</summary>
    public static double SinceProcessStart()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return Math.Round((DateTime.Now - self.StartTime).TotalMilliseconds, 1);
    }

    public void MarkStartup(string phase, double ms) => _startup.Add((phase, ms));

    public void MarkFirstFrame()
    {
        FirstFrameMs = SinceProcessStart();
        MarkStartup("first frame", FirstFrameMs.Value);
    }

    private JsonObject? _memory;

    /// <summary>Notes where the memory is as the frames end, while the window (and all it holds) is still open; the report gives it.</summary>
    public void NoteMemory() => _memory = MemoryJson();

    /// <summary>
    /// Where the process's memory is now: resident and at its highest, split into
    /// anonymous memory (heaps, the driver's copies of textures) and mapped files (code), where the
    /// system tells it (Linux); the managed heap as the last collection left it, its large objects
    /// (sound clips, picture pixels, big buffers) on their own, and what it has taken from the system;
    /// how many collections of each generation ran; and the sound clips decoded in memory.
    /// </summary>
    public static JsonObject MemoryJson()
    {
        var gc = GC.GetGCMemoryInfo();
        var generations = gc.GenerationInfo;
        double MiB(long bytes) => Math.Round(bytes / (1024.0 * 1024.0), 1);
        var memory = new JsonObject
        {
            ["peakResidentMiB"] = PeakResidentMiB(),
            ["residentMiB"] = StatusMiB("VmRSS:"),
            ["anonymousMiB"] = StatusMiB("RssAnon:"),
            ["fileMiB"] = StatusMiB("RssFile:"),
            ["managedHeapMiB"] = MiB(gc.HeapSizeBytes),
            // generation 3 is the large object heap (objects of 85,000 bytes and more)
            ["largeObjectHeapMiB"] = generations.Length > 3 ? MiB(generations[3].SizeAfterBytes) : null,
            ["managedCommittedMiB"] = MiB(gc.TotalCommittedBytes),
            ["collections"] = new JsonArray(GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)),
            ["clipsInMemoryMiB"] = MiB(Tovi.Content.Sound.SoundContent.BytesInMemory),
        };
        return memory;
    }

    /// <summary>The process's highest resident memory so far in MiB, where the system tells it (Linux).</summary>
    public static double? PeakResidentMiB() => StatusMiB("VmHWM:");

    /// <summary>One line of /proc/self/status given in kB, in MiB; null where there is none.</summary>
    private static double? StatusMiB(string field)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith(field, StringComparison.Ordinal))
                    return Math.Round(long.Parse(line.AsSpan(field.Length).Trim().TrimEnd("kB").Trim(), System.Globalization.CultureInfo.InvariantCulture) / 1024.0, 1);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return null;
    }

    public IReadOnlyList<string> Scenes => _scenes;
    public IReadOnlyList<SceneVisit> Visits => _visits;
    public long Frames => _frames;

    public void AfterFrame()
    {
        _frames++;
        if (_visits.Count == 0) return;
        var visit = _visits[^1];
        visit.Frames++;
        if (visit.Frames % SampleEvery == 1) Sample(visit);
        if (visit.TouchOpenFrame < 0 && visit.Scene.StartsWith(UIControllerNumber.NUMBER_SCENE_PREFIX, StringComparison.Ordinal)) WatchTouchOpen(visit);
        if (visit.Frames == SettleFrames)
        {
            visit.SettledObjects = LiveObjects();
            visit.SettledSources = SoundSources();
        }
    }

    /// <summary>Notes when the digit scene's tracing first takes a touch on the character (its controller is looked up once).</summary>
    private void WatchTouchOpen(SceneVisit visit)
    {
        visit.Tracing ??= EngineObject.FindObjectOfType<DrawGameBaseNumber>(includeInactive: true);
        if (visit.Tracing is not { } draw || !draw.IsTouchOpen) return;
        visit.TouchOpenFrame = visit.Frames;
        visit.TouchOpenSeconds = Math.Round(_host.Time.TimeAsDouble - visit.StartTime, 3);
    }

    /// <summary>Objects alive now, active or not, templates and persistent services included.</summary>
    public int LiveObjects()
    {
        int n = 0;
        foreach (var _ in _host.AllObjects(includeInactive: true)) n++;
        return n;
    }

    /// <summary>Sound sources the mixer knows now.</summary>
    public int SoundSources() => _host.FindSystem<AudioMixer>()?.SourceCount ?? 0;

    private void Sample(SceneVisit visit)
    {
        visit.MaxObjects = Math.Max(visit.MaxObjects, LiveObjects());
        visit.MaxSources = Math.Max(visit.MaxSources, SoundSources());
    }

    public JsonObject ToJson()
    {
        var settings = new JsonObject();
        foreach (var key in _host.Settings.Keys.OrderBy(k => k, StringComparer.Ordinal)) settings[key] = _host.Settings.GetString(key, _host.Settings.GetInt(key).ToString(System.Globalization.CultureInfo.InvariantCulture));
        var doc = new JsonObject
        {
            ["scenes"] = new JsonArray(_scenes.Select(s => (JsonNode)JsonValue.Create(s)!).ToArray()),
            ["frames"] = _frames,
            ["errors"] = new JsonArray(_host.Log.Errors.Select(e => (JsonNode)JsonValue.Create(e)!).ToArray()),
            ["exceptions"] = _host.ExceptionCount,
            ["clipsStarted"] = new JsonArray(AudioGlue.ClipsStarted(_host).Select(e => (JsonNode)JsonValue.Create(e)!).ToArray()),
            ["voicesStarted"] = new JsonArray(AudioGlue.VoicesStarted(_host).Select(e => (JsonNode)JsonValue.Create(e)!).ToArray()),
            ["settings"] = settings,
            ["liveObjects"] = LiveObjects(),
            ["soundSources"] = SoundSources(),
            ["visits"] = new JsonArray(_visits.Select(v => (JsonNode)new JsonObject
            {
                ["scene"] = v.Scene,
                ["firstFrame"] = v.FirstFrame,
                ["frames"] = v.Frames,
                ["maxObjects"] = v.MaxObjects,
                ["maxSources"] = v.MaxSources,
                ["settledObjects"] = v.Settled ? v.SettledObjects : null,
                ["settledSources"] = v.Settled ? v.SettledSources : null,
                ["touchOpenFrame"] = v.TouchOpenFrame >= 0 ? v.TouchOpenFrame : null,
                ["touchOpenSeconds"] = v.TouchOpenSeconds >= 0 ? v.TouchOpenSeconds : null,
            }).ToArray()),
        };
        var phases = new JsonObject();
        foreach (var (phase, ms) in _startup.OrderBy(p => p.Ms)) phases[phase] = ms;
        doc["startup"] = new JsonObject { ["firstFrameMs"] = FirstFrameMs, ["peakResidentMiB"] = PeakResidentMiB(), ["phasesMs"] = phases };
        doc["memory"] = _memory ?? MemoryJson();
        if (Pacing is { } pacing) doc["pacing"] = pacing.ToJson();
        // how often the parent gate showed and how often it let someone past: a random child should hardly ever pass
        doc["gate"] = new JsonObject { ["showings"] = Tovi.Game.UIDialogVerify.Showings, ["passes"] = Tovi.Game.UIDialogVerify.Passes };
        if (Player is { } p)
        {
            doc["play"] = new JsonObject
            {
                ["player"] = p.GetType().Name,
                ["done"] = p.Done,
                ["events"] = p.Events,
                ["notes"] = new JsonArray(p.Notes.Select(n => (JsonNode)JsonValue.Create(n)!).ToArray()),
            };
        }
        return doc;
    }

    /// <summary>Writes the report whole (a new or an ordinary file only).</summary>
    /// <exception cref="IOException">it cannot be written</exception>
    public void Write(string path) => OutputFile.Write(path, ToJson().ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
}
