using System.Globalization;
using System.Reflection;
using Tovi.Engine;
using static Tovi.Game.ENumCollection;

namespace Tovi.Game;

/// <summary>
/// The parents' page, opened from the grown-ups' button behind the parent gate: the sound switches,
/// the language, gentle tracing, the progress of every digit, printable worksheets, starting afresh
/// (asked once more and confirmed by a two-second hold), and what the game keeps and who made it. Every word comes from the language
/// tables, so the page follows a change of language at once.
/// </summary>
public class ParentsPage : Behaviour, IUpdatable
{
    public enum Section { Progress, Privacy, About }

    /// <summary>A switch on the page: its caption, its button, the word on it and its image.</summary>
    public sealed class Switch
    {
        public string CaptionId = string.Empty;
        public Label? Caption;
        public Button? Button;
        public Label? State;
        public Image? Image;
    }

    /// <summary>One digit's cell in the progress section.</summary>
    public sealed class DigitCell
    {
        public Label? Times;
        public Label? LastWord;
        public Label? Last;
        /// <summary>The stage the digit has reached: traced, dotted, written alone.</summary>
        public Label? Stage;

        /// <summary>The rest of the day when it takes two lines in a narrow cell.</summary>
        public Label? LastMore;

        /// <summary>The day it was last played, whole, over one line or two.</summary>
        public string LastText => $"{Last?.Text} {LastMore?.Text}".Trim();
        public TraceGraphic? Trace;
        public Image? Mark;
    }

    public static readonly Color OnColor = new(0.55f, 0.86f, 0.45f, 1f);
    public static readonly Color OffColor = new(0.78f, 0.78f, 0.8f, 1f);

    /// <summary>Labels whose words never change but with the language.</summary>
    public readonly List<(Label Label, string Id)> m_Words = new();
    public Switch? m_Effects, m_Music, m_Voice, m_AllSound, m_Gentle, m_Language;
    /// <summary>"Guide:" grows with the child, or always trace, always dotted, always alone.</summary>
    public Switch? m_Guide;
    public readonly List<DigitCell> m_Digits = new();
    public GameObject? m_ProgressSection, m_PrivacySection, m_AboutSection;
    public readonly List<Label> m_PrivacyLines = new();
    public readonly List<Label> m_AboutLines = new();
    public GameObject? m_ConfirmAfresh;
    public Label? m_Message;
    /// <summary>The line under the message: the full path of the file just written.</summary>
    public Label? m_MessagePath;
    private string m_MessageId = string.Empty, m_MessageDetail = string.Empty;
    public Section m_Section = Section.Progress;
    private readonly Dictionary<Label, float> m_FullSizes = new();

    /// <summary>Writes the worksheets in a language and returns the PDF's path; the content sets it.</summary>
    public static Func<BRINDLE_LANGUAGE, string>? WorksheetMaker { get; set; }

    public void Open()
    {
        GameObject.SetActive(true);
        m_ConfirmAfresh?.SetActive(false);
        m_MessageId = m_MessageDetail = string.Empty;
        ShowSection(Section.Progress);
    }

    public void Close()
    {
        AudioManager.Instance.PlayNewSoundV1("Button-Game-Notification-Particle-Ping", 1f, false);
        GameObject.SetActive(false);
    }

    // the M key may switch all sound while the page is open: its switch follows
    public virtual void Update()
    {
        if (m_AllSound?.State is { } state && state.Text != GameText.Get(UserCache.GetSoundSettings() ? "parents-on" : "parents-off"))
            Show(m_AllSound, UserCache.GetSoundSettings());
    }

    public void ShowSection(Section section)
    {
        m_Section = section;
        m_ProgressSection?.SetActive(section == Section.Progress);
        m_PrivacySection?.SetActive(section == Section.Privacy);
        m_AboutSection?.SetActive(section == Section.About);
        Refresh();
    }

    public void ShowProgress() => ShowSection(Section.Progress);
    public void ShowPrivacy() => ShowSection(Section.Privacy);
    public void ShowAbout() => ShowSection(Section.About);

    // ------------------------------------------------------------ switches

    public void ToggleEffects() => Toggle(SoundChannel.Effects);
    public void ToggleMusic() => Toggle(SoundChannel.Music);
    public void ToggleVoice() => Toggle(SoundChannel.Voice);

    private void Toggle(SoundChannel channel)
    {
        SoundChannels.Set(channel, !SoundChannels.IsOn(channel));
        Refresh();
    }

    /// <summary>The same switch as the M key: all sound off or on, kept across starts.</summary>
    public void ToggleAllSound()
    {
        bool on = !UserCache.GetSoundSettings();
        UserCache.SetSoundSettings(on);
        UserCache.Save();
        AudioListener.Pause = !on;
        Refresh();
    }

