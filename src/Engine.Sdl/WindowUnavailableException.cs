namespace Tovi.Engine.Sdl;

/// <summary>The window cannot open on this machine (no display, or no way to draw on it); the message says why in a line.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
