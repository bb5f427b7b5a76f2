/*
 * Checks the grown-ups' page: how it is reached through the gate, and what its switches, language
 * change, reset, worksheets and texts do. Scene loads a scene and waits until taps get through,
 * and OpenThroughGate goes the way a user does; most other tests call page.Open directly and then
 * the page's own methods. Results are read from the labels as well as from the stored state in
 * UserCache, SoundChannels, ProgressRecord and GameProfile. Progress has to be recorded before
 * Open or the change under test, and the layout and language tests walk the transform tree with
 * Pieces, GraphicsUnder and LabelsUnder.
 */
using System.Globalization;
using System.Numerics;
using Tovi.Engine;
using Tovi.Game;
using static Tovi.Game.ENumCollection;
using static Tovi.Tests.Navigation.NavigationFixture;

namespace Tovi.Tests.Navigation;

public sealed class ParentsPageTests
{
    private static UIDialogVerify Gate(UIControllerNumber ui) => ui.m_gUIVS!.GetComponent<UIDialogVerify>()!;

    private static UIControllerNumber Scene(GameHost host, string scene)
    {
        // The title has an opening of its own, so it is ready only when its panel shows; the other
        // scenes are ready when the transition has settled.
        if (scene == Title) return Title_Ready(host);
        host.LoadSceneNow(scene);
        // past the opening cover, which holds the taps back
        host.StepUntil(() => CSceneTransitionManager.Instance is { m_EnterMenuFirst: false, m_IsTransiting: false }, 600, "the transition never settled");
        host.RunSeconds(2f);
        return UIControllerNumber.Instance()!;
    }

    /// <summary>Taps the grown-ups' button and answers the gate with the pointer.</summary>
    private static void OpenThroughGate(GameHost host, UIControllerNumber ui, bool right)
    {
        Finger.OnScreen(host).Tap(ui.Transform.Find("Parents")!.GameObject);
        var gate = Gate(ui);
        Assert.True(ui.m_gUIVS!.ActiveSelf);
        // The keys are locked while the dialog comes in, and taps made then are lost, so typing
        // has to wait for them.
        host.StepUntil(() => gate.p_AnswerBtnList!.All(b => b!.Interactable), 600, "the answers stayed locked");
        // The finger is made once here and its Tap is passed on, so the whole answer and the tick
        // come from the same finger.
        TypeOnGate(gate, right ? gate.m_CurMathResult : gate.m_CurMathResult + 1, Finger.OnScreen(host).Tap);
    }

    [Theory]
    [InlineData(Title)]
    [InlineData(Menu)]
    public void The_grown_ups_button_opens_the_page_only_through_the_gate(string scene)
    {
        using var host = Host();
        var ui = Scene(host, scene);
        var button = ui.Transform.Find("Parents")!.GameObject;
        // small and in a corner: far from the middle where the child plays
        var at = Screen(button);
        // Screen points count y downwards, so both values under 160 mean the top left corner of
        // the 1280 x 960 screen.
        Assert.True(at.X < 160 && at.Y < 160, $"the grown-ups' button stands at {at}");

        OpenThroughGate(host, ui, right: false);
        Assert.False(ui.m_gUIParents!.GameObject.ActiveSelf);

        // One wrong answer leaves the gate open, so it is closed here before the button is tapped
        // for the second try.
        Gate(ui).CloseDialog();
        OpenThroughGate(host, ui, right: true);
        Assert.True(ui.m_gUIParents.GameObject.ActiveSelf);
        Assert.False(ui.m_gUIVS!.ActiveSelf);
        Assert.Equal("For grown-ups", ui.m_gUIParents.m_Words.First(w => w.Id == "parents-title").Label.Text);

        ui.m_gUIParents.Close();
        Assert.False(ui.m_gUIParents.GameObject.ActiveSelf);
    }

    [Fact]
    public void Digit_scenes_have_no_grown_ups_button()
    {
        using var host = Host();
        var ui = Scene(host, "Tovi123_Number_4");
        // The button and the page must both be missing: a digit scene has neither the way in nor
        // the page itself.
        Assert.Null(ui.Transform.Find("Parents"));
        Assert.Null(ui.m_gUIParents);
    }

