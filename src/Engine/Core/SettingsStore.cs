using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tovi.Engine;

/// <summary>
/// The persistent key-value store: texts, integers and floats under string keys, kept in one JSON
/// file. Writes go to a temporary file that then replaces the old one, so an interrupted write
/// never leaves a half file behind. A file that cannot be read is moved aside and the store starts
/// empty, so the game falls back to its defaults. A save merges what another copy of the game wrote
/// to the same file meanwhile: the keys this store changed win, every other key keeps what is on
/// disk, so two games on one data folder keep each other's progress.
/// </summary>
public sealed class SettingsStore
{
    // waits for another copy's save to finish (it holds the lock for a few milliseconds)
    private const int LockAttempts = 50;
    private const int LockRetryMilliseconds = 10;

    private readonly Dictionary<string, JsonNode?> _values = new(StringComparer.Ordinal);
    // keys set or deleted since the last save; they win over the file on disk when merging
    private readonly HashSet<string> _changed = new(StringComparer.Ordinal);
    private readonly LogSink? _log;
    private bool _cleared;
    private bool _saveFailing;
    private bool _asideFailureReported;
    private readonly HashSet<string> _unwritable = new(StringComparer.Ordinal);

    private static readonly JsonDocumentOptions s_readOptions = new() { AllowDuplicateProperties = false };

    public SettingsStore(string? filePath, LogSink? log = null)
    {
        FilePath = filePath;
        _log = log;
        if (filePath is not null) LoadFile(filePath);
    }

    /// <summary>Where the store lives; null for a store kept only in memory.</summary>
    public string? FilePath { get; }

    /// <summary>Where a damaged file was moved, if one was found at start.</summary>
    public string? DamagedCopyPath { get; private set; }

    public int SaveCount { get; private set; }

    /// <summary>True while saves fail (a read-only folder, a full disk …); the failure has been logged once.</summary>
    public bool SaveFailing => _saveFailing;

    public bool HasKey(string key) => _values.ContainsKey(key);
    public IEnumerable<string> Keys => _values.Keys;

    public string GetString(string key, string defaultValue = "")
        => _values.TryGetValue(key, out var n) && n is JsonValue v && v.TryGetValue<string>(out var s) ? s : defaultValue;

    public int GetInt(string key, int defaultValue = 0)
    {
        if (_values.TryGetValue(key, out var n) && n is JsonValue v)
        {
            if (v.TryGetValue<int>(out var i)) return i;
            if (v.TryGetValue<long>(out var l) && l is >= int.MinValue and <= int.MaxValue) return (int)l;
        }
        return defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (_values.TryGetValue(key, out var n) && n is JsonValue v)
        {
            if (v.TryGetValue<double>(out var d)) return (float)d;
            if (v.TryGetValue<int>(out var i)) return i;
        }
        return defaultValue;
    }

    public void SetString(string key, string value) => Set(key, JsonValue.Create(value ?? string.Empty));
    public void SetInt(string key, int value) => Set(key, JsonValue.Create(value));
    public void SetFloat(string key, float value) => Set(key, JsonValue.Create((double)value));

    public void DeleteKey(string key)
    {
        _values.Remove(key);
        _changed.Add(key);
    }

    public void DeleteAll()
    {
        _values.Clear();
        _changed.Clear();
        _cleared = true;
    }

    private void Set(string key, JsonNode value)
    {
        _values[key] = value;
        _changed.Add(key);
    }

