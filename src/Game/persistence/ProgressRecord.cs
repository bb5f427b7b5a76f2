using System.Globalization;
using System.Numerics;
using System.Text;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>What the parents' page shows of one digit.</summary>
public sealed record DigitProgress(int Digit, int TimesFinished, DateTime? LastPlayed, IReadOnlyList<Vector2> BestTrace, float BestScore)
{
    public bool IsFinished => TimesFinished > 0;
}

/// <summary>
/// The child's progress per digit (0 to 9, the 1 too), kept in the stored settings next to the
/// played flags, which it leaves alone: how often each digit was finished, when it was last played,
/// and the best trace so far — the finger's path, as points between 0 and 1 across the digit's own
/// box, with its mean distance from the stroke (smaller is better). Entries that cannot be read
/// count as absent, with one log line.
/// </summary>
public static class ProgressRecord
{
    public const string KEY_PREFIX = "PROGRESS_";
    private const string FinishedSuffix = "_FINISHED";
    private const string LastPlayedSuffix = "_LAST_PLAYED";
    private const string TraceSuffix = "_BEST_TRACE";
    private const string ScoreSuffix = "_BEST_SCORE";
    private const string MarkShownSuffix = "_MARK_SHOWN";
    private const string DateFormat = "yyyy-MM-dd";

    /// <summary>The most points a stored trace keeps.</summary>
    public const int MaxTracePoints = 96;

    /// <summary>Stands between two strokes of a trace, where the finger was lifted.</summary>
    public static readonly Vector2 StrokeBreak = new(float.NaN, float.NaN);

    public static bool IsBreak(Vector2 p) => float.IsNaN(p.X);

    private const string BreakText = "b";

    /// <summary>Today's date as the running game sees it.</summary>
    public static DateTime Today() => GameHost.Current.Platform.Today();

    private static string Key(int digit, string suffix) => KEY_PREFIX + digit.ToString(CultureInfo.InvariantCulture) + suffix;

    public static DigitProgress Get(int digit)
    {
        int times = TimesFinished(digit);
        DateTime? last = null;
        var lastText = StoredSettings.GetString(Key(digit, LastPlayedSuffix), string.Empty);
        if (lastText.Length > 0)
        {
            if (DateTime.TryParseExact(lastText, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var d)) last = d;
            else ReportOnce($"Progress of digit {digit}: last played \"{lastText}\" is no date; ignored");
        }
        var trace = ParseTrace(digit, StoredSettings.GetString(Key(digit, TraceSuffix), string.Empty));
        float score = StoredSettings.GetFloat(Key(digit, ScoreSuffix), float.PositiveInfinity);
        if (trace.Count == 0 || !float.IsFinite(score) || score < 0f) score = float.PositiveInfinity;
        return new DigitProgress(digit, times, last, trace, score);
    }

    /// <summary>
    /// How often the digit was finished: a count written by hand as "7" or 7.0 is 7, one beyond the
    /// integers the largest; an entry that is no count reads 0, with one line.
    /// </summary>
    private static int TimesFinished(int digit)
    {
        var key = Key(digit, FinishedSuffix);
        if (!StoredSettings.HasKey(key)) return 0;
        if (StoredSettings.TryGetInteger(key, out long times)) return (int)Math.Clamp(times, 0, int.MaxValue);
        ReportOnce($"Progress of digit {digit}: the count of finishes \"{StoredSettings.GetString(key, "?")}\" is no number; counted from 0");
        return 0;
    }

    // each unreadable entry is named once per run, however often the pages read it
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameHost, HashSet<string>> s_reported = new();

    private static void ReportOnce(string line)
    {
        var seen = s_reported.GetOrCreateValue(GameHost.Current);
        lock (seen)
            if (!seen.Add(line)) return;
        Log.Error(line);
    }

    /// <summary>Notes that the digit's scene was opened today.</summary>
    public static void Played(int digit)
    {
        if (digit is < 0 or > 9) return;
        StoredSettings.SetString(Key(digit, LastPlayedSuffix), Today().ToString(DateFormat, CultureInfo.InvariantCulture));
        StoredSettings.Save();
    }

