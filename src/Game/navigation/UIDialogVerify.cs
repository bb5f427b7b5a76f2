using System.Globalization;
using System.Numerics;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>
/// The parent gate: a small sum or product written out in words ("seven plus eight"), answered by
/// tapping the two digits of its result on the number keys. The guarded action runs only after the
/// right answer; every wrong one shakes the dialog and asks anew after a pause that grows with every
/// wrong answer since the last right one (also into the next showing), and the third slides it away
/// without running the action. The answers are locked whenever the dialog moves in, shakes or leaves.
/// </summary>
public class UIDialogVerify : UIBase
{
    private const float _appear_time_ = 1.5f;
    private const int _appear_vibrato_ = 2;
    private const float _shake_time_ = 0.75f;
    private const int _shake_vibrato_ = 12;
    private const float _lock_fade_time_ = 0.5f;
    private const float _disappear_time_ = 0.5f;
    private const float _disappear_y_ = -1200f;
    private const int _max_tries_ = 1000;
    // each wrong answer since the last right one keeps the keys locked this much longer, up to the cap
    public const float WrongPauseStep = 0.6f;
    public const float WrongPauseMax = 6f;
    private static readonly Vector3 s_appearPunch = new(0, -500, 0);
    private static readonly Vector3 s_shakePunch = new(-75, 0, 0);

    public Label? p_QuestionTM;
    /// <summary>Shows the digits typed so far ("1 _").</summary>
    public Label? p_EntryTM;
    public List<Label?>? p_AnswerTMList;
    public List<Button?>? p_AnswerBtnList;
    public List<Image?>? p_AnswerBtnImgList;
    public RectTransform? p_DialogPanel;
    public bool p_hideOnStart;
    public Color p_NotInteractableColor = new(0.8235294f, 0.8235294f, 0.8235294f, 1f);
    public UIEnum.PANEL_NAME namePanel = UIEnum.PANEL_NAME.DIALOG_VERIFY;

    public Action? OnSuccess { get; set; }
    public Action? OnShow { get; set; }
    public Action? OnClose { get; set; }

    public int m_CurMathResult;
    public List<int> m_GeneratedValueList = new();
    public List<Color>? m_DefaultAnswerBtnColorList;
    public int m_MaxIncorrectChoices = 3;
    public int m_NumOfIncorrectChoices;
    public int m_CorrectIndex;
    /// <summary>The digits typed for the current question.</summary>
    public string m_Entry = string.Empty;
    /// <summary>True while the answers take no taps (moving in, shaking, pausing, leaving).</summary>
    public bool m_AnswersLocked;

    private sealed class GateRecord
    {
        public int WrongStreak;
        public int Passes;
    }

    private static readonly HostLocal<GateRecord> s_record = new();
    private static GateRecord Record => s_record.Value ??= new GateRecord();

    /// <summary>Wrong answers since the last right one, over every showing of this run.</summary>
    public static int WrongStreak => Record.WrongStreak;

    /// <summary>How often a gate was passed in this run.</summary>
    public static int Passes => Record.Passes;

    /// <summary>How long the answers stay locked after the dialog settles, given the wrong answers so far.</summary>
    public static float WrongPause(int wrongStreak) => MathF.Min(WrongPauseStep * wrongStreak, WrongPauseMax);

    public override UIEnum.PANEL_NAME Name => namePanel;

    public override GameObject? GetGameObject() => GameObject;

    protected override void Start()
    {
        if (p_hideOnStart) GameObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        ResetValue();
        GenerateQuestion();
        if (p_DialogPanel is null) return;
        EnableAnswerBtns(false);
        p_DialogPanel.TweenPunchPosition(s_appearPunch, _appear_time_, _appear_vibrato_, 1f)
            .OnComplete(UnlockAfterPause);
    }

