/*
 * Runs GameApp.Run against output paths of different kinds and checks the exit code together with
 * what is left on disk. Make lays out the path in a folder of the test's own, the run is asked to
 * write there, and AssertLeftAlone then confirms that a refused path was not touched. Further
 * tests cover the wording of OutputFile.Problem, input scripts that cannot be read, and the note
 * about sheet options given without a worksheet.
 */
using System.Diagnostics;
using Tovi.App;

namespace Tovi.Tests.Whole;

/// <summary>
/// The files a run is asked to write go only to a new or an ordinary file: a folder, a link, a pipe
/// or a device at the path is one clear line and exit 2, checked before the run plays, and left as
/// it was.
/// </summary>
public sealed class OutputPathTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each row, so every case starts in an empty folder and
    /// Dispose removes it afterwards.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("tovi-out").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string In(string name) => Path.Combine(_dir, name);

    /// <summary>Makes what lies at the path: "folder", "link" (to an ordinary file), "pipe", "inside a file", "new", "ordinary".</summary>
    private string Make(string kind)
    {
        // kept.txt serves as the link's target and as the file wrongly used as a folder. Its text
        // shows whether a write went through the link.
        File.WriteAllText(In("kept.txt"), "kept");
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(In("out")); return In("out");
            case "link": File.CreateSymbolicLink(In("out"), In("kept.txt")); return In("out");
            // Waiting for mkfifo to exit makes sure the pipe exists before the path is handed on.
            case "pipe": Process.Start("mkfifo", In("out")).WaitForExit(); return In("out");
            case "inside a file": return Path.Combine(In("kept.txt"), "out");
            case "ordinary": File.WriteAllText(In("out"), "old"); return In("out");
            // The parent folder does not exist yet either, so a successful run has to create it as
            // well.
            default: return Path.Combine(In("new folder"), "out");
        }
    }

    /// <summary>
    /// A link replaced by an ordinary file would have a null LinkTarget. The pipe is only asked for
    /// its length, since opening it to read would wait for a writer.
    /// </summary>
    private void AssertLeftAlone(string kind, string path)
    {
        Assert.Equal("kept", File.ReadAllText(In("kept.txt")));
        if (kind == "folder") Assert.True(Directory.Exists(path));
        if (kind == "link") Assert.NotNull(new FileInfo(path).LinkTarget);
        if (kind == "pipe") Assert.Equal(0, new FileInfo(path).Length);
    }

    public static TheoryData<string, string> Refused => new()
    {
        { "--report", "folder" }, { "--report", "link" }, { "--report", "inside a file" },
        { "--dump", "folder" }, { "--dump", "link" },
        { "--record", "folder" }, { "--record", "link" },
        { "--contact-sheet", "folder" }, { "--contact-sheet", "link" },
        { "--screenshot", "folder" }, { "--screenshot", "inside a file" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_path_that_is_no_new_or_ordinary_file_is_refused_before_the_run_with_exit_2(string option, string kind)
    {
        string path = Make(kind);
        // --play monkey is needed for the --record rows: without a player that option is itself an
        // error, and the path would not be what is tested.
        string[] args = ["--headless", "--frames", "30", "--play", "monkey", "--seed", "1", "--data-dir", In("data"), "--log-level", "error", option, path];

        Assert.Equal(2, GameApp.Run(args));

        AssertLeftAlone(kind, path);
        // refused before the run: it played nothing and kept nothing
        Assert.False(Directory.Exists(In("data")) && Directory.EnumerateFileSystemEntries(In("data")).Any());
    }

    [Theory]
    [InlineData("new")]
    [InlineData("ordinary")]
    public void A_new_or_an_ordinary_file_is_written_whole(string kind)
    {
        string path = Make(kind);
        Assert.Equal(0, GameApp.Run(["--headless", "--frames", "30", "--data-dir", In("data"), "--log-level", "error", "--report", path]));
        Assert.Contains("\"frames\": 30", File.ReadAllText(path));
        // The target's own folder is searched, so a temporary file left beside the finished report
        // fails the test.
        Assert.Empty(Directory.EnumerateFiles(Path.GetDirectoryName(path)!, "*.tmp"));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("link")]
    [InlineData("pipe")]
    [InlineData("inside a file")]
    public void A_worksheet_goes_only_to_a_new_or_an_ordinary_file(string kind)
    {
        string path = Make(kind);

        Assert.Equal(2, GameApp.Run(["--worksheet", path, "--digits", "3"]));

        AssertLeftAlone(kind, path);
        // The search covers subfolders too, because in the "folder" case something could have been
        // left inside the folder at the path.
        Assert.Empty(Directory.EnumerateFiles(_dir, "*.tmp*", SearchOption.AllDirectories));
    }

    [Theory]
    [InlineData("/dev/null", "it is not an ordinary file (a device, a pipe or a socket)")]
    [InlineData("/dev/null/out.json", "\"/dev/null\" is a file, not a folder")]
    [InlineData("some/folder/", "it names a folder, not a file")]
    public void Each_refusal_says_why_in_plain_words(string path, string why)
    {
        // The device paths belong to Linux; on other systems the rows return without checking
        // anything.
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal(why, OutputFile.Problem(path));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("folder")]
    [InlineData("a device that never ends")]
    public void An_input_script_that_cannot_be_read_is_exit_2_before_the_run(string kind)
    {
        // /dev/zero has no end, so code that read the script up to its end would never return. The
        // exit code has to come without that.
        string path = kind switch { "folder" => Make("folder"), "missing" => In("no such script.txt"), _ => "/dev/zero" };
        Assert.Equal(2, GameApp.Run(["--headless", "--frames", "30", "--data-dir", In("data"), "--input", path]));
    }

    [Theory]
    [InlineData(new[] { "--language", "vi" }, "--language shapes only the sheets of --worksheet; without --worksheet it does nothing")]
    [InlineData(new[] { "--digits", "3", "--paper", "letter", "--digits", "4" }, "--digits and --paper shape only the sheets of --worksheet; without --worksheet they do nothing")]
    [InlineData(new[] { "--worksheet", "s.pdf", "--language", "vi" }, null)]
    [InlineData(new[] { "--headless" }, null)]
    public void The_sheets_own_options_without_a_worksheet_are_said_to_do_nothing(string[] args, string? note)
    {
        // Unused sheet options are not parse errors; they only give a note. It names each option
        // once, even when --digits is given twice, and changes from "it does nothing" to "they do
        // nothing" when there are two.
        var o = AppOptions.Parse(args);
        Assert.Empty(o.Errors);
        Assert.Equal(note, GameApp.UnusedSheetOptions(o));
    }
}