    [Fact]
    public void Sound_switches_silence_their_channel_in_the_mix_and_are_kept_across_starts()
    {
        // Both hosts use this one folder, which is how the second start finds the settings the
        // first one saved.
        var data = Directory.CreateTempSubdirectory("tovi-parents").FullName;
        using (var host = Host(dataFolder: data))
        {
            var page = Scene(host, Menu).m_gUIParents!;
            page.Open();
            var mixer = host.System<AudioMixer>();
            // The samples do not matter here; the gain depends on the clip's name, so one clip is
            // made for each of the three channels.
            var music = AudioClip.Create("Background-Music", new float[10]);
            var voice = AudioClip.Create("Digit-3", new float[10]);
            var effect = AudioClip.Create("Bonus-Item", new float[10]);
            Assert.All(new[] { music, voice, effect }, c => Assert.Equal(1f, mixer.ClipGain!(c)));

            page.ToggleMusic();
            page.ToggleVoice();
            Assert.Equal(0f, mixer.ClipGain!(music));
            Assert.Equal(0f, mixer.ClipGain!(voice));
            // The effects clip stays at full gain, which shows that the two switches touch their
            // own channels and not the whole mix.
            Assert.Equal(1f, mixer.ClipGain!(effect));
            Assert.Equal("OFF", page.m_Music!.State!.Text);
            Assert.Equal("ON", page.m_Effects!.State!.Text);

            page.ToggleAllSound();
            Assert.True(AudioListener.Pause);
            Assert.Equal("OFF", page.m_AllSound!.State!.Text);
            // the M key's switch, flipped elsewhere, shows on the open page
            UserCache.SetSoundSettings(true);
            // The page was not told of the change, so it needs a frame to read the setting again
            // and redraw the label.
            host.Run(1);
            Assert.Equal("ON", page.m_AllSound.State!.Text);
            // Left off and saved before the host is disposed, so the second start has a value to
            // read that differs from the sound being on.
            UserCache.SetSoundSettings(false);
            UserCache.Save();
        }
        using (var host = Host(dataFolder: data))
        {
            var page = Scene(host, Menu).m_gUIParents!;
            page.Open();
            Assert.False(SoundChannels.IsOn(SoundChannel.Music));
            Assert.False(SoundChannels.IsOn(SoundChannel.Voice));
            Assert.True(SoundChannels.IsOn(SoundChannel.Effects));
            Assert.False(UserCache.GetSoundSettings());
            Assert.Equal("OFF", page.m_Voice!.State!.Text);
            // Another background clip than the one muted before is silent too, so the channel was
            // kept and not the gain of a single clip.
            Assert.Equal(0f, host.System<AudioMixer>().ClipGain!(AudioClip.Create("Background-Loop", new float[10])));
        }
    }

    [Fact]
    public void Language_and_gentle_tracing_are_stored_and_the_page_follows_the_language()
    {
        using var host = Host();
        var page = Scene(host, Title).m_gUIParents!;
        page.Open();
        Assert.Equal("Music", page.m_Music!.Caption!.Text);

        // There are two languages, so the first step gives Vietnamese and the second comes round
        // to English again.
        page.NextLanguage();
        Assert.Equal(BRINDLE_LANGUAGE.VIETNAMESE, UserCache.GetSelectedLanguage());
        Assert.Equal("Nhạc", page.m_Music.Caption!.Text);
        Assert.Equal("Tiếng Việt", page.m_Language!.State!.Text);
        page.NextLanguage();
        Assert.Equal(BRINDLE_LANGUAGE.ENGLISH, UserCache.GetSelectedLanguage());

        Assert.False(UserCache.GetGentleTraceSettings());
        page.ToggleGentle();
        Assert.True(UserCache.GetGentleTraceSettings());
        Assert.Equal("ON", page.m_Gentle!.State!.Text);
    }

    [Fact]
    public void Start_afresh_asks_once_more_then_forgets_progress_and_played_flags_but_keeps_the_settings()
    {
        using var host = Host();
        var page = Scene(host, Menu).m_gUIParents!;
        // Two digits are finished, a played flag is set and music is switched off before the page
        // opens, so the reset has both things to forget and a setting it must leave alone.
        ProgressRecord.Finished(1, new[] { Vector2.Zero, Vector2.One }, 3f);
        ProgressRecord.Finished(7, new[] { Vector2.Zero, Vector2.One }, 3f);
        GameProfile.SaveProfileBool(PROFILE_BOOL.NUMBER_7, true);
        SoundChannels.Set(SoundChannel.Music, false);
        page.Open();
        Assert.Equal("finished 1x", page.m_Digits[7].Times!.Text);

        page.AskStartAfresh();
        Assert.True(page.m_ConfirmAfresh!.ActiveSelf);
        page.CancelStartAfresh();
        // Cancelling must leave the record as it was; without this check a reset that ran on the
        // first question would go unnoticed.
        Assert.Equal(1, ProgressRecord.Get(7).TimesFinished);

        page.AskStartAfresh();
        page.ConfirmStartAfresh();
        Assert.False(page.m_ConfirmAfresh.ActiveSelf);
        Assert.All(Enumerable.Range(0, 10), d => Assert.False(ProgressRecord.Get(d).IsFinished));
        Assert.False(GameProfile.GetProfileBool(PROFILE_BOOL.NUMBER_7));
        Assert.False(SoundChannels.IsOn(SoundChannel.Music));
        Assert.Equal("not yet", page.m_Digits[7].Times!.Text);
    }

