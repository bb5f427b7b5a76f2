using System.Globalization;
using System.Numerics;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>
/// The parent gate: a small sum or product with several answers, of which one is right. The guarded
/// action runs only after the right answer; every wrong one shakes the dialog and asks anew, and the
/// third slides it away without running the action.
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
    private static readonly Vector3 s_appearPunch = new(0, -500, 0);
    private static readonly Vector3 s_shakePunch = new(-75, 0, 0);

    public Label? p_QuestionTM;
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
            .OnComplete(() => EnableAnswerBtns(true));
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
        int a = Rng.Range(0, 10);
        int b = Rng.Range(0, 10);
        SetQuestion(addition, a, b);
    }

    /// <summary>Writes the question and its answers: the right one on a random label, different numbers on the others.</summary>
    internal void SetQuestion(bool addition, int a, int b)
    {
        if (p_QuestionTM is null || p_AnswerTMList is not { Count: > 0 } answers) return;
        m_CurMathResult = addition ? a + b : a * b;
        p_QuestionTM.Text = string.Format(CultureInfo.InvariantCulture, addition ? "{0} + {1} = ?" : "{0} x {1} = ?", a, b);
        m_GeneratedValueList.Clear();
        m_GeneratedValueList.Add(m_CurMathResult);

        m_CorrectIndex = Rng.Range(0, answers.Count);
        if (answers[m_CorrectIndex] is not { } right) return;
        right.Text = m_CurMathResult.ToString(CultureInfo.InvariantCulture);

        for (int i = 0; i < answers.Count; i++)
        {
            if (i == m_CorrectIndex || answers[i] is not { } label) continue;
            for (int attempt = 0; attempt < _max_tries_; attempt++)
            {
                int value = Rng.Range(0, 100);
                if (m_GeneratedValueList.Contains(value)) continue;
                label.Text = value.ToString(CultureInfo.InvariantCulture);
                m_GeneratedValueList.Add(value);
                break;
            }
        }
    }

    /// <summary>Locks (false) or unlocks (true) the answers; their pictures fade to grey or back.</summary>
    private void EnableAnswerBtns(bool enable)
    {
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

    /// <summary>The answer button <paramref name="answerIndex"/> was tapped.</summary>
    public void VerifyAnswer(int answerIndex)
    {
        if (p_QuestionTM is null || p_AnswerTMList is not { Count: > 0 } answers) return;
        if (answerIndex < 0 || answerIndex >= answers.Count || answers[answerIndex] is not { } label) return;
        bool right = int.TryParse(label.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) && value == m_CurMathResult;
        if (right)
        {
            OnSuccess?.Invoke();
            AudioManager.Instance.PlayNewSoundV1("Get-Item-1", 1f, false);
            CloseDialog();
            return;
        }

        m_NumOfIncorrectChoices++;
        if (m_NumOfIncorrectChoices == m_MaxIncorrectChoices)
        {
            Disappear();
            return;
        }
        if (p_DialogPanel is null)
        {
            // nothing to shake: ask anew at once rather than stay locked
            GenerateQuestion();
            return;
        }
        EnableAnswerBtns(false);
        p_DialogPanel.TweenPunchPosition(s_shakePunch, _shake_time_, _shake_vibrato_, 1f)
            .OnComplete(() =>
            {
                EnableAnswerBtns(true);
                GenerateQuestion();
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
        if (p_DialogPanel is null) return;
        p_DialogPanel.TweenLocalMoveY(_disappear_y_, _disappear_time_)
            .SetEase(Ease.InOutFlash)
            .OnComplete(() =>
            {
                ResetValue();
                GameObject.SetActive(false);
            });
    }
}
