/*
 * Drives the gate dialog, a sum in words answered on shuffled digit keys, and checks that the
 * action behind it runs only after a right answer confirmed with the tick. The nested Gate loads a
 * digit scene, shows the dialog with a callback that counts in Runs, and types through the pointer
 * so that locked keys really refuse taps. A test shows the gate, waits for the keys to unlock,
 * answers, then reads Runs, the entry text and the wrong-answer counts. The streak of wrong
 * answers is static on UIDialogVerify and outlasts a single showing, while the dialog's own count
 * of wrong choices starts again at zero.
 */
using System.Numerics;
using Tovi.Engine;
using Tovi.Game;
using static Tovi.Game.ENumCollection;
using static Tovi.Tests.Navigation.NavigationFixture;

namespace Tovi.Tests.Navigation;

public sealed class ParentGateTests
{
    /// <summary>
    /// Building a Gate already loads the scene through the Ui initializer, so the host must exist
    /// first and a test needs no further loading before Show.
    /// </summary>
    private sealed class Gate(GameHost host)
    {
        public readonly UIControllerNumber Ui = Open(host);
        /// <summary>
        /// Looked up afresh on each use, which needs Ui.m_gUIVS to be set; a test that clears the
        /// panel can go on using Show and Runs but not this.
        /// </summary>
        public UIDialogVerify Dialog => Ui.m_gUIVS!.GetComponent<UIDialogVerify>()!;
        public int Runs;

        private static UIControllerNumber Open(GameHost host)
        {
            // The 1.2 seconds let the scene start and its UI come up before Instance is read; the
            // null-forgiving return relies on that.
            host.LoadSceneNow("Tovi123_Number_5");
            host.RunSeconds(1.2f);
            return UIControllerNumber.Instance()!;
        }

        /// <summary>
        /// Each call hands the gate a new callback but they all add to the same Runs, so the count
        /// covers every showing in the test.
        /// </summary>
        public void Show() => Ui.ShowVSCallback(() => Runs++);

        /// <summary>
        /// The tick counts too: one locked digit key, or a locked tick, makes the gate locked as a
        /// whole.
        /// </summary>
        public bool Unlocked => Dialog.p_AnswerBtnList!.All(b => b!.Interactable) && Dialog.p_ConfirmBtn!.Interactable;

        /// <summary>Frames until the keys unlock.</summary>
        public int WaitUnlocked(GameHost host, int maxFrames = 2000)
        {
            int frames = 0;
            // Steps one frame at a time so the returned count is exact enough to compare two
            // waits; the limit ends a hang as a failed assertion instead of an endless loop.
            while (!Unlocked && frames < maxFrames) { host.Run(1); frames++; }
            Assert.True(Unlocked, "the answers stayed locked");
            return frames;
        }

        /// <summary>
        /// The key is found by its digit at the moment of the tap, since a new question deals the
        /// digits to other keys.
        /// </summary>
        public void Key(GameHost host, int digit) => Finger.OnScreen(host).Tap(GateKey(Dialog, digit));

        public void Tick(GameHost host) => Finger.OnScreen(host).Tap(Dialog.p_ConfirmBtn!.GameObject);

        /// <summary>Types a number on the keys with the pointer and confirms it with the tick.</summary>
        public void Type(GameHost host, int value) => TypeOnGate(Dialog, value, key => Finger.OnScreen(host).Tap(key));

        /// <summary>Waits for the keys to unlock, then types the right or a wrong answer.</summary>
        public void Answer(GameHost host, bool right)
        {
            WaitUnlocked(host);
            // The wrong answer is the result plus one, so for 43 it types 44: a full two-digit
            // entry that fails by its value and not by being incomplete.
            Type(host, right ? Dialog.m_CurMathResult : Dialog.m_CurMathResult + 1);
        }
    }