    [Fact]
    public void Forgetting_everything_takes_a_two_second_hold_that_fills_as_it_goes_and_taps_do_nothing()
    {
        using var host = Host();
        var page = Scene(host, Menu).m_gUIParents!;
        ProgressRecord.Finished(4, new[] { Vector2.Zero, Vector2.One }, 3f);
        page.Open();
        Finger.OnScreen(host).Tap(page.Transform.Find("Settings")!.Find("Afresh")!.GameObject);
        Assert.True(page.m_ConfirmAfresh!.ActiveSelf);
        var yes = page.m_ConfirmAfresh.Transform.Find("Dialog")!.Find("Yes")!.GameObject;
        var hold = yes.GetComponent<HoldToConfirm>()!;
        var at = Screen(yes);

        // taps, quick or in a hurry, forget nothing
        for (int i = 0; i < 20; i++) Finger.OnScreen(host).Tap(yes);
        Assert.Equal(1, ProgressRecord.Get(4).TimesFinished);

        // held for a second and a half: the fill is three quarters along; let go, it empties
        host.Input.Queue(new PointerEvent(PointerEventKind.Down, at));
        host.RunSeconds(1.5f);
        // 1.5 of 2 seconds is 0.75 of the way, read from the right anchor of the fill; the range
        // leaves room for a few frames of difference.
        Assert.InRange(hold.p_Fill!.AnchorMax.X, 0.7f, 0.8f);
        host.Input.Queue(new PointerEvent(PointerEventKind.Up, at));
        // The release is only queued, so a frame has to run before the fill can be seen empty.
        host.Run(1);
        Assert.Equal(0f, hold.p_Fill.AnchorMax.X);
        Assert.Equal(1, ProgressRecord.Get(4).TimesFinished);

        // held for the whole two seconds: forgotten, once
        host.Input.Queue(new PointerEvent(PointerEventKind.Down, at));
        host.RunSeconds(2.1f);
        // The finger is still down here, so it is the time held that confirms, not the release;
        // the 0.1 s over two seconds covers the frame steps.
        Assert.False(ProgressRecord.Get(4).IsFinished);
        Assert.False(page.m_ConfirmAfresh.ActiveSelf);
        Assert.Equal("All progress is forgotten", page.m_Message!.Text);
        host.Input.Queue(new PointerEvent(PointerEventKind.Up, at));
        host.Run(1);
    }

