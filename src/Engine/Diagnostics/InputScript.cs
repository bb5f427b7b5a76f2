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

    public static InputScript Parse(string text, Action<string>? reportError = null)
    {
        var list = new List<(long, PointerEvent)>();
        int lineNo = 0;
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
                || !long.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var frame) || frame < 0
                || !TryKind(parts[1], out var kind)
                || !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                || !float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
            {
                reportError?.Invoke($"Input script line {lineNo} is not \"<frame> <down|move|up> <x> <y>\": {raw.Trim()}");
                continue;
            }
            list.Add((frame, new PointerEvent(kind, new Vector2(x, y))));
        }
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
