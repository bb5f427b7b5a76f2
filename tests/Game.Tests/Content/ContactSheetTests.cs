using Tovi.Content.Art;

namespace Tovi.Tests.Content;

public class ContactSheetTests
{
    /// <summary>
    /// Writes the contact sheet of every sprite. Set TOVI123_CONTACT_SHEET to a path (for example
    /// docs/art-contact-sheet.png) to write it there; otherwise it goes to a temporary file.
    /// </summary>
    [Fact]
    public void ContactSheetIsAReadableImage()
    {
        var path = Environment.GetEnvironmentVariable("TOVI123_CONTACT_SHEET");
        bool temp = string.IsNullOrEmpty(path);
        if (temp) path = Path.Combine(Path.GetTempPath(), $"tovi-sheet-{Guid.NewGuid():N}.png");
        try
        {
            ArtContent.WriteContactSheet(path!);
            var tex = ImageDecoding.Decode(File.ReadAllBytes(path!), "sheet");
            Assert.NotNull(tex);
            Assert.True(tex!.Width > 0 && tex.Height > 0);
        }
        finally
        {
            if (temp && File.Exists(path)) File.Delete(path!);
        }
    }
}
