/*
 * Info and Error both go through Write, which stamps the entry with the host's frame index, stores
 * it, echoes it and then raises Written. Errors and Contains search only the entries still kept.
 * The console settings affect neither storage nor the event.
 */
namespace Tovi.Engine;

/// <summary>The engine's log: two levels, plain texts, kept in memory and echoed to the console.</summary>
public sealed class LogSink
{
    private readonly GameHost _host;
    private readonly List<LogEntry> _entries = new();

    internal LogSink(GameHost host) { _host = host; }

    /// <summary>Lowest level echoed to the console.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;
    public bool EchoToConsole { get; set; } = true;
    public int MaxKept { get; set; } = 10_000;
    public IReadOnlyList<LogEntry> Entries => _entries;
    /// <summary>
    /// Counts errors as they are written and is not lowered by trimming, so it can exceed the
    /// number in Errors.
    /// </summary>
    public int ErrorCount { get; private set; }
    public event Action<LogEntry>? Written;

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public IEnumerable<string> Errors => _entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text);

    public bool Contains(string text, LogLevel? level = null)
        => _entries.Any(e => e.Text.Contains(text, StringComparison.Ordinal) && (level is null || e.Level == level));

    private void Write(LogLevel level, string text)
    {
        var entry = new LogEntry(_host.Time.FrameIndex, level, text);
        if (level == LogLevel.Error) ErrorCount++;
        // Drops the oldest half in one go, so trimming stays rare: with 10,000 kept, the next
        // write removes 5,000 and leaves 5,001.
        if (_entries.Count >= MaxKept) _entries.RemoveRange(0, MaxKept / 2);
        _entries.Add(entry);
        if (EchoToConsole && level >= ConsoleLevel)
        {
            if (level == LogLevel.Error) Console.Error.WriteLine($"[error] {text}");
            else Console.WriteLine($"[info] {text}");
        }
        Written?.Invoke(entry);
    }
}
