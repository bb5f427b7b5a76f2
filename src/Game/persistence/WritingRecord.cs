using System.Globalization;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>What the parents' page shows of a digit's way from tracing to writing.</summary>
public sealed record WritingProgress(int Digit, WritingStage Stage, int TracedTimes, int DottedTimes, int AloneTimes,
    IReadOnlyList<float> LastScores, int NotYetInARow, DateTime? AloneSince);

/// <summary>
/// The stage each digit has reached, kept in the stored settings beside the progress record's keys,
/// which it leaves as they are: the stage, the finishes at each stage, the last judged scores, the "not
/// yet" answers in a row and the day the digit was first written alone. A file from before the stages
/// reads as "stage Trace, finished as often as the progress record says". The parents' choice of guide
/// is kept here too.
/// </summary>
public static class WritingRecord
{
    public const string GUIDE_KEY = "WRITING_GUIDE";
    private const string StageSuffix = "_STAGE";
    private const string TracedSuffix = "_FINISHED_TRACE";
    private const string DottedSuffix = "_FINISHED_DOTTED";
    private const string AloneSuffix = "_FINISHED_ALONE";
    private const string ScoresSuffix = "_SCORES";
    private const string NotYetSuffix = "_NOT_YET";
    private const string AloneSinceSuffix = "_ALONE_SINCE";
    private const string DateFormat = "yyyy-MM-dd";

    /// <summary>Finishes at a stage that take the digit on to the next one.</summary>
    public const int FinishesToMoveOn = 2;

    /// <summary>"Not yet" answers in a row after which the character shows the digit and the next try is dotted.</summary>
    public const int NotYetsToShow = 2;

    /// <summary>How many judged scores are kept, the latest last.</summary>
    public const int ScoresKept = 5;

    private static string Key(int digit, string suffix) => ProgressRecord.KEY_PREFIX + digit.ToString(CultureInfo.InvariantCulture) + suffix;

    public static WritingGuide Guide
    {
        get
        {
            int g = StoredSettings.GetInt(GUIDE_KEY, 0);
            return Enum.IsDefined(typeof(WritingGuide), g) ? (WritingGuide)g : WritingGuide.GrowsWithTheChild;
        }
        set
        {
            StoredSettings.SetInt(GUIDE_KEY, (int)value);
            StoredSettings.Save();
        }
    }

    public static WritingProgress Get(int digit)
    {
        int stage = Math.Clamp(StoredSettings.GetInt(Key(digit, StageSuffix), 0), 0, 2);
        int traced = StoredSettings.HasKey(Key(digit, TracedSuffix))
            ? StoredSettings.GetInt(Key(digit, TracedSuffix), 0)
            : ProgressRecord.Get(digit).TimesFinished;
        var scores = new List<float>();
        foreach (var part in StoredSettings.GetString(Key(digit, ScoresSuffix), string.Empty).Split(';', StringSplitOptions.RemoveEmptyEntries))
            if (float.TryParse(part, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && float.IsFinite(s) && s >= 0f && scores.Count < ScoresKept) scores.Add(s);
        DateTime? since = null;
        var sinceText = StoredSettings.GetString(Key(digit, AloneSinceSuffix), string.Empty);
        if (sinceText.Length > 0 && DateTime.TryParseExact(sinceText, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var d)) since = d;
        return new WritingProgress(digit, (WritingStage)stage, Math.Max(0, traced),
            Math.Max(0, StoredSettings.GetInt(Key(digit, DottedSuffix), 0)), Math.Max(0, StoredSettings.GetInt(Key(digit, AloneSuffix), 0)),
            scores, Math.Max(0, StoredSettings.GetInt(Key(digit, NotYetSuffix), 0)), since);
    }

    /// <summary>
    /// Before the digit's first finish in a scene: a record from before the stages gets its tracing
    /// count now, from the progress record, so that the finish about to be counted there is not
    /// counted twice here.
    /// </summary>
    public static void Settle(int digit)
    {
        if (digit is < 0 or > 9 || StoredSettings.HasKey(Key(digit, TracedSuffix))) return;
        StoredSettings.SetInt(Key(digit, TracedSuffix), ProgressRecord.Get(digit).TimesFinished);
        StoredSettings.Save();
    }

    /// <summary>The stage the digit's next turn plays at: the one reached, unless the parents chose one.</summary>
    public static WritingStage StageToPlay(int digit) => Guide switch
    {
        WritingGuide.AlwaysTrace => WritingStage.Trace,
        WritingGuide.AlwaysDotted => WritingStage.Dotted,
        WritingGuide.AlwaysAlone => WritingStage.Alone,
        _ => digit is >= 0 and <= 9 ? Get(digit).Stage : WritingStage.Trace,
    };

    /// <summary>
    /// The digit was finished at <paramref name="stage"/>: one more finish there, and after
    /// <see cref="FinishesToMoveOn"/> at the stage reached, the next stage.
    /// </summary>
    public static void Finished(int digit, WritingStage stage)
    {
        if (digit is < 0 or > 9) return;
        var before = Get(digit);
        int times = stage switch
        {
            WritingStage.Trace => before.TracedTimes,
            WritingStage.Dotted => before.DottedTimes,
            _ => before.AloneTimes,
        } + 1;
        StoredSettings.SetInt(Key(digit, stage switch
        {
            WritingStage.Trace => TracedSuffix,
            WritingStage.Dotted => DottedSuffix,
            _ => AloneSuffix,
        }), times);
        if (stage == WritingStage.Alone && before.AloneSince is null)
            StoredSettings.SetString(Key(digit, AloneSinceSuffix), ProgressRecord.Today().ToString(DateFormat, CultureInfo.InvariantCulture));
        if (stage == before.Stage && stage < WritingStage.Alone && times >= FinishesToMoveOn)
            StoredSettings.SetInt(Key(digit, StageSuffix), (int)stage + 1);
        StoredSettings.Save();
    }

    /// <summary>
    /// Keeps a judged drawing's score and counts the "not yet" answers in a row; returns how many
    /// there are now (0 after a drawing read as the digit).
    /// </summary>
    public static int Judged(int digit, Judgement judgement)
    {
        if (digit is < 0 or > 9) return 0;
        var before = Get(digit);
        var scores = new List<float>(before.LastScores);
        if (float.IsFinite(judgement.Score)) scores.Add(judgement.Score);
        while (scores.Count > ScoresKept) scores.RemoveAt(0);
        StoredSettings.SetString(Key(digit, ScoresSuffix), string.Join(";", scores.Select(s => s.ToString("0.###", CultureInfo.InvariantCulture))));
        int notYet = judgement.IsAccepted ? 0 : before.NotYetInARow + 1;
        StoredSettings.SetInt(Key(digit, NotYetSuffix), notYet);
        StoredSettings.Save();
        return notYet;
    }

    /// <summary>The character has shown the digit after the "not yet" answers: the count starts again.</summary>
    public static void Shown(int digit)
    {
        if (digit is < 0 or > 9) return;
        StoredSettings.SetInt(Key(digit, NotYetSuffix), 0);
        StoredSettings.Save();
    }

    /// <summary>Forgets every digit's stages, as part of the progress record's fresh start, which saves; the parents' guide stays.</summary>
    internal static void Forget()
    {
        for (int d = 0; d <= 9; d++)
            foreach (var suffix in new[] { StageSuffix, TracedSuffix, DottedSuffix, AloneSuffix, ScoresSuffix, NotYetSuffix, AloneSinceSuffix })
                StoredSettings.DeleteKey(Key(d, suffix));
    }
}
