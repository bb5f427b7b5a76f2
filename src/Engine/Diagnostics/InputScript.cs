using System.Globalization;
using System.Numerics;

namespace Tovi.Engine;

/// <summary>
/// A scripted pointer: one event a line, "&lt;frame&gt; &lt;down|move|up&gt; &lt;x&gt; &lt;y&gt;", screen pixels with the
/// origin at the top left, frames counted from 0; '#' starts a comment.
/// </summary>
public sealed class InputScript
{
    private readonly List<(long Frame, PointerEvent Event)> _events;
    private int _next;

    private InputScript(List<(long, PointerEvent)> events) { _events = events; }

    public int Count => _events.Count;
    public long LastFrame => _events.Count == 0 ? -1 : _events[^1].Frame;

    /// <summary>The last frame a script may name: four hours of play at 60 frames a second.</summary>
    public const long MaxFrame = 60L * 60 * 60 * 4;

    /// <summary>The largest script file read (a million events take about 20 MB).</summary>
    public const int MaxFileBytes = 64 * 1024 * 1024;

    /// <summary>Bad lines reported one by one; past these only their count is.</summary>
    public const int ReportedBadLines = 10;

    private const int ShownLineLength = 80;

    /// <summary>
    /// Reads a script file, at most <see cref="MaxFileBytes"/> of it (a device such as /dev/zero never
    /// ends); null, with the reason, when it cannot be read or is too large.
    /// </summary>
    public static string? ReadFile(string path, out string? problem)
    {
        problem = null;
        try
        {
            if (Directory.Exists(path)) { problem = "it is a folder"; return null; }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var buffer = new byte[64 * 1024];
            using var bytes = new MemoryStream();
            int read;
            while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
            {
                if (bytes.Length + read > MaxFileBytes) { problem = $"it is larger than {MaxFileBytes / (1024 * 1024)} MB"; return null; }
                bytes.Write(buffer, 0, read);
            }
            return System.Text.Encoding.UTF8.GetString(bytes.GetBuffer(), 0, (int)bytes.Length);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex is FileNotFoundException or DirectoryNotFoundException ? "it was not found" : ex.Message;
            return null;
        }
    }

    public static InputScript Parse(string text, Action<string>? reportError = null)
    {
        var list = new List<(long, PointerEvent)>();
        int lineNo = 0;
        int bad = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw;
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 4
                || !long.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var frame) || frame < 0 || frame > MaxFrame
                || !TryKind(parts[1], out var kind)
                || !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var x) || !float.IsFinite(x)
                || !float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var y) || !float.IsFinite(y))
            {
                // a few lines are shown, a flood of them is only counted
                if (++bad <= ReportedBadLines)
                {
                    var shown = LogText.OneLine(raw, ShownLineLength);
                    reportError?.Invoke($"Input script line {lineNo} is not \"<frame> <down|move|up> <x> <y>\" (frames 0 to {MaxFrame}): {shown}");
                }
                continue;
            }
            list.Add((frame, new PointerEvent(kind, new Vector2(x, y))));
        }
        if (bad > ReportedBadLines)
            reportError?.Invoke($"Input script has {bad} bad lines in all (the first {ReportedBadLines} are shown above); they are skipped");
        // events of the same frame keep their written order
        var ordered = list.Select((e, i) => (e, i)).OrderBy(p => p.e.Item1).ThenBy(p => p.i).Select(p => p.e).ToList();
        return new InputScript(ordered);
    }

    private static bool TryKind(string s, out PointerEventKind kind)
    {
        switch (s.ToLowerInvariant())
        {
            case "down": kind = PointerEventKind.Down; return true;
            case "move": kind = PointerEventKind.Move; return true;
            case "up": kind = PointerEventKind.Up; return true;
            default: kind = default; return false;
        }
    }

    /// <summary>Queues the events of <paramref name="frame"/> (call before stepping that frame).</summary>
    public void Feed(InputState input, long frame)
    {
        while (_next < _events.Count && _events[_next].Frame <= frame)
            input.Queue(_events[_next++].Event);
    }

    public static string Format(IEnumerable<(long Frame, PointerEventKind Kind, Vector2 Position)> events)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var (f, k, p) in events)
            sb.Append(CultureInfo.InvariantCulture, $"{f} {k.ToString().ToLowerInvariant()} {p.X:0.##} {p.Y:0.##}\n");
        return sb.ToString();
    }
}
