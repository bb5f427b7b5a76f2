using System.Collections;
using System.Globalization;
using System.Numerics;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>
/// Plays a digit's turn at the stage it has reached. Trace is the tracing game as it is. Dotted puts the
/// thick guide away for a dotted line with start dots and arrows and leaves out the demonstration; the
/// character still follows the finger and the checkpoints still light. Alone shows only the start dots:
/// the finger draws a crayon line, exactly where it goes, lifting between strokes, and once every stroke
/// is drawn (or the finger has stopped for <see cref="StopToJudge"/> s) the drawing is judged. Read as the
/// digit, the character finishes it as after tracing ("That's a three!"); not yet, it walks the stroke
/// that was off ("Almost! Let's do it together") and the child writes again, and after
/// <see cref="WritingRecord.NotYetsToShow"/> "not yet" answers in a row it walks the whole digit and the
/// next try is dotted.
/// </summary>
public sealed class WritingTurn : Behaviour, IUpdatable
{
    /// <summary>Seconds without the finger on the screen after which a drawing is judged as it is.</summary>
    public const float StopToJudge = 1.5f;

    /// <summary>Seconds the judge waits, once as many strokes as the digit has are drawn, for one more.</summary>
    public const float AllDrawnToJudge = 0.5f;

    /// <summary>Seconds the answer stays on screen.</summary>
    public const float AnswerSeconds = 2.5f;

    /// <summary>A press this short and this still (seconds, screen pixels) on the character is a tap, not a drag.</summary>
    public const float TapSeconds = 0.35f, TapSlop = 30f;

    public int m_Digit = -1;
    public DrawGameBaseNumber? m_DrawGame;
    public CrayonLine? m_Crayon;
    public WritingGuideLines? m_Guide;
    public TextRenderer? m_Answer;
    /// <summary>What the dotted and alone stages put away: the thick guide; at alone, the checkpoints too.</summary>
    public GameObject? m_Shape, m_Checkpoints;

    /// <summary>The stage this turn plays at (after two "not yet" answers the try goes on dotted).</summary>
    public WritingStage m_Stage;
    /// <summary>The crayon is out: the finger writes.</summary>
    public bool m_isWriting;
    /// <summary>Seconds since the finger was last on the screen, while something is drawn.</summary>
    public float m_fStill;
    public WritingVerdict m_LastVerdict;
    public float m_fLastScore = float.NaN;
    /// <summary>Each stroke's score of the last judgement, as "0.061;0.083".</summary>
    public string m_sLastStrokeScores = string.Empty;
    public int m_nOffStroke = -1;
    public int m_nJudged;
    public int m_nNotYetInARow;
    /// <summary>The character walks the whole digit (asked for by a tap at Dotted, or after two "not yet").</summary>
    public bool m_isDemonstrating;
    private bool m_isFingerDown;
    private float m_fPressedFor = -1f;
    private Vector2 m_v2PressedAt;
    private GameObject? m_AlmostVoice;

    protected override void Start()
    {
        if (m_DrawGame is null) return;
        WritingRecord.Settle(m_Digit);
        m_Stage = WritingRecord.StageToPlay(m_Digit);
        m_nNotYetInARow = m_Digit is >= 0 and <= 9 ? WritingRecord.Get(m_Digit).NotYetInARow : 0;
        m_DrawGame.OnFinish += Finished;
        if (m_Answer is not null) m_Answer.Enabled = false;
        ShowStage();
    }

    protected override void OnDestroy()
    {
        if (m_DrawGame is not null) m_DrawGame.OnFinish -= Finished;
    }

    private void ShowStage()
    {
        var draw = m_DrawGame!;
        bool guided = m_Stage == WritingStage.Trace;
        m_Shape?.SetActive(guided);
        m_Checkpoints?.SetActive(m_Stage != WritingStage.Alone);
        if (m_Guide is not null)
        {
            m_Guide.Enabled = !guided;
            m_Guide.m_isDotted = m_Stage == WritingStage.Dotted;
            m_Guide.m_nHighlight = -1;
        }
        draw.m_isDemonstrationLeftOut = !guided;
        draw.m_isWriting = m_isWriting = m_Stage == WritingStage.Alone;
        ShowCharacter(!m_isWriting);
        if (m_Crayon is not null) m_Crayon.Enabled = m_isWriting;
    }

    private void ShowCharacter(bool shown)
    {
        if (m_DrawGame?.Player?.Charater is { } visual) visual.SetActive(shown);
    }

    private void Finished()
    {
        WritingRecord.Finished(m_Digit, m_Stage);
    }

    public void Update()
    {
        if (m_Stage == WritingStage.Dotted) WatchForTap();
        if (!m_isWriting || m_Crayon is null || m_DrawGame is null || !m_DrawGame.m_isTurnOpened) return;
        if (Input.PointerHeld && Camera.Main is { } cam)
        {
            var w = cam.ScreenToWorldPoint(Input.PointerPosition);
            var p = new Vector2(w.X, w.Y);
            if (!m_isFingerDown) m_Crayon.BeginStroke(p);
            else m_Crayon.Extend(p);
            m_isFingerDown = true;
            m_fStill = 0f;
            return;
        }
        m_isFingerDown = false;
        if (m_Crayon.m_nStrokes == 0) return;
        m_fStill += Time.DeltaTime;
        bool allDrawn = m_Crayon.m_nStrokes >= m_DrawGame.m_listVectorPath.Count;
        if (m_fStill >= StopToJudge || (allDrawn && m_fStill >= AllDrawnToJudge)) Judge();
    }

