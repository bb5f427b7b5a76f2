using System.Runtime.CompilerServices;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>
/// A static slot kept per running game, so that every host (every test running beside another)
/// has its own singletons and navigation state.
/// </summary>
internal sealed class PerHost<T> where T : class
{
    private readonly ConditionalWeakTable<GameHost, StrongBox<T?>> _values = new();

    public T? Value
    {
        get => GameHost.HasCurrent && _values.TryGetValue(GameHost.Current, out var box) ? box.Value : null;
        set => _values.GetOrCreateValue(GameHost.Current).Value = value;
    }
}
