using System.Runtime.CompilerServices;

namespace Tovi.Engine;

/// <summary>
/// A static value kept per game host: game code that keeps a "current instance" in a static field
/// stores it here, so that every host (every test running in parallel) has its own.
/// </summary>
public sealed class HostLocal<T> where T : class
{
    private readonly ConditionalWeakTable<GameHost, StrongBox<T?>> _values = new();

    /// <summary>The value for the current host; null when none was set or no host runs on this flow.</summary>
    public T? Value
    {
        get => GameHost.HasCurrent && _values.TryGetValue(GameHost.Current, out var box) ? box.Value : null;
        set => _values.GetOrCreateValue(GameHost.Current).Value = value;
    }
}