    [Fact]
    public void Print_worksheets_says_the_whole_path_opens_its_folder_and_a_writer_that_fails_is_logged_not_thrown()
    {
        using var host = Host();
        var page = Scene(host, Menu).m_gUIParents!;
        page.Open();
        var opened = new List<string>();
        host.Platform.Opener = opened.Add;
        // The maker is static and outlives this host, so it is put back in the finally block, even
        // when an assertion fails, or later tests would use the one set here.
        var saved = ParentsPage.WorksheetMaker;
        try
        {
            // a test or a scripted run writes nothing into the user's documents
            int made = 0;
            // The maker is a counter at first: with WritesUserDocuments not set, the page must not
            // even call it, so both the count and the list of opened folders stay empty.
            ParentsPage.WorksheetMaker = _ => { made++; return string.Empty; };
            page.PrintWorksheets();
            Assert.Equal(0, made);
            Assert.Empty(opened);

            host.Platform.WritesUserDocuments = true;
            ParentsPage.WorksheetMaker = _ => throw new NotSupportedException("not yet");
            page.PrintWorksheets();
            Assert.Empty(opened);
            Assert.Contains(host.Log.Errors, e => e.Contains("Worksheets could not be made", StringComparison.Ordinal));
            Assert.Equal("Worksheets cannot be made yet", page.m_Message!.Text);
            Assert.Equal(string.Empty, page.m_MessagePath!.Text);

            // a long folder name: the whole path stays on the page, drawn small enough for its line
            var folder = Directory.CreateTempSubdirectory("tovi-sheets-in-a-folder-with-a-rather-long-name-").FullName;
            var pdf = Path.Combine(folder, "Tovi123 worksheets (2).pdf");
            File.WriteAllText(pdf, "%PDF-1.4");
            ParentsPage.WorksheetMaker = _ => pdf;
            page.PrintWorksheets();
            Assert.Equal("Worksheets are ready, in this file:", page.m_Message.Text);
            Assert.Equal(pdf, page.m_MessagePath.Text);
            var line = page.m_MessagePath;
            // PreferredSize is the width the text wants; it must fit the line, with half a unit
            // allowed for rounding.
            Assert.True(line.PreferredSize.X <= line.RectTransform.Rect.Width + 0.5f, $"the path is {line.PreferredSize.X} wide in a line of {line.RectTransform.Rect.Width}");
            Assert.Equal(new[] { folder }, opened);
            // The failed attempt earlier must not be in this record either, so the list holds the
            // one folder and nothing before it.
            Assert.Equal(new[] { folder }, host.Platform.OpenedFolders);

            // the message follows the language, the path stays as it is
            page.NextLanguage();
            Assert.Equal("Phiếu tập tô đã sẵn sàng, trong tệp này:", page.m_Message.Text);
            Assert.Equal(pdf, page.m_MessagePath.Text);
        }
        finally { ParentsPage.WorksheetMaker = saved; }
    }

    [Fact]
    public void A_desktop_without_an_opener_is_an_info_line_and_only_existing_folders_are_opened()
    {
        using var host = Host();
        int errors = host.Log.ErrorCount;
        var folder = Directory.CreateTempSubdirectory("tovi-open").FullName;
        PlatformServices.OpenWithDesktop(folder, host.Log, opener: "tovi-no-such-opener");
        // A missing opener is an ordinary state of a desktop, so the error count stays where it
        // was and the name turns up at Info level.
        Assert.Equal(errors, host.Log.ErrorCount);
        Assert.True(host.Log.Contains("has no tovi-no-such-opener", LogLevel.Info));

        var opened = new List<string>();
        host.Platform.Opener = opened.Add;
        // An empty string, a relative path and an absolute path that does not exist are refused
        // with false, and the opener is not called for them.
        foreach (var wrong in new[] { "", "relative/folder", Path.Combine(folder, "gone") })
            Assert.False(host.Platform.OpenFolder(wrong));
        Assert.Empty(opened);
        Assert.True(host.Platform.OpenFolder(folder));
        Assert.Equal(new[] { folder }, opened);
    }

    /// <summary>
    /// Days carry no leading zero in either language (3, not 03). English writes the month as a
    /// name and Vietnamese as a number after "tháng"; 29 February needs the leap year 2028.
    /// </summary>
    [Theory]
    [InlineData(2027, 1, 3, BRINDLE_LANGUAGE.ENGLISH, "3 January 2027")]
    [InlineData(2027, 1, 3, BRINDLE_LANGUAGE.VIETNAMESE, "3 tháng 1 năm 2027")]
    [InlineData(2026, 12, 28, BRINDLE_LANGUAGE.ENGLISH, "28 December 2026")]
    [InlineData(2026, 12, 28, BRINDLE_LANGUAGE.VIETNAMESE, "28 tháng 12 năm 2026")]
    [InlineData(2028, 2, 29, BRINDLE_LANGUAGE.ENGLISH, "29 February 2028")]
    [InlineData(2028, 5, 10, BRINDLE_LANGUAGE.VIETNAMESE, "10 tháng 5 năm 2028")]
    public void Days_are_written_as_the_language_writes_them(int year, int month, int day, BRINDLE_LANGUAGE language, string expected)
    {
        using var host = Host();
        Assert.Equal(expected, ParentsPage.DateInWords(new DateTime(year, month, day), language));
    }

