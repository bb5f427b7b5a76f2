namespace Tovi.Engine;

/// <summary>The engine's log: two levels, plain texts, kept in memory and echoed to the console.</summary>
public sealed class LogSink
{
    private readonly GameHost _host;
    private readonly List<LogEntry> _entries = new();
    // lines from other threads (a window's upload worker), taken in by the host's own thread
    private readonly System.Collections.Concurrent.ConcurrentQueue<(LogLevel Level, string Text)> _fromElsewhere = new();
    private readonly HashSet<string> _onceTopics = new(StringComparer.Ordinal);

    internal LogSink(GameHost host) { _host = host; }

    /// <summary>Lowest level echoed to the console.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;
    public bool EchoToConsole { get; set; } = true;
    public int MaxKept { get; set; } = 10_000;
    public IReadOnlyList<LogEntry> Entries { get { TakeInOthers(); return _entries; } }
    private int _errorCount;
    public int ErrorCount { get { TakeInOthers(); return _errorCount; } }
    public event Action<LogEntry>? Written;

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public IEnumerable<string> Errors => Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text);

    /// <summary>
    /// An error from any thread: echoed at once, and kept (for the report and --strict) as soon as
    /// the host's thread next writes or reads the log.
    /// </summary>
    public void ErrorFromAnyThread(string text)
    {
        if (EchoToConsole && LogLevel.Error >= ConsoleLevel) Console.Error.WriteLine($"[error] {text}");
        _fromElsewhere.Enqueue((LogLevel.Error, text));
    }

    /// <summary>An error said only the first time its <paramref name="topic"/> comes up (a cache folder that takes no files, say).</summary>
    public void ErrorOnce(string topic, string text)
    {
        lock (_onceTopics)
            if (!_onceTopics.Add(topic)) return;
        ErrorFromAnyThread(text);
    }

    public bool Contains(string text, LogLevel? level = null)
        => Entries.Any(e => e.Text.Contains(text, StringComparison.Ordinal) && (level is null || e.Level == level));

    private void TakeInOthers()
    {
        while (_fromElsewhere.TryDequeue(out var line)) Keep(line.Level, line.Text, echo: false);
    }

    private void Write(LogLevel level, string text)
    {
        TakeInOthers();
        Keep(level, text, EchoToConsole);
    }

    private void Keep(LogLevel level, string text, bool echo)
    {
        var entry = new LogEntry(_host.Time.FrameIndex, level, text);
        if (level == LogLevel.Error) _errorCount++;
        if (_entries.Count >= MaxKept) _entries.RemoveRange(0, MaxKept / 2);
        _entries.Add(entry);
        if (echo && level >= ConsoleLevel)
        {
            if (level == LogLevel.Error) Console.Error.WriteLine($"[error] {text}");
            else Console.WriteLine($"[info] {text}");
        }
        Written?.Invoke(entry);
    }
}
