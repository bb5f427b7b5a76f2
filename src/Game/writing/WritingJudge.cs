using System.Numerics;

namespace Tovi.Game;

/// <summary>
/// Judges a digit the child wrote alone against the digit's own strokes, in the way of the point-cloud
/// recognisers: both are resampled to the same number of points along their strokes, laid over each
/// other (moved onto the same centre, brought to the same spread, the drawing turned a little to fit)
/// and compared point for point in writing order. Because the points follow the writing order, a stroke
/// drawn from its end, or round the other way, lies far from its own even where the picture is alike.
/// Taps are ignored, a stroke carried on after a lift counts as one; the 4 and the 5 may be written
/// with either stroke first. Pure code over point lists, no allocation beyond a few small arrays.
/// </summary>
public static class WritingJudge
{
    /// <summary>
    /// Judges <paramref name="drawing"/> (the crayon's strokes, in drawing order) against
    /// <paramref name="digit"/> (the digit's strokes in writing order, in the same units).
    /// <paramref name="anyOrder"/> lets two strokes come in either order.
    /// </summary>
    public static Judgement Judge(IReadOnlyList<IReadOnlyList<Vector2>> digit, IReadOnlyList<IReadOnlyList<Vector2>> drawing, bool anyOrder)
    {
        if (digit.Count == 0) return Judgement.Refused(WritingVerdict.Missing, -1);
        float guide = Diagonal(digit);
        var strokes = Clean(drawing, guide);
        if (strokes.Count == 0) return Judgement.Refused(WritingVerdict.Missing, 0);
        if (strokes.Count > digit.Count) return Judgement.Refused(WritingVerdict.Extra, -1);
        if (strokes.Count < digit.Count) return Judgement.Refused(WritingVerdict.Missing, strokes.Count);
        float size = guide > 0f ? Diagonal(strokes) / guide : 0f;
        if (size < JudgeThresholds.MinSize || size > JudgeThresholds.MaxSize) return Judgement.Refused(WritingVerdict.Size, -1, size);

        var order = new int[digit.Count];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        var best = Fit(digit, strokes, order, size);
        if (anyOrder && digit.Count == 2)
        {
            var swapped = Fit(digit, strokes, new[] { 1, 0 }, size);
            if (swapped.Score < best.Score) { best = swapped; order = new[] { 1, 0 }; }
        }
        if (best.Verdict == WritingVerdict.Shape && best.OffStroke >= 0)
        {
            // the stroke that was off, drawn the other way round: if the digit is then right, it was
            // drawn from its end
            var turned = new List<IReadOnlyList<Vector2>>(strokes);
            var back = new List<Vector2>(strokes[order[best.OffStroke]]);
            back.Reverse();
            turned[order[best.OffStroke]] = back;
            if (Fit(digit, turned, order, size).Verdict is WritingVerdict.Written or WritingVerdict.Start)
                best = best with { Verdict = WritingVerdict.Backwards };
        }
        return best;
    }

    /// <summary>The drawing without its taps, strokes carried on after a lift joined into one.</summary>
    private static List<IReadOnlyList<Vector2>> Clean(IReadOnlyList<IReadOnlyList<Vector2>> drawing, float guide)
    {
        var strokes = new List<IReadOnlyList<Vector2>>();
        foreach (var stroke in drawing)
        {
            if (stroke.Count < 2 || Length(stroke) < JudgeThresholds.Tap * guide) continue;
            if (strokes.Count > 0 && Vector2.Distance(strokes[^1][^1], stroke[0]) < JudgeThresholds.Join * guide)
            {
                var joined = new List<Vector2>(strokes[^1]);
                joined.AddRange(stroke);
                strokes[^1] = joined;
            }
            else strokes.Add(stroke);
        }
        return strokes;
    }