    /// <summary>
    /// Writes the store to its file (merged with what is on disk, temporary file, then an atomic
    /// replace). Never throws: a failure is logged once, the previous file stays, and the log says
    /// when saving works again.
    /// </summary>
    public void Save()
    {
        SaveCount++;
        if (FilePath is null) return;
        string target = FilePath;
        string? tmp = null;
        try
        {
            // a settings.json that is a link is written through the link, not replaced by a plain file
            target = LinkTarget(FilePath);
            var dir = Path.GetDirectoryName(target);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (AcquireLock(target))
            {
                if (!_cleared) MergeFromDisk(target);
                // the whole document is made in memory first: a value that cannot be written never
                // leaves a half temporary file behind
                var bytes = Serialize();
                tmp = target + ".tmp";
                using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    stream.Write(bytes);
                    stream.Flush(flushToDisk: true);
                }
                File.Move(tmp, target, overwrite: true);
                tmp = null;
            }
            _changed.Clear();
            _cleared = false;
            if (_saveFailing)
            {
                _saveFailing = false;
                _log?.Info($"Settings are saved to {FilePath} again");
            }
        }
        catch (Exception ex)
        {
            if (tmp is not null) TryDelete(tmp);
            if (!_saveFailing)
            {
                _saveFailing = true;
                _log?.Error($"Settings could not be written to {FilePath} ({ex.GetType().Name}: {LogText.OneLine(ex.Message)}); the previous file is kept, the game plays on and says so here when saving works again");
            }
        }
    }

    private byte[] Serialize()
    {
        var obj = new JsonObject();
        foreach (var (k, v) in _values.OrderBy(p => p.Key, StringComparer.Ordinal)) obj[k] = v?.DeepClone();
        try { return Write(obj); }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or OutOfMemoryException)
        {
            // one entry JSON cannot hold (a NaN, a text too long to write): the others are saved without it
            var dropped = new List<string>();
            foreach (var (k, v) in _values)
            {
                try { Write(new JsonObject { [k] = v?.DeepClone() }); }
                catch (Exception) { dropped.Add(k); obj.Remove(k); }
            }
            if (dropped.Count == 0) throw;
            if (_unwritable.Add(string.Join("\n", dropped)))
                _log?.Error($"Settings entr{(dropped.Count == 1 ? "y" : "ies")} {string.Join(", ", dropped.Take(10))} cannot be written as JSON; the other settings are saved without {(dropped.Count == 1 ? "it" : "them")}");
            return Write(obj);
        }
    }

    private static byte[] Write(JsonObject obj)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            obj.WriteTo(writer);
        return buffer.WrittenSpan.ToArray();
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (Exception) { /* nothing more can be done; the next save replaces it */ }
    }

    /// <summary>The file a link finally points at (the path itself when it is no link).</summary>
    private static string LinkTarget(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is null) return path;
        return info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path;
    }

    /// <summary>An exclusive lock beside the file, held while reading, merging and replacing it.</summary>
    private static FileStream AcquireLock(string target)
    {
        var path = target + ".lock";
        for (int attempt = 1; ; attempt++)
        {
            try { return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
            catch (IOException) when (attempt < LockAttempts) { Thread.Sleep(LockRetryMilliseconds); }
        }
    }

    /// <summary>Takes in what another copy saved meanwhile, for every key this store has not changed.</summary>
    private void MergeFromDisk(string target)
    {
        if (!File.Exists(target)) return;
        var disk = ReadDocument(target, out var problem);
        if (disk is null)
        {
            // never write over a file that could not be read before a copy of it is kept
            var kept = SetAside(target, problem!) ?? throw new IOException($"{target} could not be read ({problem}) nor moved aside");
            _log?.Error($"Settings file {target} was damaged on disk ({problem}); kept as {kept}, this game's settings take its place");
            return;
        }
        foreach (var (k, v) in disk)
            if (!_changed.Contains(k)) _values[k] = v;
    }

    /// <summary>The entries of a settings file; null, with the reason, when it does not read cleanly.</summary>
    private static Dictionary<string, JsonNode?>? ReadDocument(string path, out string? problem)
    {
        problem = null;
        try
        {
            // a FIFO or a device reports no length; reading one would wait for ever
            var info = new FileInfo(path);
            if (info.Length == 0) { problem = "it is empty or not a regular file"; return null; }
            var root = JsonNode.Parse(File.ReadAllText(path), documentOptions: s_readOptions);
            if (root is not JsonObject obj) { problem = "it is not a JSON object"; return null; }
            var entries = new Dictionary<string, JsonNode?>(StringComparer.Ordinal);
            foreach (var (k, v) in obj) entries[k] = v?.DeepClone();
            return entries;
        }
        catch (Exception ex)
        {
            problem = LogText.OneLine(ex.Message);
            return null;
        }
    }

    private void LoadFile(string path)
    {
        if (Directory.Exists(path))
        {
            _saveFailing = true; // said here, once, not again at every save
            _log?.Error($"Settings path {path} is a folder, not a file; progress is kept for this run only until that folder is moved away");
            return;
        }
        string target;
        try { target = LinkTarget(path); }
        catch (Exception ex)
        {
            _log?.Error($"Settings link {path} cannot be followed ({LogText.OneLine(ex.Message)}); starting from the defaults");
            return;
        }
        // a link to a file that does not exist yet: the first save makes it
        if (!File.Exists(target)) return;

        var entries = ReadDocument(target, out var problem);
        if (entries is null)
        {
            var kept = SetAside(target, problem!);
            DamagedCopyPath = kept;
            if (kept is not null) _log?.Error($"Settings file {path} is damaged ({problem}); kept as {kept}, starting from the defaults");
            return;
        }
        List<string>? odd = null;
        foreach (var (k, v) in entries)
        {
            _values[k] = v;
            if (!(v is JsonValue value && (value.GetValueKind() is JsonValueKind.String or JsonValueKind.Number)))
                (odd ??= new()).Add(k);
        }
        // entries of a kind the game never writes are kept as they stand, so that no save drops them
        if (odd is not null)
            _log?.Info($"Settings file {path}: {odd.Count} entr{(odd.Count == 1 ? "y is" : "ies are")} neither text nor number ({string.Join(", ", odd.Take(10))}); kept as they are, read as their defaults");
    }

    /// <summary>
    /// Moves a file that does not read cleanly to a name of its own beside it; the path of the copy,
    /// or null (logged once) when it could not be moved.
    /// </summary>
    private string? SetAside(string path, string problem)
    {
        var stamp = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string? failure = null;
        // several damaged files within one second get -2, -3 …: no copy overwrites another
        for (int n = 1; n <= 1000; n++)
        {
            var aside = n == 1 ? stamp : stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(aside) || Directory.Exists(aside)) continue;
            try
            {
                File.Move(path, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (File.Exists(aside)) { /* another copy took this name just now */ }
            catch (Exception ex)
            {
                failure = LogText.OneLine(ex.Message);
                break;
            }
        }
        if (!_asideFailureReported)
        {
            _asideFailureReported = true;
            _log?.Error($"Settings file {path} is damaged ({problem}) and could not be moved aside ({failure ?? "no free name"}); it is left as it is, the game starts from the defaults");
        }
        return null;
    }

    /// <summary>The data folder: the override if given, else $TOVI123_DATA_DIR, $XDG_DATA_HOME/tovi123, ~/.local/share/tovi123.</summary>
    public static string DefaultDataFolder(string? overrideDir = null)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);
        var env = Environment.GetEnvironmentVariable("TOVI123_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg)) return Path.Combine(xdg, "tovi123");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "tovi123");
    }
}