    [Fact]
    public void Every_word_on_the_page_follows_a_change_of_language()
    {
        using var host = Host();
        var page = Scene(host, Menu).m_gUIParents!;
        // The day is fixed before the digit is finished, so that the record gets a known date
        // whose words differ between the languages.
        host.Platform.Today = () => new DateTime(2027, 1, 3);
        ProgressRecord.Finished(3, new[] { Vector2.Zero, Vector2.One }, 3f);
        page.Open();
        // a message on the page and the dialog's words too
        page.PrintWorksheets();
        page.AskStartAfresh();
        page.CancelStartAfresh();
        // Printing comes last so that a message stands on the page when the labels are collected;
        // nothing is written, since this host does not allow user documents.
        page.PrintWorksheets();
        Assert.Equal("3 January 2027", page.m_Digits[3].LastText);

        var labels = LabelsUnder(page.Transform).ToList();
        // ToList copies the English words now; a lazy query would read the labels after the change
        // and compare them with themselves. The labels keep their order, so the index pairs old
        // and new.
        var english = labels.Select(l => l.Text).ToList();
        page.NextLanguage();
        Assert.Equal("3 tháng 1 năm 2027", page.m_Digits[3].LastText);
        Assert.Equal("Chưa làm được phiếu tập tô", page.m_Message!.Text);

        int read = 0;
        for (int i = 0; i < labels.Count; i++)
        {
            // the digits themselves and the settings file's path read alike in every language
            if (english[i].Length == 0 || english[i].All(char.IsAsciiDigit) || english[i] == GameHost.Current.Settings.FilePath) continue;
            Assert.True(english[i] != labels[i].Text, $"\"{english[i]}\" ({labels[i].GameObject.Name}) stayed as it was");
            read++;
        }
        // Without a lower limit the test would pass on an empty page, where the loop compares
        // nothing.
        Assert.True(read > 40, $"only {read} words were read");
    }

