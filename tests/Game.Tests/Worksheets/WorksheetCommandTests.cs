/*
 * Tests the worksheet command from the text of --digits to the exit code. The digit parser is
 * called directly, bad options go through both AppOptions.Parse and GameApp.Run, and a finished
 * PDF is inspected with PdfTools. Exit code 0 means that the sheet was written, 2 that an option
 * was refused or the file could not be written. Tests that touch the disk work in a temporary
 * folder of their own and delete it at the end.
 */
using Tovi.App;
using Tovi.Content.Language;
using Tovi.Content.Worksheets;
using static Tovi.Game.ENumCollection;

namespace Tovi.Tests.Worksheets;

public class WorksheetCommandTests
{
    /// <summary>
    /// Spaces around a part are ignored, a range is filled in and a repeated digit counts only at
    /// its first place: " 2-4 , 8" gives 2, 3, 4, 8, and "8,3,8" gives 8, 3.
    /// </summary>
    public static TheoryData<string, int[]> GoodDigits() => new()
    {
        { "0-9", [0, 1, 2, 3, 4, 5, 6, 7, 8, 9] },
        { "3,5,8", [3, 5, 8] },
        { " 2-4 , 8", [2, 3, 4, 8] },
        { "8,3,8", [8, 3] },
        { "7", [7] },
    };

    [Theory]
    [MemberData(nameof(GoodDigits))]
    public void Digits_are_read_as_ranges_and_lists_in_the_order_given(string text, int[] expected)
    {
        Assert.True(WorksheetWriter.TryParseDigits(text, out var digits));
        Assert.Equal(expected, digits);
    }

    /// <summary>
    /// One bad part refuses the whole text. "3,,5" fails for its empty middle part, "5-3" because a
    /// range must not fall, and "1-" because a range needs both ends.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("10")]
    [InlineData("5-3")]
    [InlineData("3,,5")]
    [InlineData("-1")]
    [InlineData("1-")]
    [InlineData("0-9-3")]
    [InlineData("three")]
    public void Bad_digits_are_refused(string text) => Assert.False(WorksheetWriter.TryParseDigits(text, out _));

    [Theory]
    [InlineData("--digits", "3,x", "--digits")]
    [InlineData("--digits", "12", "--digits")]
    [InlineData("--paper", "a5", "--paper")]
    [InlineData("--language", "klingon", "--language")]
    public void A_bad_option_is_one_clear_error_exit_2_and_no_file(string option, string value, string named)
    {
        string dir = Directory.CreateTempSubdirectory("tovi-sheet-cli").FullName;
        try
        {
            string path = Path.Combine(dir, "s.pdf");
            // The path itself can be written, so the option is the only reason left for a refusal.
            string[] args = ["--worksheet", path, option, value];
            var error = Assert.Single(AppOptions.Parse(args).Errors);
            Assert.StartsWith(named, error);
            Assert.Equal(2, GameApp.Run(args));
            Assert.False(File.Exists(path));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void The_command_writes_the_sheet_and_exits_0()
    {
        string dir = Directory.CreateTempSubdirectory("tovi-sheet-cli").FullName;
        try
        {
            string path = Path.Combine(dir, "s.pdf");
            Assert.Equal(0, GameApp.Run(["--worksheet", path, "--digits", "1,2", "--paper", "letter", "--language", "vietnamese"]));
            var info = PdfTools.Info(path);
            // Two digits make three pages, one more than the digits asked for.
            Assert.Equal("3", info["Pages"]);
            // Letter paper is 8.5 by 11 inches, which at 72 points to the inch is 612 by 792.
            // pdfinfo prints more after the numbers, so only the start is compared.
            Assert.StartsWith("612 x 792", info["Page size"]);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void An_unwritable_file_is_one_clear_error_and_exit_2()
    {
        string dir = Directory.CreateTempSubdirectory("tovi-sheet-cli").FullName;
        try
        {
            // a folder where a file is asked for stops even a super-user
            string notAFolder = Path.Combine(dir, "plain-file");
            File.WriteAllText(notAFolder, "x");
            var o = AppOptions.Parse(["--worksheet", Path.Combine(notAFolder, "s.pdf")]);
            var output = new StringWriter();
            var error = new StringWriter();
            Assert.Equal(2, WorksheetCommand.Run(o, output, error));
            // Dropping empty entries removes the piece after the final line break, so a single
            // message counts as one line.
            var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("cannot write the worksheet", line);
            Assert.Contains(notAFolder, line);
            Assert.Equal("", output.ToString());

            // a folder in the file's place is left as it was
            string folder = Directory.CreateDirectory(Path.Combine(dir, "taken.pdf")).FullName;
            Assert.Equal(2, WorksheetCommand.Run(AppOptions.Parse(["--worksheet", folder]), output, error));
            Assert.True(Directory.Exists(folder));
            // The full listing also shows that neither failed attempt left a partial or temporary
            // file beside its target.
            Assert.Equal(["plain-file", "taken.pdf"], Directory.GetFileSystemEntries(dir).Select(e => Path.GetFileName(e)!).Order().ToArray());
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void Every_worksheet_word_is_in_both_languages()
    {
        var en = LanguageContent.Read("en").Keys.Where(k => k.StartsWith("worksheet-", StringComparison.Ordinal)).Order().ToList();
        var vi = LanguageContent.Read("vi").Keys.Where(k => k.StartsWith("worksheet-", StringComparison.Ordinal)).Order().ToList();
        // Two empty lists would be equal, so a prefix that matched no key has to fail here first.
        Assert.NotEmpty(en);
        Assert.Equal(en, vi);
    }
}
