using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tovi.Engine;

/// <summary>
/// The persistent key-value store: texts, integers and floats under string keys, kept in one JSON
/// file. Writes go to a new temporary file that then replaces the old one, so an interrupted write
/// never leaves a half file behind. The file is read entry by entry: an entry that cannot be read
/// is left out with one line (the file as it was is kept beside it), every other entry is kept; a
/// file that holds nothing readable is moved aside and the store starts empty, so the game falls
/// back to its defaults.
/// <para>
/// A save merges what another copy of the game wrote to the same file meanwhile: the keys this
/// store set win, every other key keeps what is on disk, and counts (<see cref="AddInt"/>) add this
/// store's increments to the count on disk, so two games on one data folder keep each other's
/// progress. A store made with background saves writes on a worker, one save after the other; a
/// save that cannot be made yet (another copy holds the lock, the disk is full) is tried again until
/// it lands, and <see cref="Flush"/> waits for the last one at exit.
/// </para>
/// </summary>
public sealed class SettingsStore
{
    /// <summary>A save never makes the file larger than this: the game's own entries take a few kilobytes.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;
    /// <summary>A file larger than this is not read at all (it is moved aside as damaged).</summary>
    public const long MaxReadBytes = 64L * 1024 * 1024;

    // an inline save waits this long for another copy's save to finish (it holds the lock for a few milliseconds)
    private const int LockAttempts = 50;
    private const int LockRetryMilliseconds = 10;
    // a background save tries again after these waits, doubling, until it lands
    private const int FirstRetryMilliseconds = 20;
    private const int LastRetryMilliseconds = 1000;
    // and says so once when it has not landed after this many tries (about three seconds)
    private const int RetriesBeforeSaying = 9;

    private static readonly TimeSpan s_exitFlush = TimeSpan.FromSeconds(5);

    private readonly object _sync = new();
    private Dictionary<string, JsonNode?> _values = new(StringComparer.Ordinal);
    // keys set or deleted since the last save, with the number of their latest change; they win over the file on disk
    private Dictionary<string, long> _changed = new(StringComparer.Ordinal);
    // counts raised since the last save, by how much: a save adds them to the count on disk
    private readonly Dictionary<string, long> _increments = new(StringComparer.Ordinal);
    private long _changeNumber;
    // the change number of a DeleteAll not saved yet; -1 when there is none
    private long _clearedAt = -1;
    private readonly LogSink? _log;
    private readonly bool _background;
    private bool _saveFailing;
    // saves are off for good: a folder or a foreign file stands where the settings belong
    private bool _savesOff;
    private bool _asideFailureReported;
    private bool _oversizeReported;
    private bool _leftoversCleared;
    private readonly HashSet<string> _unwritable = new(StringComparer.Ordinal);

    // the background worker: a save is wanted, the worker runs, a flush waits for it
    private bool _saveWanted, _workerRunning, _flushing;
    private bool _exitHooked, _lossReported;
    // why the last save did not land, for the line that says so
    private string _lastProblem = "";

    public SettingsStore(string? filePath, LogSink? log = null, bool backgroundSaves = false)
    {
        FilePath = filePath;
        _log = log;
        _background = backgroundSaves;
        if (filePath is not null && LoadFile(filePath)) Save();
    }

    /// <summary>Where the store lives; null for a store kept only in memory.</summary>
    public string? FilePath { get; }

    /// <summary>Where a damaged file was kept (moved, or copied when part of it was read), if one was found at start.</summary>
    public string? DamagedCopyPath { get; private set; }

    public int SaveCount { get; private set; }

    /// <summary>True while saves fail (a read-only folder, a full disk …); the failure has been logged once.</summary>
    public bool SaveFailing { get { lock (_sync) return _saveFailing; } }

    /// <summary>True while a change has not reached the file yet.</summary>
    public bool HasUnsavedChanges { get { lock (_sync) return _changed.Count > 0 || _increments.Count > 0 || _clearedAt >= 0 || _saveWanted; } }

