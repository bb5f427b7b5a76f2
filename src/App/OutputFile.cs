using System.Runtime.InteropServices;

namespace Tovi.App;

/// <summary>
/// The files a run writes when asked (a report, a dump, a recording, a worksheet, a screenshot): each
/// goes only to a new file or over an ordinary one, never through a link, into a device or a pipe,
/// or in place of a folder. Each is checked before the run begins, so that a path that cannot be
/// written is one clear line and exit 2 instead of a crash after minutes of play.
/// </summary>
public static class OutputFile
{
    /// <summary>Why <paramref name="path"/> cannot be written, or null when it can (its folder made if need be).</summary>
    public static string? Problem(string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException) { return "it is no usable file name"; }
        if (path.Length == 0 || Path.EndsInDirectorySeparator(path)) return "it names a folder, not a file";

        var info = new FileInfo(full);
        if (info.LinkTarget is not null) return "it is a link; only a new or an ordinary file is written";
        if (Directory.Exists(full)) return "a folder of that name is in the way";
        if (info.Exists && !IsOrdinaryFile(full)) return "it is not an ordinary file (a device, a pipe or a socket)";

        // the nearest folder that exists must be a folder and take a new file
        var folder = Path.GetDirectoryName(full);
        while (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
        {
            if (File.Exists(folder) || new FileInfo(folder).LinkTarget is not null && !Directory.Exists(folder))
                return $"\"{folder}\" is a file, not a folder";
            folder = Path.GetDirectoryName(folder);
        }
        if (string.IsNullOrEmpty(folder)) return "its folder cannot be found";
        return CanCreateIn(folder) ? null : $"nothing can be written in \"{folder}\"";
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/> whole or not at all: into a new file
    /// beside it, then moved over it. A path that is not a new or an ordinary file is left alone.
    /// </summary>
    /// <exception cref="IOException">the file cannot be written; the message says why in plain words</exception>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        if (Problem(path) is { } problem) throw new IOException(problem);
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        string temp = Path.Combine(folder, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
        try
        {
            // a new file of our own: never opened through whatever may lie at that name
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                stream.Write(bytes);
            File.Move(temp, full, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); }
            catch (Exception gone) when (gone is IOException or UnauthorizedAccessException) { }
            throw new IOException(ex is UnauthorizedAccessException ? "there is no permission to write there" : ex.Message, ex);
        }
    }

    public static void Write(string path, string text) => Write(path, System.Text.Encoding.UTF8.GetBytes(text));

    private static bool CanCreateIn(string folder)
    {
        string probe = Path.Combine(folder, ".tovi123-probe-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return false; }
    }

    // Linux tells a file's kind through statx, whose layout is the same on every processor; elsewhere
    // a device or a pipe in a user's folder is not met, and a path that exists counts as ordinary
    private static bool IsOrdinaryFile(string full)
    {
        if (!OperatingSystem.IsLinux()) return true;
        var buffer = new byte[256];
        try
        {
            if (Statx(AtCurrentFolder, full, AtSymlinkNoFollow, StatxType, buffer) != 0) return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { return true; }
        ushort mode = BitConverter.ToUInt16(buffer, 28);
        return (mode & FileKindMask) == OrdinaryFileKind;
    }

    private const int AtCurrentFolder = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const int FileKindMask = 0xF000;
    private const int OrdinaryFileKind = 0x8000;

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Globalization", "CA2101:Specify marshaling for P/Invoke string arguments",
        Justification = "the path is marshalled as UTF-8 (LPUTF8Str), which is what the Linux call takes; the rule asks for UTF-16")]
    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
