namespace Tovi.Engine;

public sealed class HostOptions
{
    /// <summary>Folder of the stored settings; null keeps them in memory only.</summary>
    public string? DataFolder { get; init; }
    /// <summary>
    /// Saves of the stored settings are written on a worker, in order, so no frame waits for the
    /// disk; the host's disposal waits for the last one. Off, a save is written before it returns.
    /// </summary>
    public bool BackgroundSaves { get; init; }
    public int Seed { get; init; } = 1;
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 960;
    public bool EchoLog { get; init; } = true;
    public LogLevel ConsoleLevel { get; init; } = LogLevel.Info;
}