    /// <summary>
    /// At Dotted a tap on the character, before the child has drawn anything of the digit, asks for the
    /// demonstration: the character walks every stroke, then the turn opens again at the first.
    /// </summary>
    private void WatchForTap()
    {
        var draw = m_DrawGame;
        if (draw is null || m_isDemonstrating || !draw.m_isTurnOpened || draw.Player is not { } player || Camera.Main is not { } cam) return;
        if (Input.PointerDown)
        {
            var w = cam.ScreenToWorldPoint(Input.PointerPosition);
            var bound = player.PlayerBound;
            bool onCharacter = bound.Contains(new Vector3(w.X, w.Y, bound.Center.Z));
            m_fPressedFor = onCharacter && draw.GetPlayerInPath == 1 && draw.GetPointPlayerInPath == 0 ? 0f : -1f;
            m_v2PressedAt = Input.PointerPosition;
            return;
        }
        if (m_fPressedFor < 0f) return;
        m_fPressedFor += Time.DeltaTime;
        if (m_fPressedFor > TapSeconds || Vector2.Distance(Input.PointerPosition, m_v2PressedAt) > TapSlop) { m_fPressedFor = -1f; return; }
        if (!Input.PointerUp && Input.PointerHeld) return;
        m_fPressedFor = -1f;
        StartRoutine(Demonstrate(), "Demonstrate");
    }

    private IEnumerator Demonstrate()
    {
        m_isDemonstrating = true;
        var draw = m_DrawGame!;
        for (int s = 0; s < draw.m_listVectorPath.Count; s++)
        {
            draw.ShowStroke(s);
            while (draw.m_isShowingStroke) yield return null;
            yield return WaitForSeconds.For(0.4f);
        }
        draw.TraceAgain();
        m_isDemonstrating = false;
    }

    /// <summary>Judges the drawing and answers.</summary>
    public void Judge()
    {
        var draw = m_DrawGame!;
        var digit = new List<IReadOnlyList<Vector2>>(draw.m_listVectorPath);
        var judgement = WritingJudge.Judge(digit, m_Crayon!.Strokes(), digit.Count == 2);
        m_isWriting = false;
        m_nJudged++;
        m_LastVerdict = judgement.Verdict;
        m_fLastScore = judgement.Score;
        m_sLastStrokeScores = string.Join(";", judgement.StrokeScores.Select(s => s.ToString("0.###", CultureInfo.InvariantCulture)));
        m_nOffStroke = judgement.OffStroke;
        m_nNotYetInARow = WritingRecord.Judged(m_Digit, judgement);
        if (judgement.IsAccepted)
        {
            Say(GameText.Get("written-" + m_Digit.ToString(CultureInfo.InvariantCulture)));
            ShowCharacter(true);
            draw.FinishWritten();
        }
        else StartRoutine(NotYet(judgement), "NotYet");
    }

    private IEnumerator NotYet(Judgement judgement)
    {
        var draw = m_DrawGame!;
        Say(GameText.Get("writing-almost"));
        if (m_AlmostVoice) Destroy(m_AlmostVoice!);
        m_AlmostVoice = TracingSound.PlayVoice(GameObject, "Writing-Almost", "AlmostVoice");
        ShowCharacter(true);
        int off = Math.Max(0, judgement.OffStroke);
        bool showAll = m_nNotYetInARow >= WritingRecord.NotYetsToShow;
        m_isDemonstrating = showAll;
        int from = showAll ? 0 : off, to = showAll ? draw.m_listVectorPath.Count - 1 : off;
        for (int s = from; s <= to; s++)
        {
            if (m_Guide is not null) m_Guide.m_nHighlight = s;
            draw.ShowStroke(s);
            while (draw.m_isShowingStroke) yield return null;
            yield return WaitForSeconds.For(0.4f);
        }
        if (m_Guide is not null) m_Guide.m_nHighlight = -1;
        m_Crayon!.Clear();
        m_fStill = 0f;
        if (showAll)
        {
            // the digit shown once: the next try is dotted, with the character to pull along
            WritingRecord.Shown(m_Digit);
            m_nNotYetInARow = 0;
            m_Stage = WritingStage.Dotted;
            ShowStage();
            draw.TraceAgain();
            m_isDemonstrating = false;
        }
        else
        {
            ShowCharacter(false);
            m_isWriting = true;
        }
    }

    private void Say(string line)
    {
        if (m_Answer is null) return;
        m_Answer.Text = line;
        m_Answer.Enabled = true;
        StopRoutines("HideAnswer");
        StartRoutine(HideAnswer(), "HideAnswer");
    }

    private IEnumerator HideAnswer()
    {
        yield return WaitForSeconds.For(AnswerSeconds);
        if (m_Answer is not null) m_Answer.Enabled = false;
    }
}
