namespace Tovi.Engine;

/// <summary>Text from outside (a file's content, a parser's message quoting it) made fit for one log line.</summary>
internal static class LogText
{
    public static string OneLine(string text, int max = 200)
    {
        var line = new string(text.Trim().Select(c => char.IsControl(c) ? ' ' : c).ToArray());
        return line.Length <= max ? line : line[..max] + "…";
    }
}
