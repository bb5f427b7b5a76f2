/*
 * Checks that SafeFiles reads only ordinary, non-empty files within a size limit, and that a
 * failed replacing write cleans up after itself. Each test works in its own temporary folder,
 * which Dispose removes. The special files come from libc and from Unix paths, so the tests need
 * such a system.
 */
using System.Runtime.InteropServices;
using Tovi.Engine;

namespace Tovi.Tests.Core;

public sealed class SafeFilesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tovi-safefiles-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    /// <summary>
    /// The second text is a fragment expected in the problem message. The first selects the set-up
    /// in the switch; "missing" has no case there, so nothing is created at the path.
    /// </summary>
    public static TheoryData<string, string> NotOrdinary => new()
    {
        { "fifo", "not a regular file" },
        { "empty", "empty" },
        { "folder", "folder" },
        { "device", "not a regular file" },
        { "system file", "not a regular file" },
        { "missing", "Could not find" },
        { "too large", "more than" },
    };

    [Theory]
    [MemberData(nameof(NotOrdinary))]
    public async Task Only_an_ordinary_file_is_read_and_nothing_else_holds_the_reader_up(string kind, string reason)
    {
        var path = Path.Combine(_dir, "f");
        switch (kind)
        {
            // The mode is parsed as octal because C# has no octal literals: 644 becomes 420, read
            // and write for the owner and read for others.
            case "fifo": Assert.Equal(0, mkfifo(path, Convert.ToUInt32("644", 8))); break;
            case "empty": File.WriteAllBytes(path, []); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "system file": File.CreateSymbolicLink(path, "/proc/self/status"); break;
            // 101 bytes is one more than the limit of 100 passed to ReadRegular.
            case "too large": File.WriteAllBytes(path, new byte[101]); break;
        }
        // a watchdog, not a timing check: opening a FIFO the ordinary way waits for ever
        var read = Task.Run(() => (SafeFiles.ReadRegular(path, 100, out var problem), problem, SafeFiles.IsRegularFile(path)));
        (byte[]? bytes, string? problem, bool regular) result = default;
        try { result = await read.WaitAsync(TimeSpan.FromSeconds(30)); }
        catch (TimeoutException) { Assert.Fail(kind + " held the reader up"); }
        var (bytes, problem, regular) = result;
        Assert.Null(bytes);
        Assert.Contains(reason, problem, StringComparison.Ordinal);
        // Only the oversized file counts as regular, since its size is the sole objection. The
        // empty file must give false here too.
        Assert.Equal(kind == "too large", regular);
    }

    [Fact]
    public void A_write_that_fails_after_its_temporary_file_was_made_leaves_no_temporary_file()
    {
        // a folder with something in it cannot be replaced by a file: the last step fails
        var path = Path.Combine(_dir, "page.png");
        Directory.CreateDirectory(Path.Combine(path, "inside"));
        Assert.ThrowsAny<IOException>(() => SafeFiles.WriteReplacing(path, [1, 2, 3]));
        // The whole folder is listed, so a leftover under any name would fail the test.
        Assert.Equal(new[] { "page.png" }, Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName));
    }
}
