using System.Globalization;
using System.Numerics;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>
/// The parent gate: a sum written out in words ("thirty-five plus eight"), answered by typing the two
/// digits of its result on ten number keys and confirming with the tick. The results run from 12 to
/// 98, so no first digit is much likelier than another, and the keys change places with every
/// question, so neither a position nor a habit points at the answer. The guarded action runs only
/// after the right answer. Every wrong one shakes the dialog and asks anew, and then the keys rest for
/// a pause that doubles with every wrong answer since the last right one (up to an hour, counted on
/// over the next showings); the third wrong answer of a showing slides the dialog away without
/// running the action. The keys are locked whenever the dialog moves in, shakes, rests or leaves.
/// </summary>
public class UIDialogVerify : UIBase, IUpdatable
{
    private const float _appear_time_ = 1.5f;
    private const int _appear_vibrato_ = 2;
    private const float _shake_time_ = 0.75f;
    private const int _shake_vibrato_ = 12;
    private const float _lock_fade_time_ = 0.5f;
    private const float _disappear_time_ = 0.5f;
    private const float _disappear_y_ = -1200f;
    // a rest shorter than this is not worth a line on the dialog
    private const float _show_wait_from_ = 1f;
    /// <summary>The digits of every result: all of them lie between 12 and 98.</summary>
    public const int AnswerDigits = 2;
    public const int SmallestResult = 12;
    public const int LargestResult = 98;
    // the first wrong answer since the last right one rests the keys this long, each further one twice as long, up to the cap
    public const float WrongPauseStep = 0.6f;
    public const float WrongPauseMax = 3600f;
    private static readonly Vector3 s_appearPunch = new(0, -500, 0);
    private static readonly Vector3 s_shakePunch = new(-75, 0, 0);

    public Label? p_QuestionTM;
    /// <summary>Shows the digits typed so far ("3 ?").</summary>
    public Label? p_EntryTM;
    /// <summary>Says how long the keys still rest after wrong answers.</summary>
    public Label? p_WaitTM;
    public List<Label?>? p_AnswerTMList;
    public List<Button?>? p_AnswerBtnList;
    public List<Image?>? p_AnswerBtnImgList;
    /// <summary>The tick: checks the digits typed.</summary>
    public Button? p_ConfirmBtn;
    public Image? p_ConfirmImg;
    public RectTransform? p_DialogPanel;
    public bool p_hideOnStart;
    public Color p_NotInteractableColor = new(0.8235294f, 0.8235294f, 0.8235294f, 1f);
    public UIEnum.PANEL_NAME namePanel = UIEnum.PANEL_NAME.DIALOG_VERIFY;

    public Action? OnSuccess { get; set; }
    public Action? OnShow { get; set; }
    public Action? OnClose { get; set; }

    public int m_CurMathResult;
    /// <summary>The digit on each key, in the keys' order.</summary>
    public List<int> m_GeneratedValueList = new();
    public List<Color>? m_DefaultAnswerBtnColorList;
    public Color m_DefaultConfirmColor = Color.White;
    public int m_MaxIncorrectChoices = 3;
    public int m_NumOfIncorrectChoices;
    /// <summary>The key that shows the result's first digit.</summary>
    public int m_CorrectIndex;
    /// <summary>The digits typed for the current question.</summary>
    public string m_Entry = string.Empty;
    /// <summary>True while the answers take no taps (moving in, shaking, resting, leaving).</summary>
    public bool m_AnswersLocked;
    /// <summary>True once the dialog has moved in (or shaken) and stands still.</summary>
    public bool m_Settled;

    private sealed class GateRecord
    {
        public int WrongStreak;
        public int Passes;
        public int Showings;
        public double RestUntil;
    }

    private static readonly HostLocal<GateRecord> s_record = new();
    private static GateRecord Record => s_record.Value ??= new GateRecord();

    /// <summary>Wrong answers since the last right one, over every showing of this run.</summary>
    public static int WrongStreak => Record.WrongStreak;

    /// <summary>How often a gate was passed in this run.</summary>
    public static int Passes => Record.Passes;

    /// <summary>How often a gate was shown in this run.</summary>
    public static int Showings => Record.Showings;

    /// <summary>Seconds the keys still rest after the wrong answers so far (0 when they need not).</summary>
    public static double RestLeft => Math.Max(0d, Record.RestUntil - Now);

    // the rest runs on the clock the player lives by, whatever the game's time scale
    private static double Now => GameHost.Current.Time.UnscaledTimeAsDouble;

