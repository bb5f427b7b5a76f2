using System.Globalization;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>
/// The parents' page's children: one plate per child with its picture and name, the child whose
/// progress and settings the page shows ringed and starred; adding a child, another picture, removing
/// a child (asked once more and confirmed by a two-second hold), a name typed for the grown-ups (which
/// no child needs); and that child's own settings: the
/// volumes of voice, music and sounds, the pace of the demonstration, left-handed play and a wider
/// follow. Every word comes from the language tables.
/// </summary>
public class ChildrenPanel : Behaviour, IUpdatable
{
    /// <summary>One child's plate on the panel.</summary>
    public sealed class Plate
    {
        /// <summary>The button: a dark ring around the plate, seen only while the child is chosen.</summary>
        public Image? Button;
        public Image? Friend;
        public Label? Name;
        /// <summary>The star on the chosen child's plate: a shape, not only a colour.</summary>
        public GameObject? Chosen;
    }

    public static readonly Color ChosenRing = new(0.23f, 0.18f, 0.42f, 1f);

    public readonly List<Plate> m_Plates = new();
    public readonly List<Sprite?> m_Friends = new();
    public readonly List<(Label Label, string Id)> m_Words = new();
    public readonly VolumeSlider?[] m_Volumes = new VolumeSlider?[3];
    public ParentsPage.Switch? m_DemoSpeed, m_LeftHanded, m_WideFollow, m_Classroom;
    public GameObject? m_AddButton, m_RemoveButton;
    public GameObject? m_ConfirmRemove;
    public Label? m_Message;
    /// <summary>Writes the page of every child's progress in a language and returns the PDF's path; the content sets it.</summary>
    public static Func<ENumCollection.BRINDLE_LANGUAGE, string>? ProgressMaker { get; set; }

    /// <summary>The page underneath, shown anew when the panel closes.</summary>
    public ParentsPage? m_Page;

    /// <summary>A name is being typed for the chosen child: the letters so far.</summary>
    public bool m_isNaming;
    public string m_Typed = string.Empty;

    public void Open()
    {
        GameObject.SetActive(true);
        m_ConfirmRemove?.SetActive(false);
        Say(string.Empty);
        Refresh();
    }

    // a page taken away while a name is typed keeps the name, and the keys are the game's again
    protected override void OnDisable() => EndNaming();

    public void Close()
    {
        EndNaming();
        GameObject.SetActive(false);
        m_Page?.Refresh();
    }

    /// <summary>The <paramref name="index"/>-th plate was tapped: the page shows that child from now on, and that child plays.</summary>
    public void Choose(int index)
    {
        var children = ChildProfiles.All();
        if (index < 0 || index >= children.Count) return;
        EndNaming();
        ChildProfiles.Pick(children[index].Slot);
        m_ConfirmRemove?.SetActive(false);
        Say(string.Empty);
        Refresh();
    }

    /// <summary>Adds a child with the first picture no child has yet, and shows it.</summary>
    public void AddChild()
    {
        EndNaming();
        var taken = ChildProfiles.All().Select(c => c.Picture).ToHashSet();
        int picture = Enumerable.Range(0, 10).FirstOrDefault(d => !taken.Contains(d));
        int slot = ChildProfiles.Add(picture);
        if (slot == 0)
        {
            Say(GameText.Get("children-full"));
            return;
        }
        ChildProfiles.Pick(slot);
        Say(string.Empty);
        Refresh();
    }

    /// <summary>Gives the chosen child the next digit friend's picture.</summary>
    public void NextPicture()
    {
        var child = ChildProfiles.ActiveChild;
        ChildProfiles.SetPicture(child.Slot, (child.Picture + 1) % 10);
        Refresh();
    }

    /// <summary>Starts typing a name for the chosen child (Enter, another tap on the button or closing the panel keeps it).</summary>
    public void StartNaming()
    {
        if (m_isNaming)
        {
            EndNaming();
            return;
        }
        m_isNaming = true;
        m_Typed = ChildProfiles.ActiveChild.Name;
        Input.WantsText = true;
        Say(GameText.Get("children-name-hint"));
        Refresh();
    }

    public virtual void Update()
    {
        if (!m_isNaming) return;
        Input.WantsText = true;
        var typed = Input.TextTyped;
        if (typed.Length == 0) return;
        foreach (var rune in typed.EnumerateRunes())
        {
            if (rune.Value == '\n' || rune.Value == '\r')
            {
                EndNaming();
                return;
            }
            if (rune.Value == '\b')
            {
                if (m_Typed.Length > 0) m_Typed = m_Typed[..^(char.IsLowSurrogate(m_Typed[^1]) && m_Typed.Length > 1 ? 2 : 1)];
            }
            else if (!System.Text.Rune.IsControl(rune) && m_Typed.Length + rune.Utf16SequenceLength <= ChildProfiles.MaxNameLength)
                m_Typed += rune.ToString();
        }
        Refresh();
    }

    private void EndNaming()
    {
        if (!m_isNaming) return;
        m_isNaming = false;
        Input.WantsText = false;
        ChildProfiles.Rename(ChildProfiles.Active, m_Typed);
        Say(string.Empty);
        Refresh();
    }

