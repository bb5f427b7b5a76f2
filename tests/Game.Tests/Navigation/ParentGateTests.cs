using System.Globalization;
using System.Numerics;
using Tovi.Engine;
using Tovi.Game;
using static Tovi.Tests.Navigation.NavigationFixture;

namespace Tovi.Tests.Navigation;

public sealed class ParentGateTests
{
    private sealed class Gate(GameHost host)
    {
        public readonly UIControllerNumber Ui = Open(host);
        public UIDialogVerify Dialog => Ui.m_gUIVS!.GetComponent<UIDialogVerify>()!;
        public int Runs;

        private static UIControllerNumber Open(GameHost host)
        {
            host.LoadSceneNow("Tovi123_Number_5");
            host.RunSeconds(1.2f);
            return UIControllerNumber.Instance()!;
        }

        public void Show() => Ui.ShowVSCallback(() => Runs++);

        public bool Unlocked => Dialog.p_AnswerBtnList!.All(b => b!.Interactable);

        /// <summary>Frames until the keys unlock.</summary>
        public int WaitUnlocked(GameHost host)
        {
            int frames = 0;
            while (!Unlocked && frames < 2000) { host.Run(1); frames++; }
            Assert.True(Unlocked, "the answers stayed locked");
            return frames;
        }

        /// <summary>Types a number on the keys with the pointer.</summary>
        public void Type(GameHost host, int value)
        {
            foreach (char c in value.ToString(CultureInfo.InvariantCulture))
                Finger.OnScreen(host).Tap(Dialog.p_AnswerBtnList![c - '0']!.GameObject);
        }

        /// <summary>Waits for the keys to unlock, then types the right or a wrong answer.</summary>
        public void Answer(GameHost host, bool right)
        {
            WaitUnlocked(host);
            Type(host, right ? Dialog.m_CurMathResult : Dialog.m_CurMathResult + 1);
        }
    }

    [Fact]
    public void Every_question_is_written_in_words_with_a_two_digit_result_and_the_keys_show_0_to_9()
    {
        using var host = Host();
        var gate = new Gate(host);
        for (int showing = 0; showing < 40; showing++)
        {
            gate.Show();
            var text = gate.Dialog.p_QuestionTM!.Text;
            Assert.InRange(gate.Dialog.m_CurMathResult, 10, 99);
            Assert.DoesNotContain(text, char.IsAsciiDigit);
            Assert.Matches("^[a-z]+ (plus|times) [a-z]+$", text);
            Assert.Equal("? ?", gate.Dialog.p_EntryTM!.Text);
            Assert.Equal(Enumerable.Range(0, 10).Select(d => d.ToString(CultureInfo.InvariantCulture)),
                gate.Dialog.p_AnswerTMList!.Select(l => l!.Text));
            // the keys all look alike: no colour tells the answer
            Assert.Single(gate.Dialog.p_AnswerBtnImgList!.Select(i => i!.Sprite).Distinct());
            gate.Dialog.CloseDialog();
        }
    }

    [Theory]
    [InlineData(false, 3, 4, "three times four", 12)]
    [InlineData(true, 9, 8, "nine plus eight", 17)]
    [InlineData(false, 9, 9, "nine times nine", 81)]
    public void Questions_read_as_sums_or_products_in_words_with_their_result(bool addition, int a, int b, string text, int result)
    {
        using var host = Host();
        var gate = new Gate(host);
        gate.Show();

        gate.Dialog.SetQuestion(addition, a, b);

        Assert.Equal(text, gate.Dialog.p_QuestionTM!.Text);
        Assert.Equal(result, gate.Dialog.m_CurMathResult);
    }

    [Fact]
    public void The_answer_is_typed_digit_by_digit_and_two_wrong_answers_then_the_right_one_run_the_action_once()
    {
        using var host = Host();
        var gate = new Gate(host);
        gate.Show();

        gate.Answer(host, right: false);
        gate.Answer(host, right: false);
        Assert.Equal(0, gate.Runs);
        gate.WaitUnlocked(host);
        int result = gate.Dialog.m_CurMathResult;
        Finger.OnScreen(host).Tap(gate.Dialog.p_AnswerBtnList![result / 10]!.GameObject);
        Assert.Equal($"{result / 10} ?", gate.Dialog.p_EntryTM!.Text);
        Assert.Equal(0, gate.Runs);
        Finger.OnScreen(host).Tap(gate.Dialog.p_AnswerBtnList![result % 10]!.GameObject);

        Assert.Equal(1, gate.Runs);
        Assert.False(gate.Ui.m_gUIVS!.ActiveSelf);
        Assert.Equal(1, Started(host, "Get-Item-1"));
        Assert.Equal(0, UIDialogVerify.WrongStreak);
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
        gate.Type(host, gate.Dialog.m_CurMathResult);
        host.StepUntil(() => !gate.Ui.m_gUIVS!.ActiveSelf, 120, "the gate never left");
        Assert.Equal(0, gate.Runs);

        gate.Show();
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

        gate.Answer(host, right: false);
        int question = gate.Dialog.m_CurMathResult;
        // shaking: nothing answers, the question stays
        gate.Type(host, question);
        Assert.Equal(1, gate.Dialog.m_NumOfIncorrectChoices);
        Assert.Equal(0, gate.Runs);
        Assert.Equal(question, gate.Dialog.m_CurMathResult);
    }

    [Fact]
    public void Each_wrong_answer_keeps_the_keys_locked_longer_into_the_next_showing_until_a_right_answer()
    {
        using var host = Host();
        var gate = new Gate(host);
        gate.Show();
        int firstShowing = gate.WaitUnlocked(host);

        gate.Type(host, gate.Dialog.m_CurMathResult + 1);
        int afterOne = gate.WaitUnlocked(host);
        gate.Type(host, gate.Dialog.m_CurMathResult + 1);
        int afterTwo = gate.WaitUnlocked(host);
        Assert.True(afterTwo > afterOne, $"{afterTwo} frames after two wrong answers, {afterOne} after one");

        gate.Type(host, gate.Dialog.m_CurMathResult + 1);
        host.StepUntil(() => !gate.Ui.m_gUIVS!.ActiveSelf, 120, "the gate never left");
        gate.Show();
        int nextShowing = gate.WaitUnlocked(host);
        Assert.True(nextShowing >= firstShowing + UIDialogVerify.WrongPause(3) * 60 - 2, $"{nextShowing} frames, a fresh showing takes {firstShowing}");

        gate.Type(host, gate.Dialog.m_CurMathResult);
        Assert.Equal(1, gate.Runs);
        gate.Show();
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

        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);
        Assert.True(mover.Transform.Position.X < 100f);
    }

    [Fact]
    public void Without_a_gate_panel_the_guarded_action_never_runs()
    {
        using var host = Host();
        var gate = new Gate(host);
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
        gate.Ui.ShowUIInGame(true);
        Assert.True(gate.Ui.m_gUIVS!.ActiveSelf);

        gate.Ui.ShowUIEndGame(true);
        Assert.False(gate.Ui.m_gUIVS.ActiveSelf);
        Assert.False(gate.Ui.m_gUIInGame.ActiveSelf);
        Assert.True(gate.Ui.m_gUIEndGame!.ActiveSelf);
    }
}