    // the keys open once the pause the wrong answers so far have earned is over
    private void UnlockAfterPause()
    {
        // a dialog closed while it moved or shook stays locked; its next showing starts afresh
        if (!GameObject.ActiveInHierarchy) return;
        float pause = WrongPause(Record.WrongStreak);
        if (pause <= 0f) { EnableAnswerBtns(true); return; }
        StartRoutine(UnlockLater(pause));
    }

    private System.Collections.IEnumerator UnlockLater(float pause)
    {
        yield return WaitForSeconds.For(pause);
        EnableAnswerBtns(true);
    }

    /// <summary>Opens the gate; <paramref name="callBack"/> runs after a right answer.</summary>
    public void ShowVerify(Action? callBack)
    {
        GameObject.SetActive(true);
        OnShow?.Invoke();
        OnSuccess = () =>
        {
            CloseDialog();
            callBack?.Invoke();
        };
    }

    public void ResetValue()
    {
        m_NumOfIncorrectChoices = 0;
        if (p_DialogPanel is not null) p_DialogPanel.LocalPosition = p_DialogPanel.LocalPosition with { Y = 0 };
        m_GeneratedValueList.Clear();
        if (m_DefaultAnswerBtnColorList is null && p_AnswerBtnImgList is not null)
        {
            m_DefaultAnswerBtnColorList = new List<Color>(p_AnswerBtnImgList.Count);
            foreach (var img in p_AnswerBtnImgList) m_DefaultAnswerBtnColorList.Add(img?.Color ?? Color.White);
        }
        Tweens.KillAll(false);
    }

    public void GenerateQuestion()
    {
        if (p_QuestionTM is null || p_AnswerTMList is not { Count: > 0 }) return;
        bool addition = Rng.Value > 0.5f;
        int a, b;
        // the result always has two digits, so a guess needs two right taps
        do
        {
            a = Rng.Range(addition ? 1 : 2, 10);
            b = Rng.Range(addition ? 1 : 2, 10);
        } while ((addition ? a + b : a * b) < 10);
        SetQuestion(addition, a, b);
    }

    /// <summary>
    /// Writes the question in words, in the chosen language, so that it needs reading; the number keys
    /// show the digits 0 to 9 in order, all alike, so nothing but the sum points at the answer.
    /// </summary>
    internal void SetQuestion(bool addition, int a, int b)
    {
        if (p_QuestionTM is null || p_AnswerTMList is not { Count: > 0 } answers) return;
        m_CurMathResult = addition ? a + b : a * b;
        p_QuestionTM.Text = QuestionText(addition, a, b);
        m_GeneratedValueList.Clear();
        m_Entry = string.Empty;
        ShowEntry();
        for (int i = 0; i < answers.Count; i++)
        {
            if (answers[i] is not { } label) continue;
            int digit = i % 10;
            label.Text = digit.ToString(CultureInfo.InvariantCulture);
            m_GeneratedValueList.Add(digit);
        }
        m_CorrectIndex = FirstDigitOf(m_CurMathResult) % answers.Count;
    }

    /// <summary>"seven plus eight" / "seven times eight", in the chosen language's words.</summary>
    public static string QuestionText(bool addition, int a, int b)
        => GameText.Get("gate-question-" + (addition ? "plus" : "times"))
            .Replace("{0}", GameText.Get("digit-" + a.ToString(CultureInfo.InvariantCulture)), StringComparison.Ordinal)
            .Replace("{1}", GameText.Get("digit-" + b.ToString(CultureInfo.InvariantCulture)), StringComparison.Ordinal);

    private static int FirstDigitOf(int value)
    {
        while (value >= 10) value /= 10;
        return value;
    }

    private int AnswerLength => m_CurMathResult.ToString(CultureInfo.InvariantCulture).Length;