    public void ToggleGentle()
    {
        UserCache.SetGentleTraceSettings(!UserCache.GetGentleTraceSettings());
        UserCache.Save();
        Refresh();
    }

    /// <summary>The next choice of guide, round from "grows with the child" to "always alone" and back.</summary>
    public void NextGuide()
    {
        WritingRecord.Guide = (WritingGuide)(((int)WritingRecord.Guide + 1) % 4);
        Refresh();
    }

    /// <summary>The next language of the game's table (English, then Vietnamese, then English again).</summary>
    public void NextLanguage()
    {
        UserCache.SetSelectedLanguage(GameLanguages.After(UserCache.GetSelectedLanguage()).Id);
        UserCache.Save();
        Refresh();
    }

    // ------------------------------------------------------------ worksheets and starting afresh

    /// <summary>
    /// Writes the worksheets, says where the file went and opens its folder where the desktop can; a
    /// failure is one log line and a word on the page.
    /// </summary>
    public void PrintWorksheets()
    {
        if (PrintedDocument.Make(WorksheetMaker, "worksheets") is { } path) Say("parents-print-done", path);
        else Say("parents-print-failed");
    }

    public void AskStartAfresh()
    {
        m_ConfirmAfresh?.SetActive(true);
        Say(string.Empty);
    }

    public void CancelStartAfresh() => m_ConfirmAfresh?.SetActive(false);

    /// <summary>Forgets the progress; the page's hold button calls it once it has been held long enough.</summary>
    public void ConfirmStartAfresh()
    {
        ProgressRecord.Clear();
        m_ConfirmAfresh?.SetActive(false);
        Say("parents-afresh-done");
        Refresh();
    }

    // the message is kept as its words' id, so that it follows a change of language like every other word
    private void Say(string id, string detail = "")
    {
        (m_MessageId, m_MessageDetail) = (id, detail);
        WriteMessage();
        if (m_Message is not null) Fit(m_Message);
        if (m_MessagePath is not null) Fit(m_MessagePath);
    }

    private void WriteMessage()
    {
        if (m_Message is not null) m_Message.Text = m_MessageId.Length == 0 ? string.Empty : GameText.Get(m_MessageId);
        if (m_MessagePath is not null) m_MessagePath.Text = m_MessageDetail;
    }

    // ------------------------------------------------------------ words on the page

    /// <summary>Writes every word, switch and progress cell from the current settings.</summary>
    public void Refresh()
    {
        foreach (var (label, id) in m_Words) label.Text = GameText.Get(id);
        WriteMessage();
        Show(m_Effects, SoundChannels.IsOn(SoundChannel.Effects));
        Show(m_Music, SoundChannels.IsOn(SoundChannel.Music));
        Show(m_Voice, SoundChannels.IsOn(SoundChannel.Voice));
        Show(m_AllSound, UserCache.GetSoundSettings());
        Show(m_Gentle, UserCache.GetGentleTraceSettings());
        if (m_Language is not null)
        {
            if (m_Language.Caption is not null) m_Language.Caption.Text = GameText.Get(m_Language.CaptionId);
            if (m_Language.State is not null) m_Language.State.Text = GameText.Get("parents-language-" + UserCache.GetSelectedLanguage());
        }
        if (m_Guide is not null)
        {
            if (m_Guide.Caption is not null) m_Guide.Caption.Text = GameText.Get(m_Guide.CaptionId);
            if (m_Guide.State is not null) m_Guide.State.Text = GameText.Get("parents-guide-" + ((int)WritingRecord.Guide).ToString(CultureInfo.InvariantCulture));
        }
        for (int d = 0; d < m_Digits.Count; d++)
        {
            ShowDigit(m_Digits[d], ProgressRecord.Get(d), WritingRecord.Get(d));
            BreakLongDay(m_Digits[d]);
        }
        FillLines(m_PrivacyLines, PrivacyText());
        FillLines(m_AboutLines, AboutText());
        FitAll(Transform);
    }

    // words that are longer in one language than another shrink to their box instead of running out of it
    private void FitAll(Transform t)
    {
        if (t.GameObject.GetComponent<Label>() is { } label) Fit(label);
        for (int i = 0; i < t.ChildCount; i++) FitAll(t.GetChild(i));
    }

    private void Fit(Label label)
    {
        if (!m_FullSizes.TryGetValue(label, out float full)) m_FullSizes[label] = full = label.FontSize;
        label.FontSize = full;
        float width = label.RectTransform.Rect.Width;
        float wanted = label.PreferredSize.X;
        if (width > 0f && wanted > width) label.FontSize = full * width / wanted;
    }

    private static void Show(Switch? s, bool on)
    {
        if (s is null) return;
        if (s.Caption is not null) s.Caption.Text = GameText.Get(s.CaptionId);
        if (s.State is not null) s.State.Text = GameText.Get(on ? "parents-on" : "parents-off");
        if (s.Image is not null) s.Image.Color = on ? OnColor : OffColor;
    }

