/*
 * Checks classroom mode, where steps that leave the game must first pass a sum on the grown-ups'
 * gate, and the progress sheet printed for all children. Classroom.Guard holds a step back until
 * the gate is answered, and the house button and the closing of the window are tested behind the
 * same gate. The mode can be turned on for one run or by the kept switch, and both ways are
 * covered. The sheet test writes real PDF files and reads their text back with outside tools.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Tovi.App;
using Tovi.Content.Worksheets;
using Tovi.Engine;
using Tovi.Game;
using Tovi.Tests.Worksheets;
using static Tovi.Game.ENumCollection;
using static Tovi.Tests.Navigation.NavigationFixture;

namespace Tovi.Tests.Profiles;

public sealed class ClassroomTests
{
    private static UIDialogVerify Gate(UIControllerNumber ui) => ui.m_gUIVS!.GetComponent<UIDialogVerify>()!;

    /// <summary>
    /// Answers the open gate with taps, as a grown-up would. The wrong answer is the right one plus
    /// one, so for a sum of 7 it types 8 and cannot be right by chance.
    /// </summary>
    private static void Answer(GameHost host, UIControllerNumber ui, bool right)
    {
        var gate = Gate(ui);
        // The buttons do not take taps straight after the gate opens, so typing waits until they
        // are all unlocked.
        host.StepUntil(() => gate.p_AnswerBtnList!.All(b => b!.Interactable), 600, "the answers stayed locked");
        TypeOnGate(gate, right ? gate.m_CurMathResult : gate.m_CurMathResult + 1, Finger.OnScreen(host).Tap);
    }

    [Fact]
    public void At_home_a_guarded_step_runs_at_once_in_the_classroom_only_behind_the_gate()
    {
        using var host = Host();
        var ui = Title_Ready(host);
        int ran = 0;
        // Outside the classroom the step runs inside the call itself, with no frame in between and
        // no gate shown.
        Classroom.Guard(() => ran++);
        Assert.Equal(1, ran);
        Assert.False(ui.m_gUIVS!.ActiveSelf);

        Classroom.StartForThisRun();
        Classroom.Guard(() => ran++);
        Assert.Equal(1, ran);
        Assert.True(ui.m_gUIVS.ActiveSelf);
        // a second ask while the gate is open keeps its question and adds no second step
        Classroom.Guard(() => ran += 10);
        Answer(host, ui, right: false);
        Assert.Equal(1, ran);
        // Closing the gate drops the waiting step. The next Guard call then starts afresh with its
        // own.
        Gate(ui).CloseDialog();
        Classroom.Guard(() => ran++);
        Answer(host, ui, right: true);
        // Exactly 2 rules out both earlier steps: the first one, if kept, would make it 3, and the
        // one that adds 10 would push it past 10.
        Assert.Equal(2, ran);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_house_button_goes_to_the_title_and_in_the_classroom_only_through_the_gate(bool classroom)
    {
        using var host = Host();
        if (classroom) Classroom.StartForThisRun();
        host.LoadSceneNow("Tovi123_Number_4");
        // The scene's opening transition has to be over before the house is tapped, as the button
        // starts a transition of its own.
        host.StepUntil(() => CSceneTransitionManager.Instance is { m_EnterMenuFirst: false, m_IsTransiting: false }, 600, "the transition never settled");
        host.RunSeconds(2f);
        var ui = UIControllerNumber.Instance()!;
        var finger = Finger.OnScreen(host);
        finger.Tap(ui.m_gHome!);
        finger.Tap(ui.m_gHome!);
        if (classroom)
        {
            Assert.True(ui.m_gUIVS!.ActiveSelf);
            // Three seconds give a scene change that slipped past the gate time to show itself.
            host.RunSeconds(3f);
            Assert.Equal("Tovi123_Number_4", host.Scenes.ActiveSceneName);
            Answer(host, ui, right: true);
        }
        // Both modes end here: at home the taps alone lead to the title, in the classroom the
        // right answer does.
        RunUntilScene(host, Title);
    }

    [Fact]
    public void Closing_the_window_in_the_classroom_waits_for_the_gate()
    {
        using var host = Host();
        var ui = Title_Ready(host);
        Assert.True(Classroom.MayClose());

        UserCache.SetClassroomSettings(true);
        // Asking is not only a question: in the classroom a refusal also opens the gate, so the
        // caller need not do so.
        Assert.False(Classroom.MayClose());
        Assert.True(ui.m_gUIVS!.ActiveSelf);
        Assert.False(Classroom.QuitAllowed);
        Answer(host, ui, right: true);
        Assert.True(Classroom.QuitAllowed);
        // The right answer lasts beyond the gate, so the next request to close is granted without
        // a second sum.
        Assert.True(Classroom.MayClose());
    }

    [Fact]
    public void The_classroom_switch_belongs_to_the_house_and_is_kept()
    {
        var data = Directory.CreateTempSubdirectory("tovi-classroom").FullName;
        using (var host = Host(dataFolder: data))
        {
            var page = Title_Ready(host).m_gUIParents!;
            page.Open();
            Finger.OnScreen(host).Tap(page.Transform.Find("Children")!.GameObject);
            var panel = page.Transform.Find("UIChildren")!.GetComponent<ChildrenPanel>()!;
            // The switch is turned on while the second child is picked and read again under the
            // first. A setting kept for each child would read as off there.
            ChildProfiles.Pick(ChildProfiles.Add(3));
            Finger.OnScreen(host).Tap(panel.m_Classroom!.Button!);
            Assert.True(Classroom.IsOn);
            Assert.Equal("ON", panel.m_Classroom.State!.Text);
            ChildProfiles.Pick(1);
            Assert.True(Classroom.IsOn);
        }
        // A second host on the same folder reads the switch back from disk, since the first was
        // disposed with its block.
        using (var host = Host(dataFolder: data))
            Assert.True(Classroom.IsOn);
    }

    [Fact]
    public void The_command_line_s_classroom_opens_on_the_title_and_keeps_no_switch()
    {
        var dir = Directory.CreateTempSubdirectory("tovi-classroom-run").FullName;
        var dump = Path.Combine(dir, "dump.json");
        var data = Path.Combine(dir, "data");
        Assert.True(AppOptions.Parse(["--classroom"]).Classroom);
        var report = Path.Combine(dir, "report.json");
        // Runs the whole app without a window for 30 frames. The dump tells which scene it ended
        // on, and the report how many exceptions were raised on the way.
        int rc = GameApp.Run(["--headless", "--classroom", "--frames", "30", "--dump", dump, "--data-dir", data, "--report", report, "--log-level", "error"]);
        Assert.Equal(0, rc);
        Assert.Equal(0, (int)JsonNode.Parse(File.ReadAllText(report))!["exceptions"]!);
        Assert.Equal(Title, (string?)JsonNode.Parse(File.ReadAllText(dump))!["scene"]);
        var settings = Path.Combine(data, "settings.json");
        // The settings file may not exist at all after so short a run, which is as good as a file
        // without the key.
        Assert.False(File.Exists(settings) && File.ReadAllText(settings).Contains(UserCache.CLASSROOM_SETTINGS, StringComparison.Ordinal));
    }

    [Fact]
    public void The_progress_sheet_has_a_page_for_every_child_with_its_progress_in_words()
    {
        using var host = TestHost.Create();
        {
            var trace = new[] { new Vector2(0.2f, 0.9f), new Vector2(0.8f, 0.1f) };
            ProgressRecord.Finished(3, trace, 0.2f);
            ProgressRecord.Finished(3, trace, 0.1f);
            // the day as the record writes it (the record's clock is shared by the tests running meanwhile)
            StoredSettings.SetString("PROGRESS_3_LAST_PLAYED", "2027-01-03");
            // Add returns the new child's number, and picking it makes the next finished digit
            // count for Mai.
            ChildProfiles.Pick(ChildProfiles.Add(7, "Mai"));
            ProgressRecord.Finished(8, trace, 0.3f);
            StoredSettings.SetString("PROGRESS_8_LAST_PLAYED", "2027-01-03");
            ChildProfiles.Pick(1);

            var folder = Directory.CreateTempSubdirectory("tovi-progress").FullName;
            var path = ProgressSheet.WriteInto(folder, BRINDLE_LANGUAGE.ENGLISH);
            Assert.Equal(Path.Combine(folder, ProgressSheet.DocumentName + ".pdf"), path);
            Assert.Equal("2", PdfTools.Info(path)["Pages"]);
            // pdftotext ends each page with a form feed, so splitting on it gives one text per
            // child, in the order of the pages.
            var pages = PdfTools.Run("pdftotext", "-enc", "UTF-8", path, "-").Split('\f');
            Assert.Contains("Child 1", pages[0]);
            Assert.Contains("finished 2x", pages[0]);
            Assert.Contains("3 January 2027", pages[0]);
            Assert.Contains("Mai", pages[1]);
            Assert.Contains("finished 1x", pages[1]);
            // The first child finished digit 3 twice and Mai finished digit 8 once, so "finished
            // 2x" on her page would mean that the records were mixed.
            Assert.DoesNotContain("finished 2x", pages[1]);
            // the child playing stays the one it was
            Assert.Equal(1, ChildProfiles.Active);

            // a second sheet never replaces the first, and a Vietnamese one speaks Vietnamese
            var second = ProgressSheet.WriteInto(folder, BRINDLE_LANGUAGE.VIETNAMESE);
            Assert.Equal(Path.Combine(folder, ProgressSheet.DocumentName + " (2).pdf"), second);
            Assert.Contains("3 tháng 1 năm 2027", PdfTools.Run("pdftotext", "-enc", "UTF-8", second, "-"));
            // Two files and no more: the writer leaves no working files beside the sheets.
            Assert.Equal(2, Directory.GetFiles(folder).Length);
        }
    }
}