    private void ShowEntry()
    {
        if (p_EntryTM is null) return;
        int n = AnswerLength;
        var text = new System.Text.StringBuilder(n * 2);
        for (int i = 0; i < n; i++)
        {
            if (i > 0) text.Append(' ');
            text.Append(i < m_Entry.Length ? m_Entry[i] : '?');
        }
        p_EntryTM.Text = text.ToString();
    }

    /// <summary>Locks (false) or unlocks (true) the answers; their pictures fade to grey or back.</summary>
    private void EnableAnswerBtns(bool enable)
    {
        m_AnswersLocked = !enable;
        if (p_AnswerBtnList is not null)
            foreach (var btn in p_AnswerBtnList)
                if (btn is not null) btn.Interactable = enable;
        if (p_AnswerBtnImgList is null) return;
        for (int i = 0; i < p_AnswerBtnImgList.Count; i++)
        {
            if (p_AnswerBtnImgList[i] is not { } img) continue;
            var to = enable
                ? (m_DefaultAnswerBtnColorList is { } defaults && i < defaults.Count ? defaults[i] : Color.White)
                : p_NotInteractableColor;
            Tweens.To(() => img.Color, c => img.Color = c, to, _lock_fade_time_).SetTarget(img);
        }
    }

    /// <summary>
    /// The number key <paramref name="answerIndex"/> was tapped: its digit joins the answer, and once
    /// the answer has as many digits as the result it is checked.
    /// </summary>
    public void VerifyAnswer(int answerIndex)
    {
        if (p_QuestionTM is null || p_AnswerTMList is not { Count: > 0 } answers) return;
        if (m_AnswersLocked || !GameObject.ActiveInHierarchy) return;
        if (answerIndex < 0 || answerIndex >= answers.Count || answers[answerIndex] is not { } label) return;
        if (label.Text.Length != 1 || !char.IsAsciiDigit(label.Text[0])) return;
        m_Entry += label.Text;
        ShowEntry();
        if (m_Entry.Length < AnswerLength) return;

        bool right = int.TryParse(m_Entry, NumberStyles.None, CultureInfo.InvariantCulture, out int value) && value == m_CurMathResult;
        m_Entry = string.Empty;
        if (right)
        {
            Record.WrongStreak = 0;
            Record.Passes++;
            EnableAnswerBtns(false);
            OnSuccess?.Invoke();
            AudioManager.Instance.PlayNewSoundV1("Get-Item-1", 1f, false);
            CloseDialog();
            return;
        }

        m_NumOfIncorrectChoices++;
        Record.WrongStreak++;
        // locked at once: no tap of this frame or of the slide-out or shake may answer
        EnableAnswerBtns(false);
        if (m_NumOfIncorrectChoices >= m_MaxIncorrectChoices)
        {
            Disappear();
            return;
        }
        if (p_DialogPanel is null)
        {
            // nothing to shake: ask anew after the pause
            GenerateQuestion();
            UnlockAfterPause();
            return;
        }
        p_DialogPanel.TweenPunchPosition(s_shakePunch, _shake_time_, _shake_vibrato_, 1f)
            .OnComplete(() =>
            {
                GenerateQuestion();
                UnlockAfterPause();
            });
    }

    public void OnClickClose()
    {
        AudioManager.Instance.PlayNewSoundV1("Button-Game-Notification-Particle-Ping", 1f, false);
        CloseDialog();
    }

    public void CloseDialog()
    {
        OnClose?.Invoke();
        GameObject.SetActive(false);
    }

    /// <summary>Slides the panel out and closes the dialog without running <see cref="OnClose"/>.</summary>
    public void Disappear()
    {
        EnableAnswerBtns(false);
        if (p_DialogPanel is null)
        {
            ResetValue();
            GameObject.SetActive(false);
            return;
        }
        p_DialogPanel.TweenLocalMoveY(_disappear_y_, _disappear_time_)
            .SetEase(Ease.InOutFlash)
            .OnComplete(() =>
            {
                ResetValue();
                GameObject.SetActive(false);
            });
    }
}
