namespace Tovi.Engine;

/// <summary>Held keys (each value holds until the next key) for the object at a path.</summary>
public sealed class KeyedBinding<T>
{
    private readonly List<float> _times = new();
    private readonly List<T> _values = new();

    public KeyedBinding(string path) { Path = path; }

    public string Path { get; }
    public float LastKeyTime => _times.Count == 0 ? 0f : _times[^1];

    public KeyedBinding<T> Key(float time, T value)
    {
        int i = 0;
        while (i < _times.Count && _times[i] < time) i++;
        if (i < _times.Count && _times[i] == time) { _values[i] = value; return this; }
        _times.Insert(i, time); _values.Insert(i, value);
        return this;
    }

    /// <summary>The value of the last key at or before <paramref name="time"/>; the first value before it.</summary>
    public T Evaluate(float time)
    {
        int i = 0;
        while (i + 1 < _times.Count && _times[i + 1] <= time) i++;
        return _values[i];
    }
}