    /// <summary>How long the keys rest after the dialog settles, given the wrong answers since the last right one.</summary>
    public static float WrongPause(int wrongStreak)
        => wrongStreak <= 0 ? 0f : MathF.Min(WrongPauseStep * MathF.Pow(2f, Math.Min(wrongStreak, 32) - 1), WrongPauseMax);

    public override UIEnum.PANEL_NAME Name => namePanel;

    public override GameObject? GetGameObject() => GameObject;

    protected override void Start()
    {
        if (p_hideOnStart) GameObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        Record.Showings++;
        ResetValue();
        GenerateQuestion();
        m_Settled = false;
        EnableAnswerBtns(false);
        if (p_DialogPanel is null) { Settle(); return; }
        p_DialogPanel.TweenPunchPosition(s_appearPunch, _appear_time_, _appear_vibrato_, 1f)
            .OnComplete(Settle);
    }

    private void Settle()
    {
        // a dialog closed while it moved or shook stays locked; its next showing starts afresh
        if (!GameObject.ActiveInHierarchy) return;
        m_Settled = true;
        Update();
    }

    // the keys open once the dialog stands still and the rest the wrong answers earned is over
    public virtual void Update()
    {
        if (!m_Settled || !m_AnswersLocked) return;
        double left = RestLeft;
        if (left <= 0d)
        {
            ShowWait(0d);
            EnableAnswerBtns(true);
            return;
        }
        ShowWait(left);
    }

    private void ShowWait(double left)
    {
        if (p_WaitTM is null) return;
        if (left < _show_wait_from_) { p_WaitTM.Text = string.Empty; return; }
        int seconds = (int)Math.Ceiling(left);
        var clock = (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
        p_WaitTM.Text = GameText.Get("gate-wait").Replace("{0}", clock, StringComparison.Ordinal);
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
            m_DefaultConfirmColor = p_ConfirmImg?.Color ?? Color.White;
        }
        Tweens.KillAll(false);
    }

    /// <summary>A new sum (a two-digit number plus a digit from 2 to 9), and the keys in a new order.</summary>
    public void GenerateQuestion()
    {
        if (p_QuestionTM is null || p_AnswerTMList is not { Count: > 0 }) return;
        int result = Rng.Range(SmallestResult, LargestResult + 1);
        int b = Rng.Range(2, Math.Min(9, result - 10) + 1);
        SetQuestion(result - b, b);
        ShuffleKeys();
    }

    /// <summary>Writes the question "<paramref name="a"/> plus <paramref name="b"/>" in words, in the chosen language.</summary>
    internal void SetQuestion(int a, int b)
    {
        if (p_QuestionTM is null || p_AnswerTMList is not { Count: > 0 }) return;
        m_CurMathResult = a + b;
        p_QuestionTM.Text = QuestionText(a, b);
        m_Entry = string.Empty;
        ShowEntry();
        if (m_GeneratedValueList.Count == 0) ShowKeys(Enumerable.Range(0, 10).ToList());
        else ShowKeys(m_GeneratedValueList);
    }

    // the digits 0 to 9 dealt over the keys in a random order
    private void ShuffleKeys()
    {
        var digits = Enumerable.Range(0, 10).ToList();
        for (int i = digits.Count - 1; i > 0; i--)
        {
            int j = Rng.Range(0, i + 1);
            (digits[i], digits[j]) = (digits[j], digits[i]);
        }
        ShowKeys(digits);
    }

    private void ShowKeys(List<int> digits)
    {
        if (p_AnswerTMList is not { Count: > 0 } answers) return;
        var shown = new List<int>(answers.Count);
        for (int i = 0; i < answers.Count; i++)
        {
            int digit = digits[i % digits.Count];
            shown.Add(digit);
            if (answers[i] is { } label) label.Text = digit.ToString(CultureInfo.InvariantCulture);
        }
        m_GeneratedValueList = shown;
        m_CorrectIndex = Math.Max(0, shown.IndexOf(m_CurMathResult / 10 % 10));
    }

    /// <summary>"thirty-five plus eight", in the chosen language's words.</summary>
    public static string QuestionText(int a, int b)
        => GameText.Get("gate-question-plus")
            .Replace("{0}", NumberInWords(a), StringComparison.Ordinal)
            .Replace("{1}", NumberInWords(b), StringComparison.Ordinal);

