using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;

namespace Tovi.Content.Sound;

/// <summary>
/// Made clips kept as files in the cache folder, so that a later start reads their samples instead
/// of making them again. The clips of one build live in a folder of their own,
/// "sounds-&lt;key&gt;", where the key is a hash of the content assembly (its recipes, its voices),
/// of the runtime that made them and of the file format: another build never reads them. A file
/// holds one clip's samples as the game plays them (16-bit, see <see cref="Tovi.Engine.AudioClip.CreatePcm16"/>),
/// with a header naming the clip and a checksum over the whole; one that does not read back whole
/// is deleted, and the clip is made and written again.
/// </summary>
public sealed class SoundCache
{
    /// <summary>The first bytes of every clip file.</summary>
    private static ReadOnlySpan<byte> Magic => "T123CLIP"u8;
    /// <summary>2: 16-bit samples (1 held floats).</summary>
    private const int FormatVersion = 2;
    /// <summary>Magic, version, channels, rate, sample count, name length.</summary>
    private const int FixedHeader = 8 + 5 * 4;
    private const int MaxName = 200;
    /// <summary>More samples than this (10 minutes) is no clip of this game.</summary>
    private const int MaxSamples = 600 * Synth.Rate;
    /// <summary>The folders of this many builds are kept (checkouts and installs may differ).</summary>
    private const int KeepBuilds = 3;

    private static readonly Lazy<string> s_buildKey = new(BuildKey);

    private readonly object _gate = new();
    private readonly List<Task> _writing = new();
    private bool _pruned, _exitHooked, _problemTaken;
    private string? _writeProblem;

    /// <summary>A cache in <paramref name="folder"/> (made when the first clip is written); none when null.</summary>
    public SoundCache(string? folder) => Folder = folder;

    /// <summary>The cache of this build's clips in the cache folder <paramref name="cacheDir"/>.</summary>
    public static SoundCache ForThisBuild(string? cacheDir)
        => new(string.IsNullOrWhiteSpace(cacheDir) ? null : Path.Combine(cacheDir, FolderPrefix + s_buildKey.Value));

    public const string FolderPrefix = "sounds-";

    /// <summary>The folder of the clip files; null when clips are not kept.</summary>
    public string? Folder { get; }