    /// <summary>
    /// Counts one more finish of the digit and keeps <paramref name="trace"/> (points across the
    /// digit's box) when its <paramref name="score"/> beats the best so far.
    /// </summary>
    public static void Finished(int digit, IReadOnlyList<Vector2> trace, float score)
    {
        if (digit is < 0 or > 9) return;
        var before = Get(digit);
        // counted up, not set: a save adds it to what another copy of the game counted meanwhile
        StoredSettings.AddInt(Key(digit, FinishedSuffix), 1);
        StoredSettings.SetString(Key(digit, LastPlayedSuffix), Today().ToString(DateFormat, CultureInfo.InvariantCulture));
        if (trace.Count >= 2 && float.IsFinite(score) && score >= 0f && score < before.BestScore)
        {
            StoredSettings.SetString(Key(digit, TraceSuffix), FormatTrace(trace));
            StoredSettings.SetFloat(Key(digit, ScoreSuffix), score);
        }
        StoredSettings.Save();
    }

    /// <summary>Whether the menu has already celebrated the digit's reward mark.</summary>
    public static bool MarkShown(int digit) => StoredSettings.GetInt(Key(digit, MarkShownSuffix), 0) == 1;

    public static void SetMarkShown(int digit)
    {
        StoredSettings.SetInt(Key(digit, MarkShownSuffix), 1);
        StoredSettings.Save();
    }

    /// <summary>The line that says a grown-up started afresh (so a missing digit is no lost one).</summary>
    public const string StartedAfresh = "Progress started afresh: every digit's progress and played flag is forgotten";

    /// <summary>Starts afresh: forgets every digit's progress and played flag; the grown-ups' settings stay.</summary>
    public static void Clear()
    {
        WritingRecord.Forget();
        for (int d = 0; d <= 9; d++)
        {
            foreach (var suffix in new[] { FinishedSuffix, LastPlayedSuffix, TraceSuffix, ScoreSuffix, MarkShownSuffix })
                StoredSettings.DeleteKey(Key(d, suffix));
            if (Enum.IsDefined(typeof(PROFILE_BOOL), d)) StoredSettings.DeleteKey(GameProfile.KeyOf((PROFILE_BOOL)d));
        }
        StoredSettings.Save();
        Log.Info(StartedAfresh);
    }

    /// <summary>
    /// At most <see cref="MaxTracePoints"/> points, evenly picked (the breaks between strokes kept), as
    /// "x y;x y;b;x y" with three decimals.
    /// </summary>
    public static string FormatTrace(IReadOnlyList<Vector2> trace)
    {
        var picked = new List<Vector2>();
        int points = 0;
        foreach (var p in trace) if (!IsBreak(p)) points++;
        int breaks = trace.Count - points;
        int room = Math.Max(2, MaxTracePoints - breaks);
        int seen = 0;
        int kept = 0;
        foreach (var p in trace)
        {
            if (IsBreak(p))
            {
                if (picked.Count > 0 && !IsBreak(picked[^1])) picked.Add(StrokeBreak);
                continue;
            }
            // the k-th kept point is the one at index k * (points - 1) / (room - 1) among the points
            if (points <= room || seen == (int)((long)kept * (points - 1) / (room - 1)))
            {
                picked.Add(p);
                kept++;
            }
            seen++;
        }
        while (picked.Count > 0 && IsBreak(picked[^1])) picked.RemoveAt(picked.Count - 1);
        if (picked.Count > MaxTracePoints) picked.RemoveRange(MaxTracePoints, picked.Count - MaxTracePoints);

        var text = new StringBuilder();
        for (int i = 0; i < picked.Count; i++)
        {
            if (i > 0) text.Append(';');
            var p = picked[i];
            if (IsBreak(p)) { text.Append(BreakText); continue; }
            text.Append(Math.Clamp(p.X, 0f, 1f).ToString("0.###", CultureInfo.InvariantCulture)).Append(' ')
                .Append(Math.Clamp(p.Y, 0f, 1f).ToString("0.###", CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }

    private static List<Vector2> ParseTrace(int digit, string text)
    {
        var points = new List<Vector2>();
        if (text.Length == 0) return points;
        foreach (var pair in text.Split(';'))
        {
            if (pair == BreakText && points.Count > 0 && points.Count < MaxTracePoints)
            {
                points.Add(StrokeBreak);
                continue;
            }
            var xy = pair.Split(' ');
            if (xy.Length != 2
                || !float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                || !float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)
                || !float.IsFinite(x) || !float.IsFinite(y) || points.Count >= MaxTracePoints)
            {
                ReportOnce($"Progress of digit {digit}: the stored trace cannot be read; ignored");
                return new List<Vector2>();
            }
            points.Add(new Vector2(Math.Clamp(x, 0f, 1f), Math.Clamp(y, 0f, 1f)));
        }
        return points;
    }
}