    /// <summary>A number from 0 to 99 in the chosen language's words ("seven", "fifteen", "forty-two").</summary>
    public static string NumberInWords(int n)
    {
        if (n is < 0 or > 99) return n.ToString(CultureInfo.InvariantCulture);
        string Word(string id, int value) => GameText.Get(id + value.ToString(CultureInfo.InvariantCulture));
        if (n < 10) return Word("digit-", n);
        if (n < 20) return Word("number-", n);
        if (n % 10 == 0) return Word("tens-", n / 10);
        return GameText.Get("number-tens-and-unit")
            .Replace("{0}", Word("tens-", n / 10), StringComparison.Ordinal)
            .Replace("{1}", Word("unit-after-tens-", n % 10), StringComparison.Ordinal);
    }

    private void ShowEntry()
    {
        if (p_EntryTM is null) return;
        var text = new System.Text.StringBuilder(AnswerDigits * 2);
        for (int i = 0; i < AnswerDigits; i++)
        {
            if (i > 0) text.Append(' ');
            text.Append(i < m_Entry.Length ? m_Entry[i] : '?');
        }
        p_EntryTM.Text = text.ToString();
    }

    /// <summary>Locks (false) or unlocks (true) the keys and the tick; their images fade to grey or back.</summary>
    private void EnableAnswerBtns(bool enable)
    {
        m_AnswersLocked = !enable;
        if (p_AnswerBtnList is not null)
            foreach (var btn in p_AnswerBtnList)
                if (btn is not null) btn.Interactable = enable;
        if (p_ConfirmBtn is not null) p_ConfirmBtn.Interactable = enable;
        if (p_AnswerBtnImgList is not null)
            for (int i = 0; i < p_AnswerBtnImgList.Count; i++)
            {
                if (p_AnswerBtnImgList[i] is not { } img) continue;
                var to = enable
                    ? (m_DefaultAnswerBtnColorList is { } defaults && i < defaults.Count ? defaults[i] : Color.White)
                    : p_NotInteractableColor;
                Fade(img, to);
            }
        if (p_ConfirmImg is not null) Fade(p_ConfirmImg, enable ? m_DefaultConfirmColor : p_NotInteractableColor);
    }

    private static void Fade(Image img, Color to) => Tweens.To(() => img.Color, c => img.Color = c, to, _lock_fade_time_).SetTarget(img);

    /// <summary>
    /// The number key <paramref name="answerIndex"/> was tapped: its digit joins the answer; a digit
    /// tapped when the answer is already whole starts it again.
    /// </summary>
    public void VerifyAnswer(int answerIndex)
    {
        if (p_QuestionTM is null || p_AnswerTMList is not { Count: > 0 } answers) return;
        if (m_AnswersLocked || !GameObject.ActiveInHierarchy) return;
        if (answerIndex < 0 || answerIndex >= answers.Count || answers[answerIndex] is not { } label) return;
        if (label.Text.Length != 1 || !char.IsAsciiDigit(label.Text[0])) return;
        if (m_Entry.Length >= AnswerDigits) m_Entry = string.Empty;
        m_Entry += label.Text;
        ShowEntry();
    }

    /// <summary>The tick was tapped: the digits typed are checked (nothing typed yet, nothing happens).</summary>
    public void ConfirmAnswer()
    {
        if (p_QuestionTM is null || p_AnswerTMList is not { Count: > 0 }) return;
        if (m_AnswersLocked || !GameObject.ActiveInHierarchy || m_Entry.Length == 0) return;

        bool right = int.TryParse(m_Entry, NumberStyles.None, CultureInfo.InvariantCulture, out int value) && value == m_CurMathResult;
        m_Entry = string.Empty;
        if (right)
        {
            Record.WrongStreak = 0;
            Record.RestUntil = 0d;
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
        m_Settled = false;
        EnableAnswerBtns(false);
        ShowEntry();
        if (m_NumOfIncorrectChoices >= m_MaxIncorrectChoices)
        {
            StartRest();
            Disappear();
            return;
        }
        if (p_DialogPanel is null)
        {
            // nothing to shake: ask anew after the rest
            AskAnew();
            return;
        }
        p_DialogPanel.TweenPunchPosition(s_shakePunch, _shake_time_, _shake_vibrato_, 1f).OnComplete(AskAnew);
    }

    private void AskAnew()
    {
        GenerateQuestion();
        StartRest();
        Settle();
    }

    // the rest is counted from now, when the dialog stands still again (or leaves)
    private static void StartRest() => Record.RestUntil = Now + WrongPause(Record.WrongStreak);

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
        m_Settled = false;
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