    public void AskRemove()
    {
        if (ChildProfiles.Count < 2) return;
        m_ConfirmRemove?.SetActive(true);
        Say(string.Empty);
    }

    public void CancelRemove() => m_ConfirmRemove?.SetActive(false);

    /// <summary>Forgets the chosen child; the hold button calls it once it has been held long enough.</summary>
    public void ConfirmRemove()
    {
        m_isNaming = false;
        Input.WantsText = false;
        m_ConfirmRemove?.SetActive(false);
        if (ChildProfiles.Remove(ChildProfiles.Active)) Say(GameText.Get("children-removed"));
        Refresh();
    }

    // ------------------------------------------------------------ the chosen child's settings

    public void SetVolume(SoundChannel channel, float volume)
    {
        SoundChannels.SetVolume(channel, volume);
        Refresh();
    }

    /// <summary>Slower, then normal, then quicker, then slower again.</summary>
    public void NextDemoSpeed()
    {
        UserCache.SetDemoSpeedSettings((DEMO_SPEED)(((int)UserCache.GetDemoSpeedSettings() + 1) % 3));
        UserCache.Save();
        Refresh();
    }

    public void ToggleLeftHanded()
    {
        UserCache.SetLeftHandedSettings(!UserCache.GetLeftHandedSettings());
        UserCache.Save();
        Refresh();
    }

    public void ToggleWideFollow()
    {
        UserCache.SetWideFollowSettings(!UserCache.GetWideFollowSettings());
        UserCache.Save();
        Refresh();
    }

    /// <summary>The whole house's switch: classroom mode from the next frame on, and at every start.</summary>
    public void ToggleClassroom()
    {
        Classroom.SetKept(!UserCache.GetClassroomSettings());
        Refresh();
    }

    /// <summary>Writes the page of every child's progress and opens its folder; a failure is one log line and a word on the panel.</summary>
    public void PrintProgress()
    {
        if (PrintedDocument.Make(ProgressMaker, "the progress page") is null) Say(GameText.Get("parents-print-failed"));
        else Say(GameText.Get("children-print-done"));
    }

    private void Say(string text)
    {
        if (m_Message is not null) m_Message.Text = text;
    }

    /// <summary>The words a grown-up reads for a child: its name, or "Child 2" for the second one without a name.</summary>
    public static string NameOf(ChildProfile child, int index)
        => child.Name.Length > 0 ? child.Name : GameText.Get("children-child").Replace("{0}", (index + 1).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    public void Refresh()
    {
        foreach (var (label, id) in m_Words) label.Text = GameText.Get(id);
        var children = ChildProfiles.All();
        int active = ChildProfiles.Active;
        for (int i = 0; i < m_Plates.Count; i++)
        {
            var plate = m_Plates[i];
            bool shown = i < children.Count;
            plate.Button?.GameObject.SetActive(shown);
            if (!shown) continue;
            var child = children[i];
            if (plate.Friend is not null && child.Picture < m_Friends.Count) plate.Friend.Sprite = m_Friends[child.Picture];
            if (plate.Name is not null) plate.Name.Text = m_isNaming && child.Slot == active ? m_Typed + "|" : NameOf(child, i);
            plate.Chosen?.SetActive(child.Slot == active);
            if (plate.Button is not null) plate.Button.Color = child.Slot == active ? ChosenRing : Color.Clear;
        }
        m_AddButton?.SetActive(children.Count < ChildProfiles.MaxChildren);
        m_RemoveButton?.SetActive(children.Count >= 2);
        for (int c = 0; c < m_Volumes.Length; c++) m_Volumes[c]?.Show(SoundChannels.Volume((SoundChannel)c));
        ShowSwitch(m_DemoSpeed, "children-demo-" + UserCache.GetDemoSpeedSettings(), null);
        ShowSwitch(m_LeftHanded, null, UserCache.GetLeftHandedSettings());
        ShowSwitch(m_WideFollow, null, UserCache.GetWideFollowSettings());
        // on for this run from the command line: the switch shows it, and turns the kept choice only
        ShowSwitch(m_Classroom, null, Classroom.IsOn);
        FitAll(Transform);
    }

    private readonly Dictionary<Label, float> m_FullSizes = new();

    // words that are longer in one language than another shrink to their box instead of running out of it
    private void FitAll(Transform t)
    {
        if (t.GameObject.GetComponent<Label>() is { } label)
        {
            if (!m_FullSizes.TryGetValue(label, out float full)) m_FullSizes[label] = full = label.FontSize;
            label.FontSize = full;
            float width = label.RectTransform.Rect.Width;
            float wanted = label.PreferredSize.X;
            if (width > 0f && wanted > width) label.FontSize = full * width / wanted;
        }
        for (int i = 0; i < t.ChildCount; i++) FitAll(t.GetChild(i));
    }

    private static void ShowSwitch(ParentsPage.Switch? s, string? stateId, bool? on)
    {
        if (s is null) return;
        if (s.Caption is not null) s.Caption.Text = GameText.Get(s.CaptionId);
        if (s.State is not null) s.State.Text = GameText.Get(stateId ?? (on == true ? "parents-on" : "parents-off"));
        if (s.Image is not null && on is { } isOn) s.Image.Color = isOn ? ParentsPage.OnColor : ParentsPage.OffColor;
    }
}
