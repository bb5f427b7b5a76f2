/*
 * Checks which documents folder WorksheetWriter picks and how it names a new sheet there.
 * DocumentsFolder takes the environment as a function and the home folder as text, so the lookup
 * runs against made-up values; only user-dirs.dirs is a real file, in a temporary folder.
 * WriteInto is tested with real PDFs.
 */
using Tovi.Content.Worksheets;
using static Tovi.Game.ENumCollection;

namespace Tovi.Tests.Worksheets;

public class WorksheetDocumentsTests
{
    /// <summary>
    /// Only text for building the expected paths; the tests do not create this folder.
    /// </summary>
    private const string Home = "/home/child";

    /// <summary>environment XDG_DOCUMENTS_DIR, the line in user-dirs.dirs (null: no file), the folder expected</summary>
    public static TheoryData<string?, string?, string> Folders() => new()
    {
        { "/data/docs", "XDG_DOCUMENTS_DIR=\"$HOME/Papers\"", "/data/docs" },
        { null, "XDG_DOCUMENTS_DIR=\"$HOME/Papers\"", "/home/child/Papers" },
        { "relative/docs", "XDG_DOCUMENTS_DIR=\"/srv/shared docs\"", "/srv/shared docs" },
        { null, null, "/home/child/Documents" },
        // the desktop's way of turning the folder off
        { null, "XDG_DOCUMENTS_DIR=\"$HOME\"", "/home/child/Documents" },
        // nothing but $HOME is expanded, so the file cannot lead the sheet anywhere else
        { null, "XDG_DOCUMENTS_DIR=\"$(touch /tmp/x)/docs\"", "/home/child/Documents" },
        { null, "XDG_DOCUMENTS_DIR=\"${OTHER}/docs\"", "/home/child/Documents" },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void The_documents_folder_comes_from_the_environment_then_user_dirs_then_home(string? fromEnvironment, string? line, string expected)
    {
        string config = Directory.CreateTempSubdirectory("tovi-sheet-config").FullName;
        try
        {
            // The comment and the desktop entry make the reader find its own key among other
            // lines. With a null line no file exists, and the answer falls back to Documents under
            // home.
            if (line is not null) File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), $"# written by the desktop\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\n{line}\n");
            // XDG_CONFIG_HOME leads the lookup to the temporary folder. A relative value from the
            // environment, such as relative/docs, is passed over in favour of the file.
            var environment = new Dictionary<string, string?> { ["XDG_DOCUMENTS_DIR"] = fromEnvironment, ["XDG_CONFIG_HOME"] = config };
            Assert.Equal(expected, WorksheetWriter.DocumentsFolder(n => environment.GetValueOrDefault(n), Home));
        }
        finally { Directory.Delete(config, recursive: true); }
    }

    [Fact]
    public void A_new_sheet_in_the_documents_folder_never_replaces_an_earlier_one()
    {
        // Only the parent is created here, so WriteInto has to make the Documents folder itself.
        string docs = Path.Combine(Directory.CreateTempSubdirectory("tovi-sheet-docs").FullName, "Documents");
        try
        {
            string first = WorksheetWriter.WriteInto(docs, BRINDLE_LANGUAGE.ENGLISH);
            // Known text takes the place of the first PDF, so a second write to the same path
            // would show.
            File.WriteAllText(first, "the grown-up's notes on the first sheet");
            string second = WorksheetWriter.WriteInto(docs, BRINDLE_LANGUAGE.VIETNAMESE);

            Assert.Equal(Path.Combine(docs, "Tovi123 worksheets.pdf"), first);
            // The language does not enter the file name: the Vietnamese sheet meets the name of
            // the English one and gets the number 2.
            Assert.Equal(Path.Combine(docs, "Tovi123 worksheets (2).pdf"), second);
            Assert.Equal("the grown-up's notes on the first sheet", File.ReadAllText(first));
            Assert.Equal("11", PdfTools.Info(second)["Pages"]);
            Assert.Equal(2, Directory.GetFiles(docs).Length);
        }
        finally { Directory.Delete(Path.GetDirectoryName(docs)!, recursive: true); }
    }
}