    /// <summary>
    /// Lays the drawing over the digit with drawn stroke <c>order[k]</c> as the digit's stroke k, and
    /// scores it.
    /// </summary>
    private static Judgement Fit(IReadOnlyList<IReadOnlyList<Vector2>> digit, List<IReadOnlyList<Vector2>> strokes, int[] order, float size)
    {
        int count = digit.Count;
        var lengths = new float[count];
        float total = 0f;
        for (int k = 0; k < count; k++) total += lengths[k] = Length(digit[k]);
        var first = new int[count + 1];
        for (int k = 0; k < count; k++)
            first[k + 1] = first[k] + Math.Max(8, (int)MathF.Round(JudgeThresholds.Points * lengths[k] / MathF.Max(total, 1e-3f)));
        int n = first[count];
        var want = new Vector2[n];
        var drawn = new Vector2[n];
        for (int k = 0; k < count; k++)
        {
            Resample(digit[k], want.AsSpan(first[k], first[k + 1] - first[k]));
            Resample(strokes[order[k]], drawn.AsSpan(first[k], first[k + 1] - first[k]));
        }
        Normalise(want);
        Normalise(drawn);
        Turn(drawn, want);

        var scores = new float[count];
        float sum = 0f;
        int off = -1;
        float worst = 0f;
        var verdict = WritingVerdict.Written;
        for (int k = 0; k < count; k++)
        {
            int from = first[k], to = first[k + 1];
            float s = 0f;
            for (int i = from; i < to; i++) s += Vector2.Distance(drawn[i], want[i]);
            sum += s;
            scores[k] = s / (to - from);
            if (scores[k] > worst) { worst = scores[k]; off = k; }
        }
        float score = sum / n;

        for (int k = 0; k < count && verdict == WritingVerdict.Written; k++)
        {
            // measured over the evenly spaced points, in units of each one's own spread, so that
            // neither size nor a shaking hand counts, only a stroke that goes back over itself
            float drawnLength = 0f, wantLength = 0f;
            for (int i = first[k] + 1; i < first[k + 1]; i++)
            {
                drawnLength += Vector2.Distance(drawn[i - 1], drawn[i]);
                wantLength += Vector2.Distance(want[i - 1], want[i]);
            }
            if (drawnLength > JudgeThresholds.MaxLength * wantLength) { verdict = WritingVerdict.Scribble; off = k; }
        }
        if (verdict == WritingVerdict.Written && (score > JudgeThresholds.Shape || worst > JudgeThresholds.Stroke))
            verdict = WritingVerdict.Shape;
        for (int k = 0; k < count && verdict == WritingVerdict.Written; k++)
        {
            if (Vector2.Distance(drawn[first[k]], want[first[k]]) > JudgeThresholds.Start)
            {
                verdict = WritingVerdict.Start;
                off = k;
            }
        }
        return new Judgement(verdict, score, scores, verdict == WritingVerdict.Written ? -1 : off, size);
    }

    /// <summary>Moves the points onto their centre and divides them by their spread; returns the spread.</summary>
    private static float Normalise(Vector2[] points)
    {
        var centre = Vector2.Zero;
        foreach (var p in points) centre += p;
        centre /= points.Length;
        float spread = 0f;
        foreach (var p in points) spread += Vector2.DistanceSquared(p, centre);
        spread = MathF.Sqrt(spread / points.Length);
        float scale = spread > 1e-6f ? 1f / spread : 1f;
        for (int i = 0; i < points.Length; i++) points[i] = (points[i] - centre) * scale;
        return spread;
    }

    /// <summary>Turns <paramref name="drawn"/> about the centre to fit <paramref name="want"/> best, by at most <see cref="JudgeThresholds.MaxTurnDegrees"/>.</summary>
    private static void Turn(Vector2[] drawn, Vector2[] want)
    {
        float dot = 0f, cross = 0f;
        for (int i = 0; i < drawn.Length; i++)
        {
            dot += Vector2.Dot(drawn[i], want[i]);
            cross += drawn[i].X * want[i].Y - drawn[i].Y * want[i].X;
        }
        float limit = JudgeThresholds.MaxTurnDegrees * MathF.PI / 180f;
        float angle = Math.Clamp(MathF.Atan2(cross, dot), -limit, limit);
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        for (int i = 0; i < drawn.Length; i++)
        {
            var p = drawn[i];
            drawn[i] = new Vector2(p.X * c - p.Y * s, p.X * s + p.Y * c);
        }
    }

    /// <summary>Fills <paramref name="into"/> with points evenly spaced along <paramref name="stroke"/>, its ends included.</summary>
    public static void Resample(IReadOnlyList<Vector2> stroke, Span<Vector2> into)
    {
        if (into.Length == 0) return;
        float length = Length(stroke);
        if (stroke.Count == 1 || length <= 0f)
        {
            into.Fill(stroke.Count > 0 ? stroke[0] : Vector2.Zero);
            return;
        }
        float step = length / (into.Length - 1);
        into[0] = stroke[0];
        int written = 1;
        float along = 0f;
        for (int i = 1; i < stroke.Count && written < into.Length; i++)
        {
            var a = stroke[i - 1];
            var b = stroke[i];
            float segment = Vector2.Distance(a, b);
            while (segment > 0f && written < into.Length - 1 && along + segment >= step * written)
            {
                float t = (step * written - along) / segment;
                into[written++] = Vector2.Lerp(a, b, t);
            }
            along += segment;
        }
        while (written < into.Length) into[written++] = stroke[^1];
    }

    public static float Length(IReadOnlyList<Vector2> stroke)
    {
        float length = 0f;
        for (int i = 1; i < stroke.Count; i++) length += Vector2.Distance(stroke[i - 1], stroke[i]);
        return length;
    }

    /// <summary>The diagonal of the box round every point of <paramref name="strokes"/>.</summary>
    public static float Diagonal(IReadOnlyList<IReadOnlyList<Vector2>> strokes)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var stroke in strokes)
            foreach (var p in stroke)
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        return max.X >= min.X ? Vector2.Distance(min, max) : 0f;
    }
}
