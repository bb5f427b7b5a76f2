using System.Numerics;

namespace Tovi.Engine;

/// <summary>
/// Shakes a vector around its start value and brings it back: n segments that alternate between
/// the punch direction and its opposite with falling strength, each eased out, the last one home.
/// </summary>
internal sealed class PunchTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3[] _targets;
    private readonly float[] _ends;
    private Vector3 _start;

    public PunchTween(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity) : base(duration)
    {
        _getter = getter;
        _setter = setter;
        int n = Math.Max(2, (int)MathF.Floor(vibrato * Duration));
        float strength = punch.Length();
        _targets = new Vector3[n];
        _ends = new float[n];
        float end = 0f;
        for (int i = 0; i < n; i++)
        {
            end += 2f * Duration * (i + 1) / (n * (n + 1f));
            _ends[i] = end;
            float s = strength * (1f - (float)i / n);
            _targets[i] = i == 0 ? punch
                        : i == n - 1 ? Vector3.Zero
                        : i % 2 == 1 ? -ClampLength(punch, s * elasticity)
                        : ClampLength(punch, s);
        }
        _ends[n - 1] = Duration;
        SetEase(Ease.Linear);
    }

    protected override void Capture() => _start = _getter();

    protected override void ApplyAt(float time)
    {
        // the tween's own ease only warps the overall time; every segment is eased out
        float t = Duration > 0f ? Progress(time) * Duration : Duration;
        int i = 0;
        while (i < _ends.Length - 1 && t > _ends[i]) i++;
        float segStart = i == 0 ? 0f : _ends[i - 1];
        float len = _ends[i] - segStart;
        float x = len > 0f ? Math.Clamp((t - segStart) / len, 0f, 1f) : 1f;
        var from = i == 0 ? Vector3.Zero : _targets[i - 1];
        _setter(_start + Vector3.Lerp(from, _targets[i], x * (2f - x)));
    }

    private static Vector3 ClampLength(Vector3 v, float max)
    {
        float len = v.Length();
        return len > max && len > 0f ? v * (max / len) : v;
    }
}