    public bool HasKey(string key) { lock (_sync) return _values.ContainsKey(key); }
    public IEnumerable<string> Keys { get { lock (_sync) return _values.Keys.ToList(); } }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_sync) return _values.TryGetValue(key, out var n) && n is JsonValue v && v.TryGetValue<string>(out var s) ? s : defaultValue;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_sync)
        {
            if (_values.TryGetValue(key, out var n) && n is JsonValue v && v.GetValueKind() == JsonValueKind.Number)
            {
                if (v.TryGetValue<int>(out var i)) return i;
                if (v.TryGetValue<long>(out var l) && l is >= int.MinValue and <= int.MaxValue) return (int)l;
                // JSON has one kind of number: 7.0 is the integer 7
                if (v.TryGetValue<double>(out var d) && d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue) return (int)d;
            }
            return defaultValue;
        }
    }

    /// <summary>
    /// The entry as a whole number, however it was written: 7, 7.0, "7"; numbers beyond the
    /// integers are held at the nearest end. False when there is no such entry or it is no number.
    /// </summary>
    public bool TryGetInteger(string key, out long value)
    {
        lock (_sync) return IntegerOf(_values, key, out value);
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_sync)
        {
            if (_values.TryGetValue(key, out var n) && n is JsonValue v && v.GetValueKind() == JsonValueKind.Number)
            {
                if (v.TryGetValue<double>(out var d)) return (float)d;
                if (v.TryGetValue<int>(out var i)) return i;
            }
            return defaultValue;
        }
    }

    public void SetString(string key, string value) => Set(key, JsonValue.Create(value ?? string.Empty));
    public void SetInt(string key, int value) => Set(key, JsonValue.Create(value));
    public void SetFloat(string key, float value) => Set(key, JsonValue.Create((double)value));

    /// <summary>
    /// Raises the count under <paramref name="key"/> by <paramref name="delta"/> (held within the
    /// integers). Unlike a set, the increment is what is saved: a save adds it to the count on disk,
    /// so the finishes of two games on one data folder all count.
    /// </summary>
    public void AddInt(string key, int delta)
    {
        lock (_sync)
        {
            IntegerOf(_values, key, out var now);
            _values[key] = JsonValue.Create(Saturate(now + delta));
            if (_changed.ContainsKey(key)) _changed[key] = ++_changeNumber;
            else _increments[key] = _increments.GetValueOrDefault(key) + delta;
        }
    }

    public void DeleteKey(string key)
    {
        lock (_sync)
        {
            _values.Remove(key);
            _increments.Remove(key);
            _changed[key] = ++_changeNumber;
        }
    }

    public void DeleteAll()
    {
        lock (_sync)
        {
            _values.Clear();
            _changed.Clear();
            _increments.Clear();
            _clearedAt = ++_changeNumber;
        }
    }

    /// <summary>Writes the entry under <paramref name="from"/> under <paramref name="to"/> as well, of whatever kind it is; nothing when it is absent.</summary>
    public void CopyEntry(string from, string to)
    {
        lock (_sync)
            if (_values.TryGetValue(from, out var n) && n is not null) Set(to, n.DeepClone());
    }

    private void Set(string key, JsonNode value)
    {
        lock (_sync)
        {
            _values[key] = value;
            _increments.Remove(key);
            _changed[key] = ++_changeNumber;
        }
    }

    private static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    private static bool IntegerOf(Dictionary<string, JsonNode?> values, string key, out long value)
    {
        value = 0;
        if (!values.TryGetValue(key, out var n) || n is not JsonValue v) return false;
        switch (v.GetValueKind())
        {
            case JsonValueKind.Number:
                if (v.TryGetValue<int>(out var i)) { value = i; return true; }
                if (v.TryGetValue<long>(out value)) return true;
                if (v.TryGetValue<double>(out var d) && double.IsFinite(d) && d == Math.Floor(d))
                {
                    value = (long)Math.Clamp(d, long.MinValue, long.MaxValue);
                    return true;
                }
                return false;
            case JsonValueKind.String:
                var text = v.GetValue<string>().Trim();
                if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)) return true;
                if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var t) && double.IsFinite(t) && t == Math.Floor(t))
                {
                    value = (long)Math.Clamp(t, long.MinValue, long.MaxValue);
                    return true;
                }
                return false;
            default:
                return false;
        }
    }

    // ---- saving ----------------------------------------------------------------------------------

    /// <summary>
    /// Writes the store to its file (merged with what is on disk, a new temporary file, then an
    /// atomic replace). Never throws: a failure is logged once, the previous file stays, the changes
    /// stay to be saved, and the log says when saving works again. With background saves this only
    /// asks the worker for a save and returns at once.
    /// </summary>
    public void Save()
    {
        SaveCount++;
        if (FilePath is null) return;
        if (!_background)
        {
            Write(waitForLock: true);
            return;
        }
        lock (_sync)
        {
            _saveWanted = true;
            if (_workerRunning) return;
            _workerRunning = true;
        }
        // a thread of its own rather than the pool's: a pool kept busy elsewhere (a first start's
        // art and sounds) would hold the save back past the exit's wait
        new Thread(SaveLoop) { IsBackground = true, Name = "Settings saver" }.Start();
    }

    /// <summary>
    /// Waits until every change is in the file (or <paramref name="timeout"/> is up); says once
    /// when changes could not be saved. True when nothing is left unsaved.
    /// </summary>
    public bool Flush(TimeSpan timeout)
    {
        if (FilePath is null) return true;
        // said once already: a later flush (the process ending) does not wait again
        if (_lossReported) return false;
        if (!_background)
        {
            if (HasUnsavedChanges) Write(waitForLock: true);
        }
        else
        {
            var until = DateTime.UtcNow + timeout;
            lock (_sync)
            {
                _flushing = true;
                Monitor.PulseAll(_sync);
                while (_workerRunning && until - DateTime.UtcNow is { Ticks: > 0 } left) Monitor.Wait(_sync, left);
                _flushing = false;
            }
        }
        if (!HasUnsavedChanges || _savesOff) return true;
        if (!_lossReported)
        {
            _lossReported = true;
            // a failure already said (with the promise to say when saving works again) is not said twice
            if (!SaveFailing) _log?.Error($"Settings could not be saved to {FilePath} before the end ({_lastProblem}); the changes of this run since the last save are lost");
        }
        return false;
    }

    private void SaveLoop()
    {
        lock (_sync)
        {
            if (!_exitHooked)
            {
                // a run that ends without closing its host still gets its last save
                _exitHooked = true;
                AppDomain.CurrentDomain.ProcessExit += (_, _) => Flush(s_exitFlush);
            }
        }
        int failures = 0;
        while (true)
        {
            lock (_sync)
            {
                if (!_saveWanted)
                {
                    _workerRunning = false;
                    Monitor.PulseAll(_sync);
                    return;
                }
                _saveWanted = false;
            }
            if (Write(waitForLock: false))
            {
                failures = 0;
                continue;
            }
            lock (_sync)
            {
                _saveWanted = true;
                // at exit the flush says it, once, for all that is lost
                if (!_flushing && ++failures == RetriesBeforeSaying && !_saveFailing)
                {
                    _saveFailing = true;
                    _log?.Error($"Settings could not be written to {FilePath} ({_lastProblem}); the game plays on, keeps trying and says so here when saving works again");
                }
                // a flush at exit waits only a little: the worker tries as often as it can meanwhile
                if (!_flushing) Monitor.Wait(_sync, Math.Min(LastRetryMilliseconds, FirstRetryMilliseconds << Math.Min(failures, 10)));
                else Monitor.Wait(_sync, LockRetryMilliseconds);
            }
        }
    }

    private sealed record Snapshot(Dictionary<string, JsonNode?> Values, HashSet<string> Changed, Dictionary<string, long> Increments, bool Cleared, long Number);

    /// <summary>One save; false when it did not land (and the changes stay to be saved).</summary>
    private bool Write(bool waitForLock)
    {
        Snapshot snap;
        lock (_sync)
        {
            if (_savesOff) return true;
            snap = new(new(_values, StringComparer.Ordinal), new(_changed.Keys, StringComparer.Ordinal),
                new(_increments, StringComparer.Ordinal), _clearedAt >= 0, _changeNumber);
        }
        string target = FilePath!;
        try
        {
            // a settings.json that is a link is written through the link, not replaced by a plain file
            target = LinkTarget(FilePath!);
            var dir = Path.GetDirectoryName(target);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using var held = AcquireLock(target, waitForLock);
            if (held is null)
            {
                _lastProblem = "another copy of the game holds its lock";
                if (waitForLock) ReportFailure(_lastProblem);
                return false;
            }
            ClearLeftovers(target);
            var written = Merge(target, snap);
            var bytes = Serialize(written, snap.Changed, target);
            SafeFiles.WriteReplacing(target, bytes, durable: true);
            Adopt(snap, written);
            return true;
        }
        catch (Exception ex)
        {
            _lastProblem = $"{ex.GetType().Name}: {LogText.OneLine(ex.Message)}";
            if (waitForLock) ReportFailure(_lastProblem);
            return false;
        }
    }

    private void ReportFailure(string problem)
    {
        lock (_sync)
        {
            if (_saveFailing) return;
            _saveFailing = true;
        }
        _log?.Error($"Settings could not be written to {FilePath} ({problem}); the previous file is kept, the game plays on and says so here when saving works again");
    }

    /// <summary>What the save writes: the file on disk, with this store's changes and increments taken in.</summary>
    private Dictionary<string, JsonNode?> Merge(string target, Snapshot snap)
    {
        var disk = snap.Cleared ? null : ReadForMerge(target);
        if (disk is null) return snap.Values;
        foreach (var key in snap.Changed)
        {
            if (snap.Values.TryGetValue(key, out var v)) disk[key] = v;
            else disk.Remove(key);
        }
        foreach (var (key, delta) in snap.Increments)
        {
            if (snap.Changed.Contains(key)) continue;
            IntegerOf(disk, key, out var onDisk);
            disk[key] = JsonValue.Create(Saturate(onDisk + delta));
        }
        return disk;
    }

    /// <summary>The entries on disk, or null when there is no file.</summary>
    private Dictionary<string, JsonNode?>? ReadForMerge(string target)
    {
        if (!File.Exists(target)) return null;
        var doc = ReadDocument(target, out var problem);
        if (doc is null || doc.Entries.Count == 0 && doc.Unreadable is not null)
        {
            // never write over a file that could not be read before a copy of it is kept
            var kept = SetAside(target, problem ?? doc!.Unreadable!, move: true) ?? throw new IOException($"{target} could not be read ({problem ?? doc?.Unreadable}) nor moved aside");
            _log?.Error($"Settings file {target} was damaged on disk ({problem ?? doc?.Unreadable}); kept as {kept}, this game's settings take its place");
            return null;
        }
        if (!doc.ReadCleanly)
        {
            var kept = SetAside(target, Describe(doc), move: false);
            _log?.Error($"Settings file {target} was changed on disk with entries that cannot be read ({Describe(doc)}); the rest is taken in{(kept is null ? "" : ", the file as it was is kept as " + kept)}");
        }
        return doc.Entries;
    }

    /// <summary>Takes the saved document in: it is what is on disk now, under the changes made since the snapshot.</summary>
    private void Adopt(Snapshot snap, Dictionary<string, JsonNode?> written)
    {
        lock (_sync)
        {
            foreach (var (key, delta) in snap.Increments)
            {
                long left = _increments.GetValueOrDefault(key) - delta;
                if (left == 0) _increments.Remove(key);
                else if (_increments.ContainsKey(key)) _increments[key] = left;
            }
            var still = new Dictionary<string, long>(StringComparer.Ordinal);
            foreach (var (key, number) in _changed)
                if (number > snap.Number) still[key] = number;
            bool clearPending = _clearedAt > snap.Number;
            if (!clearPending)
            {
                _clearedAt = -1;
                var now = new Dictionary<string, JsonNode?>(written, StringComparer.Ordinal);
                foreach (var key in still.Keys)
                {
                    if (_values.TryGetValue(key, out var v)) now[key] = v;
                    else now.Remove(key);
                }
                foreach (var (key, delta) in _increments)
                {
                    if (still.ContainsKey(key)) continue;
                    IntegerOf(now, key, out var saved);
                    now[key] = JsonValue.Create(Saturate(saved + delta));
                }
                _values = now;
            }
            _changed = still;
            if (_saveFailing)
            {
                _saveFailing = false;
                _log?.Info($"Settings are saved to {FilePath} again");
            }
        }
    }

    /// <summary>Temporary files of saves that were cut off (a killed game): under the lock, no save of another copy is under way.</summary>
    private void ClearLeftovers(string target)
    {
        if (_leftoversCleared) return;
        _leftoversCleared = true;
        var dir = Path.GetDirectoryName(target);
        if (string.IsNullOrEmpty(dir)) return;
        var name = Path.GetFileName(target);
        try
        {
            // the names of this game's saves, and the one name older versions of it used
            var leftovers = Directory.EnumerateFileSystemEntries(dir, name + ".*" + SafeFiles.TemporarySuffix).Append(target + SafeFiles.TemporarySuffix);
            foreach (var path in leftovers)
            {
                try
                {
                    // a link goes, never what it points at; a folder stays
                    if (new FileInfo(path).LinkTarget is not null || File.Exists(path)) File.Delete(path);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    private byte[] Serialize(Dictionary<string, JsonNode?> values, HashSet<string> changed, string target)
    {
        // each entry is measured on its own first: one JSON cannot hold (a NaN, a text too long to
        // write) is left out, and a file that would be too large is never made whole in memory
        var entries = new List<KeyValuePair<string, JsonNode?>>();
        var sizes = new Dictionary<string, long>(StringComparer.Ordinal);
        var dropped = new List<string>();
        foreach (var entry in values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            try
            {
                sizes[entry.Key] = Measure(entry);
                entries.Add(entry);
            }
            catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or OutOfMemoryException)
            {
                dropped.Add(entry.Key);
            }
        }
        if (dropped.Count > 0 && _unwritable.Add(string.Join("\n", dropped)))
            _log?.Error($"Settings entr{(dropped.Count == 1 ? "y" : "ies")} {string.Join(", ", dropped.Take(10))} cannot be written as JSON; the other settings are saved without {(dropped.Count == 1 ? "it" : "them")}");

        long total = sizes.Values.Sum();
        if (total > MaxFileBytes)
        {
            // the file never grows past its limit: the largest entries this game did not write go first
            var left = new List<string>();
            foreach (var entry in entries.OrderBy(e => changed.Contains(e.Key)).ThenByDescending(e => sizes[e.Key]).ToList())
            {
                if (total <= MaxFileBytes) break;
                total -= sizes[entry.Key];
                entries.Remove(entry);
                left.Add(entry.Key);
            }
            if (!_oversizeReported)
            {
                _oversizeReported = true;
                var kept = File.Exists(target) ? SetAside(target, "too large", move: false) : null;
                _log?.Error($"Settings would grow past {MaxFileBytes / (1024 * 1024)} MB; left out the largest entr{(left.Count == 1 ? "y" : "ies")} {string.Join(", ", left.Take(10))}{(kept is null ? "" : ", the file as it was is kept as " + kept)}");
            }
        }
        return Write(entries);
    }

    /// <summary>The bytes one entry takes in the file (about: its indentation aside), measured without keeping them.</summary>
    private static long Measure(KeyValuePair<string, JsonNode?> entry)
    {
        // a text far past the limit is not written out to be measured: the writer would want six times its room
        if (entry.Value is JsonValue v && v.GetValueKind() == JsonValueKind.String && v.TryGetValue<string>(out var text) && text.Length > MaxFileBytes)
            return text.Length;
        using var writer = new Utf8JsonWriter(Stream.Null);
        writer.WriteStartObject();
        writer.WritePropertyName(entry.Key);
        if (entry.Value is null) writer.WriteNullValue();
        else entry.Value.WriteTo(writer);
        writer.WriteEndObject();
        writer.Flush();
        return writer.BytesCommitted;
    }

    /// <summary>Every entry as one compact JSON object, keys in order (for tests and reports).</summary>
    internal string EntriesAsJson()
    {
        lock (_sync) return System.Text.Encoding.UTF8.GetString(Write(_values.OrderBy(p => p.Key, StringComparer.Ordinal), indented: false));
    }

    private static byte[] Write(IEnumerable<KeyValuePair<string, JsonNode?>> entries, bool indented = true)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = indented }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in entries)
            {
                writer.WritePropertyName(key);
                if (value is null) writer.WriteNullValue();
                else value.WriteTo(writer);
            }
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>The file a link finally points at (the path itself when it is no link).</summary>
    private static string LinkTarget(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is null) return path;
        return info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path;
    }

    /// <summary>An exclusive lock beside the file, held while reading, merging and replacing it; null while another copy holds it.</summary>
    private static IDisposable? AcquireLock(string target, bool wait)
    {
        var path = target + ".lock";
        if (Directory.Exists(path) && new FileInfo(path).LinkTarget is null) throw new IOException($"{path} is a folder");
        for (int attempt = 1; ; attempt++)
        {
            var held = SafeFiles.TryLock(path);
            if (held is not null || !wait || attempt >= LockAttempts) return held;
            Thread.Sleep(LockRetryMilliseconds);
        }
    }

    // ---- reading ---------------------------------------------------------------------------------

    /// <summary>The entries of a settings file; null, with the reason, when it is no ordinary file or cannot be read.</summary>
    private static SettingsDocument? ReadDocument(string path, out string? problem)
    {
        var bytes = SafeFiles.ReadRegular(path, MaxReadBytes, out problem);
        if (bytes is null) return null;
        var doc = SettingsDocument.Read(bytes);
        problem = doc.Unreadable;
        return doc;
    }

    private static string Describe(SettingsDocument doc)
    {
        var parts = new List<string>();
        if (doc.Dropped.Count > 0) parts.Add($"left out {string.Join("; ", doc.Dropped.Take(5))}{(doc.Dropped.Count > 5 ? $" and {doc.Dropped.Count - 5} more" : "")}");
        if (doc.Replaced.Count > 0) parts.Add($"bytes that are no UTF-8 replaced in {string.Join(", ", doc.Replaced.Take(5))}");
        return string.Join("; ", parts);
    }

    /// <summary>Reads the file at start; true when what was read should be saved back at once (entries were left out).</summary>
    private bool LoadFile(string path)
    {
        if (Directory.Exists(path))
        {
            _saveFailing = _savesOff = true; // said here, once, not again at every save
            _log?.Error($"Settings path {path} is a folder, not a file; progress is kept for this run only until that folder is moved away");
            return false;
        }
        string target;
        try { target = LinkTarget(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"Settings link {path} cannot be followed ({LogText.OneLine(ex.Message)}); starting from the defaults");
            return false;
        }
        // a link to a file that does not exist yet: the first save makes it
        if (!File.Exists(target) && !Directory.Exists(target)) return false;
        bool linked = !string.Equals(target, path, StringComparison.Ordinal);

        var doc = ReadDocument(target, out var problem);
        if (doc is null || doc.Entries.Count == 0 && doc.Unreadable is not null)
        {
            problem ??= doc!.Unreadable!;
            if (linked)
            {
                // the link leads to someone else's file: it is neither moved nor written over
                _saveFailing = _savesOff = true;
                _log?.Error($"Settings file {path} is a link to {target}, which is no settings file ({problem}); it is left alone, progress is kept for this run only");
                return false;
            }
            var kept = SetAside(target, problem, move: true);
            DamagedCopyPath = kept;
            if (kept is not null) _log?.Error($"Settings file {path} is damaged ({problem}); kept as {kept}, starting from the defaults");
            return false;
        }
        List<string>? odd = null;
        foreach (var (k, v) in doc.Entries)
        {
            _values[k] = v;
            if (!(v is JsonValue value && (value.GetValueKind() is JsonValueKind.String or JsonValueKind.Number)))
                (odd ??= new()).Add(k);
        }
        // entries of a kind the game never writes are kept as they stand, so that no save drops them
        if (odd is not null)
            _log?.Info($"Settings file {path}: {odd.Count} entr{(odd.Count == 1 ? "y is" : "ies are")} neither text nor number ({string.Join(", ", odd.Take(10))}); kept as they are, read as their defaults");
        if (doc.ReadCleanly) return false;
        var copy = SetAside(target, Describe(doc), move: false);
        DamagedCopyPath = copy;
        _log?.Error($"Settings file {path} is damaged: {Describe(doc)}; the other {doc.Entries.Count} entr{(doc.Entries.Count == 1 ? "y is" : "ies are")} kept{(copy is null ? "" : ", the file as it was is kept as " + copy)}");
        // the file is written again without what could not be read
        _changed = doc.Entries.Keys.ToDictionary(k => k, _ => ++_changeNumber, StringComparer.Ordinal);
        _clearedAt = ++_changeNumber;
        return true;
    }

    /// <summary>
    /// Keeps a file that does not read cleanly under a name of its own beside it, moved or copied;
    /// the path of the copy, or null (logged once) when it could not be kept.
    /// </summary>
    private string? SetAside(string path, string problem, bool move)
    {
        var stamp = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string? failure = null;
        // several damaged files within one second get -2, -3 …: no copy overwrites another
        for (int n = 1; n <= 1000; n++)
        {
            var aside = n == 1 ? stamp : stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(aside) || Directory.Exists(aside) || new FileInfo(aside).LinkTarget is not null) continue;
            try
            {
                if (move) File.Move(path, aside, overwrite: false);
                else File.Copy(path, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (File.Exists(aside)) { /* another copy took this name just now */ }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                failure = LogText.OneLine(ex.Message);
                break;
            }
        }
        if (!_asideFailureReported)
        {
            _asideFailureReported = true;
            _log?.Error($"Settings file {path} is damaged ({problem}) and could not be {(move ? "moved aside" : "copied aside")} ({failure ?? "no free name"}); it is left as it is{(move ? ", the game starts from the defaults" : "")}");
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