    [Fact]
    public void Results_start_with_any_digit_and_the_keys_change_places_with_every_question()
    {
        using var host = Host();
        var gate = new Gate(host);
        var firstDigits = new int[10];
        var placesOfOne = new HashSet<int>();
        var orders = new HashSet<string>();
        const int showings = 270;
        for (int showing = 0; showing < showings; showing++)
        {
            gate.Show();
            var d = gate.Dialog;
            var text = d.p_QuestionTM!.Text;
            Assert.InRange(d.m_CurMathResult, UIDialogVerify.SmallestResult, UIDialogVerify.LargestResult);
            Assert.DoesNotContain(text, char.IsAsciiDigit);
            Assert.Matches("^[a-z]+(-[a-z]+)? plus [a-z]+$", text);
            Assert.Equal("? ?", d.p_EntryTM!.Text);
            // every digit on exactly one key, the labels as the gate dealt them
            Assert.Equal(Enumerable.Range(0, 10), d.m_GeneratedValueList.Order());
            Assert.Equal(d.m_GeneratedValueList.Select(v => v.ToString(System.Globalization.CultureInfo.InvariantCulture)), d.p_AnswerTMList!.Select(l => l!.Text));
            // The correct index points at the key for the first digit of the result: with 43 it is
            // the key showing 4.
            Assert.Equal(d.m_CurMathResult / 10, d.m_GeneratedValueList[d.m_CorrectIndex]);
            // the keys all look alike: no colour tells the answer
            Assert.Single(d.p_AnswerBtnImgList!.Select(i => i!.Sprite).Distinct());
            firstDigits[d.m_CurMathResult / 10]++;
            placesOfOne.Add(d.m_GeneratedValueList.IndexOf(1));
            orders.Add(string.Join("", d.m_GeneratedValueList));
            d.CloseDialog();
        }
        // a guess of the first digit is right about one time in nine, whichever digit is guessed
        for (int digit = 1; digit <= 9; digit++)
            Assert.InRange(firstDigits[digit], showings / 9 / 3, showings / 9 * 2);
        // The digit 1 must have stood on all ten keys at least once, and more than 243 of the 270
        // orders must differ, which a small set of fixed layouts would not reach.
        Assert.Equal(10, placesOfOne.Count);
        Assert.True(orders.Count > showings * 9 / 10, $"{orders.Count} key orders in {showings} showings");
    }

    [Theory]
    [InlineData("ENGLISH", 35, 8, "thirty-five plus eight", 43)]
    [InlineData("ENGLISH", 10, 2, "ten plus two", 12)]
    [InlineData("ENGLISH", 90, 8, "ninety plus eight", 98)]
    [InlineData("ENGLISH", 17, 9, "seventeen plus nine", 26)]
    [InlineData("VIETNAMESE", 21, 5, "hai mươi mốt cộng năm", 26)]
    [InlineData("VIETNAMESE", 15, 4, "mười lăm cộng bốn", 19)]
    [InlineData("VIETNAMESE", 45, 9, "bốn mươi lăm cộng chín", 54)]
    [InlineData("VIETNAMESE", 30, 2, "ba mươi cộng hai", 32)]
    [InlineData("VIETNAMESE", 11, 7, "mười một cộng bảy", 18)]
    public void Questions_read_as_sums_in_words_with_their_result(string language, int a, int b, string text, int result)
    {
        using var host = Host();
        var gate = new Gate(host);
        UserCache.SetSelectedLanguage(Enum.Parse<BRINDLE_LANGUAGE>(language));
        gate.Show();

        // Replaces the question that Show dealt, so the words and the result can be compared with
        // known operands; the language has to be chosen before this.
        gate.Dialog.SetQuestion(a, b);

        Assert.Equal(text, gate.Dialog.p_QuestionTM!.Text);
        Assert.Equal(result, gate.Dialog.m_CurMathResult);
    }

    [Fact]
    public void The_answer_counts_only_once_the_tick_confirms_it_and_a_third_digit_starts_it_again()
    {
        using var host = Host();
        var gate = new Gate(host);
        gate.Show();
        gate.WaitUnlocked(host);
        int result = gate.Dialog.m_CurMathResult;

        // the tick with nothing typed does nothing
        gate.Tick(host);
        Assert.Equal(0, UIDialogVerify.WrongStreak);
        Assert.True(gate.Unlocked);

        // the right digits alone open nothing
        gate.Key(host, result / 10);
        Assert.Equal($"{result / 10} ?", gate.Dialog.p_EntryTM!.Text);
        gate.Key(host, result % 10);
        Assert.Equal($"{result / 10} {result % 10}", gate.Dialog.p_EntryTM.Text);
        host.RunSeconds(1f);
        Assert.Equal(0, gate.Runs);

        // a third digit starts the answer again, so a slip is mended by typing on
        int wrongFirst = (result / 10 + 1) % 10;
        gate.Key(host, wrongFirst);
        Assert.Equal($"{wrongFirst} ?", gate.Dialog.p_EntryTM.Text);
        gate.Key(host, result / 10);
        gate.Key(host, result / 10);
        gate.Key(host, result % 10);
        Assert.Equal(0, gate.Runs);
        gate.Tick(host);

        Assert.Equal(1, gate.Runs);
        Assert.False(gate.Ui.m_gUIVS!.ActiveSelf);
        Assert.Equal(1, Started(host, "Get-Item-1"));
        Assert.Equal(0, UIDialogVerify.WrongStreak);
    }