    // a day too long for its cell at a readable size goes on two lines, broken at the space nearest its middle
    private void BreakLongDay(DigitCell cell)
    {
        if (cell.Last is not { } first || cell.LastMore is not { } second) return;
        second.Text = string.Empty;
        if (!m_FullSizes.TryGetValue(first, out float full)) m_FullSizes[first] = full = first.FontSize;
        first.FontSize = full;
        float width = first.RectTransform.Rect.Width;
        if (width <= 0f || first.PreferredSize.X <= width * ReadableShrink) return;
        string day = first.Text;
        int middle = day.Length / 2, cut = -1;
        for (int i = 0; i < day.Length; i++)
            if (day[i] == ' ' && (cut < 0 || Math.Abs(i - middle) < Math.Abs(cut - middle))) cut = i;
        if (cut <= 0) return;
        (first.Text, second.Text) = (day[..cut], day[(cut + 1)..]);
    }

    // how much wider than its line a day may be before it is broken rather than drawn smaller
    private const float ReadableShrink = 1.15f;

    private static void ShowDigit(DigitCell cell, DigitProgress p, WritingProgress w)
    {
        if (cell.Stage is not null)
            cell.Stage.Text = p.IsFinished || w.Stage > WritingStage.Trace ? GameText.Get("parents-stage-" + (int)w.Stage) : string.Empty;
        if (cell.Times is not null)
            cell.Times.Text = p.IsFinished ? Format(GameText.Get("parents-finished"), p.TimesFinished.ToString(CultureInfo.InvariantCulture)) : GameText.Get("parents-not-yet");
        // a digit written alone says since when; any other says when it was last played
        DateTime? day = w.AloneSince ?? p.LastPlayed;
        if (cell.LastWord is not null)
            cell.LastWord.Text = w.AloneSince is not null ? GameText.Get("parents-alone-since") : p.LastPlayed is null ? string.Empty : GameText.Get("parents-last");
        if (cell.Last is not null) cell.Last.Text = day is { } shown ? DateInWords(shown, UserCache.GetSelectedLanguage()) : string.Empty;
        cell.Trace?.SetPoints(p.BestTrace);
        cell.Mark?.GameObject.SetActive(p.IsFinished);
    }

    private static void FillLines(List<Label> labels, IReadOnlyList<string> lines)
    {
        for (int i = 0; i < labels.Count; i++) labels[i].Text = i < lines.Count ? lines[i] : string.Empty;
    }

    /// <summary>A day as the language writes it: "3 January 2027", "3 tháng 1 năm 2027".</summary>
    public static string DateInWords(DateTime day, BRINDLE_LANGUAGE language)
        => GameText.Get("parents-date", language)
            .Replace("{day}", day.Day.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("{month}", GameText.Get("parents-month-" + day.Month.ToString(CultureInfo.InvariantCulture), language), StringComparison.Ordinal)
            .Replace("{year}", day.Year.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    private static string Format(string pattern, string value) => pattern.Replace("{0}", value, StringComparison.Ordinal);

    /// <summary>What is kept, where, what may leave the machine, and how to delete it.</summary>
    public static IReadOnlyList<string> PrivacyText()
    {
        var settings = GameHost.Current.Settings.FilePath ?? GameText.Get("privacy-in-memory");
        var server = PromoteLinks.ServerUrl.Trim();
        return new[]
        {
            GameText.Get("privacy-1"),
            GameText.Get("privacy-2"),
            Format(GameText.Get("privacy-3"), settings),
            GameText.Get("privacy-4"),
            GameText.Get("privacy-5"),
            server.Length == 0 ? GameText.Get("privacy-no-server") : Format(GameText.Get("privacy-server"), server),
            GameText.Get("privacy-6"),
            GameText.Get("privacy-7"),
        };
    }

    /// <summary>Version, the licences of what the game is built with, the voices' licences, and the credits.</summary>
    public static IReadOnlyList<string> AboutText() => new[]
    {
        Format(GameText.Get("about-version"), Version),
        GameText.Get("about-built-with"),
        GameText.Get("about-window"),
        GameText.Get("about-skia"),
        GameText.Get("about-svg"),
        GameText.Get("about-font"),
        GameText.Get("about-voices"),
        GameText.Get("about-voices-2"),
        GameText.Get("about-credits"),
    };

    public static string Version
    {
        get
        {
            var asm = typeof(ParentsPage).Assembly;
            var info = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
            var text = info ?? asm.GetName().Version?.ToString() ?? "1.0";
            int plus = text.IndexOf('+');
            return plus > 0 ? text[..plus] : text;
        }
    }
}