    /// <summary>The file of a clip ("en/Yay" → "en.Yay.clip"); null for a name that is no plain clip name.</summary>
    public string? PathOf(string clip)
    {
        if (Folder is null || clip.Length is 0 or > MaxName) return null;
        foreach (char c in clip)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '/')) return null;
        if (clip.StartsWith('/') || clip.EndsWith('/') || clip.Count(c => c == '/') > 1) return null;
        return Path.Combine(Folder, clip.Replace('/', '.') + ".clip");
    }

    /// <summary>True when the clip has a file (whole or not: reading it tells).</summary>
    public bool Has(string clip) => PathOf(clip) is { } path && File.Exists(path);

    /// <summary>
    /// The cached samples of a clip; null when there are none, or (with the reason in
    /// <paramref name="problem"/>) when the file is damaged, cut short or not a clip of this build,
    /// in which case it is deleted.
    /// </summary>
    public short[]? Read(string clip, out string? problem)
    {
        problem = null;
        if (!BitConverter.IsLittleEndian || PathOf(clip) is not { } path) return null;
        try
        {
            if (!File.Exists(path))
            {
                if (!Directory.Exists(path)) return null;
                RemoveFolder(path);
                problem = $"Sound cache \"{path}\" is a folder; making the clip again";
                return null;
            }
            var samples = ReadFile(path, clip, out var why);
            if (samples is not null) return samples;
            TryDelete(path);
            problem = $"Sound cache file \"{path}\" is damaged ({why}); making the clip again";
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(path);
            problem = $"Sound cache file \"{path}\" cannot be read ({ex.Message}); making the clip again";
            return null;
        }
    }

    private static short[]? ReadFile(string path, string clip, out string? why)
    {
        // only an ordinary file is read: a FIFO in a clip's place never holds the start up
        using var f = Tovi.Engine.SafeFiles.OpenRegular(path);
        long length = f.Length;
        Span<byte> head = stackalloc byte[FixedHeader + MaxName * 3];
        if (length < FixedHeader + 8) { why = $"{length} bytes"; return null; }
        f.ReadExactly(head[..FixedHeader]);
        if (!head[..8].SequenceEqual(Magic)) { why = "not a clip file"; return null; }
        int version = BinaryPrimitives.ReadInt32LittleEndian(head[8..]);
        int channels = BinaryPrimitives.ReadInt32LittleEndian(head[12..]);
        int rate = BinaryPrimitives.ReadInt32LittleEndian(head[16..]);
        int count = BinaryPrimitives.ReadInt32LittleEndian(head[20..]);
        int nameLength = BinaryPrimitives.ReadInt32LittleEndian(head[24..]);
        if (version != FormatVersion) { why = $"format {version}"; return null; }
        if (channels != 1 || rate != Synth.Rate) { why = $"{channels} channels at {rate} Hz"; return null; }
        if (count is < 0 or > MaxSamples || nameLength is < 0 or > MaxName * 3) { why = "its header is nonsense"; return null; }
        long expected = FixedHeader + nameLength + 2L * count + 8;
        if (length != expected) { why = $"{length} bytes where its header says {expected}"; return null; }
        var header = head[..(FixedHeader + nameLength)];
        f.ReadExactly(header[FixedHeader..]);
        if (Encoding.UTF8.GetString(header[FixedHeader..]) != clip) { why = "it holds another clip"; return null; }
        var samples = new short[count];
        var bytes = MemoryMarshal.AsBytes(samples.AsSpan());
        f.ReadExactly(bytes);
        Span<byte> sum = stackalloc byte[8];
        f.ReadExactly(sum);
        if (BinaryPrimitives.ReadUInt64LittleEndian(sum) != Checksum(header, bytes)) { why = "its checksum does not match"; return null; }
        why = null;
        return samples;
    }

    /// <summary>Writes a clip's file now (replacing it whole, never in part); IO problems are thrown.</summary>
    public void Write(string clip, short[] samples)
    {
        if (!BitConverter.IsLittleEndian || PathOf(clip) is not { } path || samples.Length > MaxSamples) return;
        Directory.CreateDirectory(Folder!);
        PruneOnce();
        var name = Encoding.UTF8.GetBytes(clip);
        var header = new byte[FixedHeader + name.Length];
        Magic.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(8), FormatVersion);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(12), 1);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(16), Synth.Rate);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(20), samples.Length);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(24), name.Length);
        name.CopyTo(header, FixedHeader);
        var bytes = MemoryMarshal.AsBytes(samples.AsSpan());
        Span<byte> sum = stackalloc byte[8];
        BinaryPrimitives.WriteUInt64LittleEndian(sum, Checksum(header, bytes));
        // a new file of its own name, never one (or a link) already there
        var tmp = Tovi.Engine.SafeFiles.TemporaryName(path);
        try
        {
            using (var f = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                f.Write(header);
                f.Write(bytes);
                f.Write(sum);
            }
            // a folder standing where the file goes would keep it from ever being written
            RemoveFolder(path);
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
    }

    /// <summary>
    /// Writes a clip's file on a worker thread (the samples must not change meanwhile). The first
    /// problem met is kept for <see cref="TakeWriteProblem"/>; a process that ends waits a little
    /// for what is still being written. False when the clip may well not be kept: there is no cache
    /// folder, or writing to it has failed before.
    /// </summary>
    public bool WriteInBackground(string clip, short[] samples)
    {
        if (!BitConverter.IsLittleEndian || PathOf(clip) is null || samples.Length > MaxSamples) return false;
        bool failedBefore;
        lock (_gate) failedBefore = _writeProblem is not null;
        var task = Task.Run(() =>
        {
            try { Write(clip, samples); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                lock (_gate) _writeProblem ??= ex.Message;
            }
        });
        lock (_gate)
        {
            _writing.RemoveAll(t => t.IsCompleted);
            if (!_exitHooked)
            {
                _exitHooked = true;
                AppDomain.CurrentDomain.ProcessExit += (_, _) => WaitForWrites(TimeSpan.FromSeconds(10));
            }
            _writing.Add(task);
        }
        return !failedBefore;
    }

    /// <summary>Waits until every clip written in the background is on disk (or the time is up).</summary>
    public bool WaitForWrites(TimeSpan timeout)
    {
        Task[] pending;
        lock (_gate) pending = _writing.ToArray();
        return Task.WaitAll(pending, timeout);
    }

    /// <summary>The cache folder this build's clip folder lies in.</summary>
    public string? CacheRoot => Folder is null ? null : Path.GetDirectoryName(Folder);

    /// <summary>Why writing in the background failed first (the system's words), once; null when it did not (or it was taken).</summary>
    public string? TakeWriteProblem()
    {
        lock (_gate)
        {
            if (_problemTaken || _writeProblem is null) return null;
            _problemTaken = true;
            return _writeProblem;
        }
    }

    /// <summary>Deletes the clip folders of older builds, keeping the few most recent.</summary>
    private void PruneOnce()
    {
        lock (_gate)
        {
            if (_pruned) return;
            _pruned = true;
        }
        var parent = Path.GetDirectoryName(Folder!);
        if (parent is null) return;
        try
        {
            var others = Directory.EnumerateDirectories(parent, FolderPrefix + "*")
                .Where(d => !string.Equals(Path.GetFullPath(d), Path.GetFullPath(Folder!), StringComparison.Ordinal))
                .OrderByDescending(Directory.GetLastWriteTimeUtc)
                .Skip(KeepBuilds - 1)
                .ToList();
            foreach (var old in others)
            {
                try { RemoveFolder(old); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// A 64-bit checksum of the header and the samples: four lanes of multiply and rotate over
    /// 8-byte words, so that a changed, swapped or missing byte anywhere changes it.
    /// </summary>
    internal static ulong Checksum(ReadOnlySpan<byte> header, ReadOnlySpan<byte> samples)
    {
        Span<ulong> lanes = [0x243F6A8885A308D3, 0x13198A2E03707344, 0xA4093822299F31D0, 0x082EFA98EC4E6C89];
        Mix(lanes, header);
        Mix(lanes, samples);
        ulong h = lanes[0] ^ BitOperations.RotateLeft(lanes[1], 17) ^ BitOperations.RotateLeft(lanes[2], 31) ^ BitOperations.RotateLeft(lanes[3], 47);
        h ^= h >> 33;
        h *= 0xFF51AFD7ED558CCD;
        h ^= h >> 33;
        return h;
    }

    private static void Mix(Span<ulong> lanes, ReadOnlySpan<byte> part)
    {
        const ulong Prime = 0x9E3779B97F4A7C15;
        ulong a = lanes[0], b = lanes[1], c = lanes[2], d = lanes[3];
        var words = MemoryMarshal.Cast<byte, ulong>(part);
        int i = 0;
        for (; i + 4 <= words.Length; i += 4)
        {
            a = BitOperations.RotateLeft(a ^ words[i], 29) * Prime;
            b = BitOperations.RotateLeft(b ^ words[i + 1], 29) * Prime;
            c = BitOperations.RotateLeft(c ^ words[i + 2], 29) * Prime;
            d = BitOperations.RotateLeft(d ^ words[i + 3], 29) * Prime;
        }
        for (; i < words.Length; i++) a = BitOperations.RotateLeft(a ^ words[i], 29) * Prime;
        foreach (byte x in part[(words.Length * 8)..]) b = BitOperations.RotateLeft(b ^ x, 29) * Prime;
        // the length of each part counts too
        c = BitOperations.RotateLeft(c ^ (ulong)part.Length, 29) * Prime;
        lanes[0] = a; lanes[1] = b; lanes[2] = c; lanes[3] = d;
    }

    /// <summary>What the clips of this build depend on: the content assembly as built, and the runtime doing the arithmetic.</summary>
    private static string BuildKey()
    {
        var content = typeof(SoundCache).Assembly.ManifestModule.ModuleVersionId;
        var text = $"clips {FormatVersion}|{content}|{Environment.Version}|{RuntimeInformation.ProcessArchitecture}";
        // no secret to keep: the checksum of the files is hash enough, and much quicker to start than a cryptographic one
        return Checksum(Encoding.UTF8.GetBytes(text), []).ToString("x16");
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Deletes <paramref name="path"/> when it is a folder (a link to one is only unlinked).</summary>
    private static void RemoveFolder(string path)
    {
        if (!Directory.Exists(path)) return;
        if (File.GetAttributes(path).HasFlag(FileAttributes.ReparsePoint)) Directory.Delete(path);
        else Directory.Delete(path, recursive: true);
    }
}