    [Fact]
    public void Two_wrong_answers_then_the_right_one_run_the_action_once()
    {
        using var host = Host();
        var gate = new Gate(host);
        gate.Show();

        // Two mistakes stay below the third one that sends the gate away, so the same showing
        // still accepts the right answer. Answer waits for the keys each time, because a mistake
        // locks them.
        gate.Answer(host, right: false);
        gate.Answer(host, right: false);
        Assert.Equal(0, gate.Runs);
        gate.Answer(host, right: true);

        Assert.Equal(1, gate.Runs);
        Assert.Equal(1, UIDialogVerify.Passes);
    }

    [Fact]
    public void The_third_wrong_answer_locks_the_keys_at_once_and_a_right_answer_during_the_slide_out_does_nothing()
    {
        using var host = Host();
        var gate = new Gate(host);
        gate.Show();

        for (int i = 0; i < 2; i++) gate.Answer(host, right: false);
        gate.WaitUnlocked(host);
        // the third wrong answer and, in the very next taps, the right one
        gate.Type(host, gate.Dialog.m_CurMathResult + 1);
        Assert.False(gate.Unlocked);
        // These taps land on locked keys while the panel is leaving; if they were accepted, Runs
        // would be 1 once the panel is gone.
        gate.Type(host, gate.Dialog.m_CurMathResult);
        host.StepUntil(() => !gate.Ui.m_gUIVS!.ActiveSelf, 120, "the gate never left");
        Assert.Equal(0, gate.Runs);

        gate.Show();
        // The new showing must undo what the last one left behind: three counted mistakes and a
        // panel that had slid away from its resting height of zero.
        Assert.Equal(0, gate.Dialog.m_NumOfIncorrectChoices);
        Assert.Equal(0f, gate.Dialog.p_DialogPanel!.LocalPosition.Y, 3);
        gate.Answer(host, right: true);
        Assert.Equal(1, gate.Runs);
    }

    [Fact]
    public void Taps_during_the_punch_in_and_during_a_shake_do_nothing()
    {
        using var host = Host();
        var gate = new Gate(host);
        gate.Show();

        // punch-in: the keys are locked
        host.Run(5);
        gate.Type(host, gate.Dialog.m_CurMathResult);
        Assert.Equal(0, gate.Runs);
        Assert.Equal("? ?", gate.Dialog.p_EntryTM!.Text);
        Assert.True(gate.Ui.m_gUIVS!.ActiveSelf);

        // This wait also gets past the punch-in, so the mistake is a real one and the taps after
        // it fall into the shake.
        gate.Answer(host, right: false);
        int question = gate.Dialog.m_CurMathResult;
        // shaking: nothing answers, the question stays
        gate.Type(host, question);
        Assert.Equal(1, gate.Dialog.m_NumOfIncorrectChoices);
        Assert.Equal(0, gate.Runs);
        Assert.Equal(question, gate.Dialog.m_CurMathResult);
    }

    /// <summary>
    /// The rest is 0.6 s doubled for each mistake after the first: six give 0.6 x 32 = 19.2 s and
    /// thirteen give 2457.6 s. Fourteen would give 4915.2 s and are held at 3600, and a streak of
    /// 1000 must give the same without overflowing.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 0.6f)]
    [InlineData(2, 1.2f)]
    [InlineData(3, 2.4f)]
    [InlineData(6, 19.2f)]
    [InlineData(13, 2457.6f)]
    [InlineData(14, 3600f)]
    [InlineData(1000, 3600f)]
    public void Every_wrong_answer_since_the_last_right_one_doubles_the_rest_up_to_an_hour(int wrongStreak, float seconds)
        => Assert.Equal(seconds, UIDialogVerify.WrongPause(wrongStreak), 3);