    [Theory]
    [InlineData(1280, 960)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    public void The_page_fills_the_screen_down_to_its_foot_and_its_two_columns_stay_apart(int w, int h)
    {
        // The last size is taller than it is wide, which makes the page put its sections under the
        // switches and not beside them.
        using var host = Host(w, h);
        var page = Scene(host, Menu).m_gUIParents!;
        ProgressRecord.Finished(8, new[] { Vector2.Zero, Vector2.One }, 3f);
        page.Open();
        host.Run(1);
        var settings = Pieces(page.Transform.Find("Settings")!).ToList();
        var sections = Pieces(page.Transform.Find("Sections")!).ToList();
        foreach (var (name, r) in settings.Concat(sections))
            Assert.True(r.Min.X >= -0.5f && r.Min.Y >= -0.5f && r.Max.X <= w + 0.5f && r.Max.Y <= h + 0.5f, $"{name} runs off the {w}x{h} screen: {r}");
        // Two rectangles are apart as soon as one of the four sides clears the other, so this
        // holds for columns side by side and for columns one above the other.
        foreach (var (a, ra) in settings)
            foreach (var (b, rb) in sections)
                Assert.True(ra.Max.X <= rb.Min.X || rb.Max.X <= ra.Min.X || ra.Max.Y <= rb.Min.Y || rb.Max.Y <= ra.Min.Y, $"{a} and {b} overlap");
        // the columns reach into the lowest fifth of the screen: no empty band under them (on a tall
        // screen the sections stand under the switches, and they reach it)
        float foot = 0.8f * h;
        Assert.True(sections.Max(p => p.Rect.Max.Y) > foot, $"the progress ends at {sections.Max(p => p.Rect.Max.Y)} of {h}");
        if (w > h) Assert.True(settings.Max(p => p.Rect.Max.Y) > foot, $"the switches' column ends at {settings.Max(p => p.Rect.Max.Y)} of {h}");
    }

    /// <summary>The drawn pieces under a column (buttons, cells, words that are not empty), in screen pixels, y down.</summary>
    private static IEnumerable<(string Name, (Vector2 Min, Vector2 Max) Rect)> Pieces(Transform column)
    {
        var canvas = column.GameObject.GetComponentInParent<Canvas>()!;
        Canvas.ForceUpdateCanvases();
        foreach (var g in GraphicsUnder(column))
        {
            // Hidden sections and empty labels take up room without being seen, so they would give
            // false overlaps.
            if (!g.GameObject.ActiveInHierarchy || g is Label { Text.Length: 0 }) continue;
            var corners = new Vector3[4];
            g.RectTransform.GetWorldCorners(corners);
            // The bounds start inside out, smallest at the maximum and largest at the minimum, so
            // the first corner sets both.
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var c in corners)
            {
                var p = canvas.WorldToScreenPoint(c);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
            // a word is measured by its ink, not by the room it may take
            if (g is Label label)
            {
                // The scale is pixels per layout unit, and the wanted width shrinks with the
                // fitted font. A rectangle 200 units wide over 100 pixels gives 0.5; a text
                // wanting 120 units at size 40, fitted to 20, has 120 x 20 / 40 x 0.5 = 30 pixels
                // of ink. Centred between 0 and 100 it runs from 35 to 65.
                float scale = (max.X - min.X) / label.RectTransform.Rect.Width, ink = label.PreferredSize.X * label.FittedFontSize / label.FontSize * scale;
                float left = label.Alignment switch { TextAlign.Left => min.X, TextAlign.Right => max.X - ink, _ => (min.X + max.X - ink) / 2 };
                (min.X, max.X) = (left, left + ink);
            }
            yield return (g.GameObject.Name, (min, max));
        }
    }

    private static IEnumerable<Graphic> GraphicsUnder(Transform t)
    {
        // Goes depth first, parent before children, and does not skip inactive objects; Pieces
        // does that itself.
        foreach (var g in t.GameObject.GetComponents<Graphic>()) yield return g;
        for (int i = 0; i < t.ChildCount; i++)
            foreach (var g in GraphicsUnder(t.GetChild(i))) yield return g;
    }

    private static IEnumerable<Label> LabelsUnder(Transform t)
    {
        // Hidden and empty labels are returned as well, so sections that are not showing are also
        // checked for a change of language.
        if (t.GameObject.GetComponent<Label>() is { } label) yield return label;
        for (int i = 0; i < t.ChildCount; i++)
            foreach (var l in LabelsUnder(t.GetChild(i))) yield return l;
    }

    [Fact]
    public void Privacy_says_where_the_file_is_and_that_nothing_leaves_without_a_server_and_about_names_the_licences()
    {
        // A folder of its own gives the test a settings path it knows and can look for in the
        // privacy text.
        var data = Directory.CreateTempSubdirectory("tovi-privacy").FullName;
        using var host = Host(dataFolder: data);
        var page = Scene(host, Title).m_gUIParents!;
        page.Open();
        page.ShowPrivacy();
        Assert.True(page.m_PrivacySection!.ActiveSelf);
        Assert.False(page.m_ProgressSection!.ActiveSelf);
        // The lines are joined first, so a phrase is found whichever line it stands on.
        var privacy = string.Join(" ", page.m_PrivacyLines.Select(l => l.Text));
        Assert.Contains(Path.Combine(data, "settings.json"), privacy);
        Assert.Contains("None is set", privacy);

        page.ShowAbout();
        var about = string.Join(" ", page.m_AboutLines.Select(l => l.Text));
        foreach (var word in new[] { "version", "zlib", "SkiaSharp", "Svg.Skia", "Open Font", "espeak-ng", "GPL", "festival" })
            Assert.Contains(word, about);
    }
    [Fact]
    public void Every_grown_ups_word_is_written_in_every_language()
    {
        var english = Tovi.Content.Language.LanguageContent.Read("en");
        // English sets the list: the ids with these prefixes in its table are the ones the other
        // languages must have.
        var ours = english.Keys.Where(id => new[] { "parents-", "privacy-", "about-", "gate-", "review-" }.Any(p => id.StartsWith(p, StringComparison.Ordinal))).ToList();
        // An empty list would let the checks below pass without looking at a single word.
        Assert.NotEmpty(ours);
        foreach (var (language, table) in Tovi.Content.Language.LanguageContent.Tables)
        {
            var words = Tovi.Content.Language.LanguageContent.Read(table);
            // A missing id gives null here and fails like a blank text, with a message naming the
            // language and the id.
            Assert.All(ours, id => Assert.False(string.IsNullOrWhiteSpace(words.GetValueOrDefault(id)), $"{language} has no words for {id}"));
        }
        // the question's pattern names both operands in every language
        Assert.All(Tovi.Content.Language.LanguageContent.Tables.Values, t =>
            Assert.All(new[] { "gate-question-plus", "number-tens-and-unit" }, id =>
            {
                // The indexer throws if a language lacks the id, so a missing pattern fails here
                // too. Both places are needed, or one of the two numbers would drop out of the
                // sentence.
                var text = Tovi.Content.Language.LanguageContent.Read(t)[id];
                Assert.Contains("{0}", text);
                Assert.Contains("{1}", text);
            }));
    }
}
