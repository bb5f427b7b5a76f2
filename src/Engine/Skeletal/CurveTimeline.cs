namespace Tovi.Engine;

/// <summary>A timeline of keys with a fixed number of float values each, eased by each key's curve.</summary>
public abstract class CurveTimeline : Timeline
{
    private readonly List<float> _times = new();
    private readonly List<float> _values = new();
    private readonly List<Curve> _curves = new();

    protected CurveTimeline(int valueCount) { ValueCount = valueCount; }

    public int ValueCount { get; }
    public int KeyCount => _times.Count;
    public override float LastKeyTime => _times.Count == 0 ? 0f : _times[^1];

    public float KeyTime(int key) => _times[key];
    public float KeyValue(int key, int value) => _values[key * ValueCount + value];
    public Curve KeyCurve(int key) => _curves[key];

    /// <summary>Adds a key; its curve eases from this key towards the next.</summary>
    protected void AddKey(float time, ReadOnlySpan<float> values, Curve curve)
    {
        int i = InsertIndex(_times, time, out bool replace);
        if (replace)
        {
            for (int v = 0; v < ValueCount; v++) _values[i * ValueCount + v] = values[v];
            _curves[i] = curve;
            return;
        }
        _times.Insert(i, time);
        _curves.Insert(i, curve);
        _values.InsertRange(i * ValueCount, values.ToArray());
    }

    /// <summary>Writes the eased values at <paramref name="time"/>; false before the first key.</summary>
    protected bool Evaluate(float time, Span<float> result)
    {
        int i = Search(_times, time);
        if (i < 0) return false;
        int baseA = i * ValueCount;
        if (i == _times.Count - 1)
        {
            for (int v = 0; v < ValueCount; v++) result[v] = _values[baseA + v];
            return true;
        }
        float t0 = _times[i], t1 = _times[i + 1];
        float x = t1 > t0 ? (time - t0) / (t1 - t0) : 1f;
        float p = _curves[i].Apply(x);
        int baseB = baseA + ValueCount;
        for (int v = 0; v < ValueCount; v++)
        {
            float a = _values[baseA + v];
            result[v] = a + (_values[baseB + v] - a) * p;
        }
        return true;
    }
}