    [Fact]
    public void The_keys_rest_after_wrong_answers_on_into_the_next_showing_and_the_dialog_says_how_long()
    {
        using var host = Host();
        var gate = new Gate(host);
        gate.Show();
        int firstShowing = gate.WaitUnlocked(host);

        // five wrong answers over two showings: the fifth rests the keys 9.6 s
        for (int i = 0; i < 5; i++)
        {
            // The first three mistakes use up one showing, so the gate has to leave and be shown
            // again for the fourth; the streak runs on across both, giving 0.6 x 16 = 9.6 s after
            // the fifth.
            if (i == 3)
            {
                host.StepUntil(() => !gate.Ui.m_gUIVS!.ActiveSelf, 120, "the gate never left");
                gate.Show();
            }
            gate.WaitUnlocked(host, 60 * 30);
            gate.Type(host, gate.Dialog.m_CurMathResult + 1);
        }
        Assert.Equal(5, UIDialogVerify.WrongStreak);
        host.StepUntil(() => gate.Dialog.m_Settled, 120, "the dialog never settled after the shake");
        host.RunSeconds(1f);
        Assert.False(gate.Unlocked);
        // At least a second of the 9.6 s is gone, so at most 8.6 s remain, and 0:09 shows that the
        // label does not simply drop the fraction.
        Assert.Equal("Try again in 0:09", gate.Dialog.p_WaitTM!.Text);

        // closed and shown again, the rest goes on where it was, not afresh
        gate.Dialog.OnClickClose();
        host.RunSeconds(5f);
        gate.Show();
        int frames = gate.WaitUnlocked(host, 60 * 30);
        // After five more seconds roughly three and a half are left, so at 60 frames a second the
        // wait is 180 to 300 frames; a rest begun afresh would need about 576.
        Assert.InRange(frames, 60 * 3, 60 * 5);
        Assert.Equal(string.Empty, gate.Dialog.p_WaitTM.Text);

        gate.Type(host, gate.Dialog.m_CurMathResult);
        Assert.Equal(1, gate.Runs);
        Assert.Equal(0, UIDialogVerify.WrongStreak);
        gate.Show();
        // A right answer clears the streak, so the only wait left is the opening one, within a
        // frame of the first showing.
        Assert.InRange(gate.WaitUnlocked(host), firstShowing - 1, firstShowing + 1);
    }

    [Fact]
    public void The_close_button_and_exit_leave_without_the_action()
    {
        using var host = Host();
        var gate = new Gate(host);

        gate.Show();
        gate.Dialog.OnClickClose();
        Assert.False(gate.Ui.m_gUIVS!.ActiveSelf);
        Assert.Equal(1, Started(host, "Button-Game-Notification-Particle-Ping"));

        gate.Show();
        gate.Ui.ClickExitVS();
        Assert.False(gate.Ui.m_gUIVS.ActiveSelf);
        Assert.Equal(1, Started(host, "Wrong"));
        // Two more seconds give a delayed callback time to show up before Runs is checked.
        host.RunSeconds(2f);
        Assert.Equal(0, gate.Runs);
    }

    [Fact]
    public void Closing_the_gate_while_it_shakes_leaves_it_quiet_and_the_next_showing_starts_locked()
    {
        using var host = Host();
        var gate = new Gate(host);
        gate.Show();
        gate.Answer(host, right: false);
        gate.Dialog.OnClickClose();
        // Long enough for anything left over from the shake to act on the hidden dialog, which
        // would leave a "could not start" error in the log.
        host.RunSeconds(3f);
        Assert.DoesNotContain(host.Log.Errors, e => e.Contains("could not start", StringComparison.Ordinal));

        gate.Show();
        Assert.False(gate.Unlocked);
        gate.Answer(host, right: true);
        Assert.Equal(1, gate.Runs);
    }

    [Fact]
    public void Opening_the_gate_stops_the_other_running_tweens()
    {
        using var host = Host();
        var gate = new Gate(host);
        var mover = new GameObject("mover");
        var tween = mover.Transform.TweenMove(new Vector3(100, 0, 0), 5f);
        host.Run(2);

        gate.Show();
        host.Run(2);

        // The tween must be stopped where it is: not active, not complete, and the object short of
        // its target at 100, so it was not jumped to its end.
        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);
        Assert.True(mover.Transform.Position.X < 100f);
    }

    [Fact]
    public void Without_a_gate_panel_the_guarded_action_never_runs()
    {
        using var host = Host();
        var gate = new Gate(host);
        // With no panel there is nothing that could ask the question, and the request must then be
        // dropped without running the action.
        gate.Ui.m_gUIVS = null;

        gate.Show();

        Assert.Equal(0, gate.Runs);
    }

    [Fact]
    public void Panel_operations_close_an_open_gate_unless_their_panel_already_shows()
    {
        using var host = Host();
        var gate = new Gate(host);
        Assert.True(gate.Ui.m_gUIInGame!.ActiveSelf);

        gate.Show();
        // The in-game panel is already showing, so asking for it again changes nothing and the
        // gate stays; the end-game panel is not, so showing it closes both the gate and the
        // in-game panel.
        gate.Ui.ShowUIInGame(true);
        Assert.True(gate.Ui.m_gUIVS!.ActiveSelf);

        gate.Ui.ShowUIEndGame(true);
        Assert.False(gate.Ui.m_gUIVS.ActiveSelf);
        Assert.False(gate.Ui.m_gUIInGame.ActiveSelf);
        Assert.True(gate.Ui.m_gUIEndGame!.ActiveSelf);
    }
}
