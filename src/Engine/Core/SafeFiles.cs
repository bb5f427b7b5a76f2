using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tovi.Engine;

/// <summary>
/// Reading and writing the game's own files in folders anyone may have put things into. Only
/// ordinary files are read (a FIFO, a device or a folder in a file's place is refused without
/// waiting on it), and a file is replaced through a temporary file of a new, unique name that is
/// made exclusively, so a link or a FIFO left where a temporary file would go is never written
/// through. A failed write leaves no temporary file behind.
/// </summary>
public static class SafeFiles
{
    /// <summary>
    /// The whole content of the ordinary file at <paramref name="path"/> (a link is followed to it);
    /// null, with the reason, when it is empty, no ordinary file, larger than <paramref name="maxBytes"/>
    /// or cannot be read.
    /// </summary>
    public static byte[]? ReadRegular(string path, long maxBytes, out string? problem)
    {
        try
        {
            using var handle = OpenForReading(path);
            // a FIFO, a device and the system's generated files all report no length
            long length = Length(handle);
            if (length <= 0) { problem = "it is empty or not a regular file"; return null; }
            if (length > maxBytes) { problem = $"it is {length:N0} bytes, more than the {maxBytes:N0} it may be"; return null; }
            var bytes = new byte[length];
            int read = 0;
            while (read < bytes.Length)
            {
                int n = RandomAccess.Read(handle, bytes.AsSpan(read), read);
                if (n == 0) { problem = "it was cut short while being read"; return null; }
                read += n;
            }
            problem = null;
            return bytes;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = LogText.OneLine(ex.Message);
            return null;
        }
    }

    /// <summary>True when <paramref name="path"/> (a link followed) is an ordinary file of at least one byte.</summary>
    public static bool IsRegularFile(string path)
    {
        try
        {
            using var handle = OpenForReading(path);
            return Length(handle) > 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>
    /// A read-only stream of the ordinary file at <paramref name="path"/>, opened without waiting on
    /// a FIFO; IOException when it is empty or no ordinary file.
    /// </summary>
    public static FileStream OpenRegular(string path)
    {
        var handle = OpenForReading(path);
        if (Length(handle) <= 0)
        {
            handle.Dispose();
            throw new IOException($"\"{path}\" is empty or not a regular file");
        }
        return new FileStream(handle, FileAccess.Read, bufferSize: 1);
    }

    /// <summary>
    /// Replaces <paramref name="path"/> whole with <paramref name="bytes"/>: they go to a new
    /// temporary file beside it (never one that is already there, never through a link), which then
    /// takes the file's place. With <paramref name="durable"/> they are on the disk before it does.
    /// Failures are thrown, and the temporary file is gone.
    /// </summary>
    public static void WriteReplacing(string path, ReadOnlySpan<byte> bytes, bool durable = false)
    {
        var tmp = TemporaryName(path);
        try
        {
            using (var f = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                f.Write(bytes);
                if (durable) f.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
    }

    /// <summary>The suffix every temporary file made by <see cref="WriteReplacing"/> ends with.</summary>
    public const string TemporarySuffix = ".tmp";

    /// <summary>A name beside <paramref name="path"/> that no other writer (process or thread) picks.</summary>
    public static string TemporaryName(string path)
        => $"{path}.{Environment.ProcessId}-{Guid.NewGuid().ToString("N")[..12]}{TemporarySuffix}";

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { /* nothing more can be done */ }
    }

    // ---- opening without waiting -----------------------------------------------------------------

    private const int ReadOnly = 0, ReadWrite = 2, Create = 0x40, NonBlocking = 0x800, CloseOnExec = 0x80000, NoFollow = 0x20000;
    private const int LockExclusive = 2, LockNonBlocking = 4;
    private const int NoSuchFile = 2, TooManyLinks = 40;

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Globalization", "CA2101:Specify marshaling for P/Invoke string arguments",
        Justification = "the path is marshalled as UTF-8 (LPUTF8Str), which is what the Linux call takes; the rule asks for UTF-16")]
    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int Flock(int fd, int operation);

    /// <summary>The length of an ordinary file; 0 for anything that is none (a FIFO cannot even be asked).</summary>
    private static long Length(SafeFileHandle handle)
    {
        try { return RandomAccess.GetLength(handle); }
        catch (NotSupportedException) { return 0; }
    }

    private static SafeFileHandle OpenForReading(string path)
    {
        if (Directory.Exists(path)) throw new IOException($"\"{path}\" is a folder");
        if (!OperatingSystem.IsLinux()) return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
        // without O_NONBLOCK, opening a FIFO waits for a writer that never comes
        int fd = Open(path, ReadOnly | NonBlocking | CloseOnExec, 0);
        if (fd < 0) throw Failure(path, Marshal.GetLastPInvokeError());
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>
    /// An exclusive lock on the file <paramref name="path"/> (made when missing), held until the
    /// result is disposed; null while another process (or another opening in this one) holds it. A
    /// link or other entry in its place is removed first, so the lock never creates or opens a file
    /// elsewhere; the lock is the same one other copies of the game take.
    /// </summary>
    public static IDisposable? TryLock(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            try { return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
            catch (IOException) when (File.Exists(path)) { return null; }
        }
        for (int attempt = 0; ; attempt++)
        {
            int fd = Open(path, ReadWrite | Create | NonBlocking | CloseOnExec | NoFollow, Convert.ToInt32("644", 8));
            if (fd >= 0)
            {
                var handle = new SafeFileHandle(fd, ownsHandle: true);
                if (Flock(fd, LockExclusive | LockNonBlocking) == 0) return handle;
                handle.Dispose();
                return null;
            }
            int errno = Marshal.GetLastPInvokeError();
            if (errno != TooManyLinks || attempt > 0) throw Failure(path, errno);
            // a link in the lock's place: it is the game's own name, so the link goes
            File.Delete(path);
        }
    }

    private static IOException Failure(string path, int errno)
    {
        var message = Marshal.GetPInvokeErrorMessage(errno);
        return errno == NoSuchFile ? new FileNotFoundException($"Could not find file '{path}' ({message})", path) : new IOException($"{path}: {message}", errno);
    }
}
