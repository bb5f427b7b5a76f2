using System.Numerics;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>
/// Rides along in a digit scene and keeps the child's progress: the scene's opening counts as
/// playing the digit, and when the digit is finished the finger's path during the child's own turn
/// is scored against the strokes (mean distance to the nearest stroke point) and handed to the
/// progress record, which keeps the best one.
/// </summary>
public class FingerTraceRecorder : Behaviour, IUpdatable
{
    private const int MaxPoints = 4096;
    private const float MinStep = 4f;   // world units between two kept points

    public int m_Digit = -1;
    public DrawGameBaseNumber? m_DrawGame;
    private readonly List<Vector2> m_Finger = new(MaxPoints);

    /// <summary>The digit of a digit scene's name ("Tovi123_Number_7" is 7), or -1.</summary>
    public static int DigitOf(string sceneName)
    {
        const string prefix = UIControllerNumber.NUMBER_SCENE_PREFIX;
        return sceneName.Length == prefix.Length + 1 && sceneName.StartsWith(prefix, StringComparison.Ordinal) && char.IsAsciiDigit(sceneName[^1])
            ? sceneName[^1] - '0'
            : -1;
    }

    protected override void Start()
    {
        m_Digit = DigitOf(SceneManager.ActiveSceneName);
        if (m_Digit < 0) return;
        ProgressRecord.Played(m_Digit);
        // the scene keeps its tracing switched off until the introduction is over
        m_DrawGame ??= FindObjectsOfType<DrawGameBaseNumber>(includeInactive: true).FirstOrDefault();
        if (m_DrawGame is not null) m_DrawGame.OnFinish += OnDigitFinished;
    }

    protected override void OnDestroy()
    {
        if (m_DrawGame is not null) m_DrawGame.OnFinish -= OnDigitFinished;
    }

    public virtual void Update()
    {
        var draw = m_DrawGame;
        if (draw is null || !draw.m_isUpdate || draw.m_isAutoPlay || m_Finger.Count >= MaxPoints) return;
        if (!Input.PointerHeld)
        {
            // the finger was lifted: the next points begin a new line of the picture
            if (m_Finger.Count > 0 && !ProgressRecord.IsBreak(m_Finger[^1])) m_Finger.Add(ProgressRecord.StrokeBreak);
            return;
        }
        if (Camera.Main is not { } cam) return;
        var world = cam.ScreenToWorldPoint(Input.PointerPosition);
        var p = new Vector2(world.X, world.Y);
        if (m_Finger.Count > 0 && !ProgressRecord.IsBreak(m_Finger[^1]) && Vector2.DistanceSquared(m_Finger[^1], p) < MinStep * MinStep) return;
        m_Finger.Add(p);
    }

    private void OnDigitFinished()
    {
        if (m_Digit < 0 || m_DrawGame is null) return;
        var strokes = m_DrawGame.m_listVectorPath;
        var (trace, score) = Score(m_Finger, strokes);
        ProgressRecord.Finished(m_Digit, trace, score);
        m_Finger.Clear();
    }

    /// <summary>
    /// The finger's points across the strokes' box (0..1, the box's longer side as the unit, centred;
    /// the breaks where the finger was lifted kept) and their mean distance to the nearest stroke point
    /// in world units; fewer than two points, no score.
    /// </summary>
    public static (List<Vector2> Trace, float Score) Score(IReadOnlyList<Vector2> finger, IReadOnlyList<IReadOnlyList<Vector2>> strokes)
    {
        var trace = new List<Vector2>();
        int real = 0;
        foreach (var f in finger) if (!ProgressRecord.IsBreak(f)) real++;
        if (real < 2) return (trace, float.PositiveInfinity);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        int strokePoints = 0;
        foreach (var stroke in strokes)
            foreach (var p in stroke) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); strokePoints++; }
        if (strokePoints == 0) return (trace, float.PositiveInfinity);

        double sum = 0;
        foreach (var f in finger)
        {
            if (ProgressRecord.IsBreak(f)) continue;
            float best = float.MaxValue;
            foreach (var stroke in strokes)
                foreach (var p in stroke) best = MathF.Min(best, Vector2.DistanceSquared(f, p));
            sum += MathF.Sqrt(best);
        }
        var size = max - min;
        float unit = MathF.Max(MathF.Max(size.X, size.Y), 1f);
        var offset = (new Vector2(unit) - size) / 2f;
        foreach (var f in finger) trace.Add(ProgressRecord.IsBreak(f) ? f : Vector2.Clamp((f - min + offset) / unit, Vector2.Zero, Vector2.One));
        return (trace, (float)(sum / real));
    }
}
