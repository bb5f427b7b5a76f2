namespace Tovi.Engine;

/// <summary>Float keys eased linearly, or held until the next key when the key is stepped.</summary>
public sealed class FloatCurve
{
    private readonly List<float> _times = new();
    private readonly List<float> _values = new();
    private readonly List<bool> _stepped = new();

    public int KeyCount => _times.Count;
    public float LastKeyTime => _times.Count == 0 ? 0f : _times[^1];

    public FloatCurve Key(float time, float value, bool stepped = false)
    {
        int i = 0;
        while (i < _times.Count && _times[i] < time) i++;
        if (i < _times.Count && _times[i] == time) { _values[i] = value; _stepped[i] = stepped; return this; }
        _times.Insert(i, time); _values.Insert(i, value); _stepped.Insert(i, stepped);
        return this;
    }

    /// <summary>The value at <paramref name="time"/>; before the first key the first value, after the last the last.</summary>
    public float Evaluate(float time)
    {
        int n = _times.Count;
        if (n == 0) return 0f;
        if (time <= _times[0]) return _values[0];
        if (time >= _times[n - 1]) return _values[n - 1];
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_times[mid] <= time) lo = mid; else hi = mid;
        }
        if (_stepped[lo]) return _values[lo];
        float t = (time - _times[lo]) / (_times[hi] - _times[lo]);
        return _values[lo] + (_values[hi] - _values[lo]) * t;
    }
}
