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

        public int[] Answers => Dialog.p_AnswerTMList!.Select(l => int.Parse(l!.Text, CultureInfo.InvariantCulture)).ToArray();

        public int Right => Array.IndexOf(Answers, Dialog.m_CurMathResult);

        public int Wrong => Array.FindIndex(Answers, a => a != Dialog.m_CurMathResult);

        /// <summary>Waits for the answers to unlock (and the question to settle), then taps the right or a wrong one with the pointer.</summary>
        public void TapAnswer(GameHost host, bool right)
        {
            Assert.True(host.RunUntil(() => Dialog.p_AnswerBtnList!.All(b => b!.Interactable), 200), "the answers stayed locked");
            Tap(host, Dialog.p_AnswerBtnList![right ? Right : Wrong]!.GameObject);
        }
    }

    [Fact]
    public void Every_showing_has_four_different_answers_with_exactly_one_right()
    {
        using var host = Host();
        var gate = new Gate(host);
        for (int showing = 0; showing < 40; showing++)
        {
            gate.Show();
            var answers = gate.Answers;
            Assert.Equal(4, answers.Distinct().Count());
            Assert.Single(answers, a => a == gate.Dialog.m_CurMathResult);
            Assert.Equal(gate.Dialog.m_CorrectIndex, gate.Right);
            gate.Dialog.CloseDialog();
        }
    }

    [Theory]
    [InlineData(false, 3, 0, "3 x 0 = ?", 0)]
    [InlineData(true, 0, 0, "0 + 0 = ?", 0)]
    [InlineData(true, 9, 8, "9 + 8 = ?", 17)]
    [InlineData(false, 9, 9, "9 x 9 = ?", 81)]
    public void Questions_read_as_sums_or_products_with_their_result(bool addition, int a, int b, string text, int result)
    {
        using var host = Host();
        var gate = new Gate(host);
        gate.Show();

        gate.Dialog.SetQuestion(addition, a, b);

        Assert.Equal(text, gate.Dialog.p_QuestionTM!.Text);
        Assert.Equal(result, gate.Dialog.m_CurMathResult);
        Assert.Single(gate.Answers, x => x == result);
    }

    [Fact]
    public void Two_wrong_answers_then_the_right_one_run_the_action_once()
    {
        using var host = Host();
        var gate = new Gate(host);
        gate.Show();

        gate.TapAnswer(host, right: false);
        gate.TapAnswer(host, right: false);
        Assert.Equal(0, gate.Runs);
        gate.TapAnswer(host, right: true);

        Assert.Equal(1, gate.Runs);
        Assert.False(gate.Ui.m_gUIVS!.ActiveSelf);
        Assert.Equal(1, Started(host, "Get-Item-1"));
    }

    [Fact]
    public void A_third_wrong_answer_slides_the_gate_out_without_the_action_and_the_next_showing_starts_afresh()
    {
        using var host = Host();
        var gate = new Gate(host);
        gate.Show();

        for (int i = 0; i < 3; i++) gate.TapAnswer(host, right: false);
        Assert.True(gate.Ui.m_gUIVS!.ActiveSelf);
        Assert.True(host.RunUntil(() => !gate.Ui.m_gUIVS.ActiveSelf, 60));
        Assert.Equal(0, gate.Runs);

        gate.Show();
        Assert.Equal(0, gate.Dialog.m_NumOfIncorrectChoices);
        Assert.Equal(0f, gate.Dialog.p_DialogPanel!.LocalPosition.Y, 3);
        gate.TapAnswer(host, right: true);
        Assert.Equal(1, gate.Runs);
    }

    [Fact]
    public void Taps_during_the_punch_in_and_during_a_shake_do_nothing()
    {
        using var host = Host();
        var gate = new Gate(host);
        gate.Show();
        var right = gate.Dialog.p_AnswerBtnList![gate.Right]!.GameObject;

        // punch-in: the right answer is locked
        host.Run(5);
        Tap(host, right);
        Assert.Equal(0, gate.Runs);
        Assert.True(gate.Ui.m_gUIVS!.ActiveSelf);

        gate.TapAnswer(host, right: false);
        int question = gate.Dialog.m_CurMathResult;
        // shaking: nothing answers, the question stays
        for (int i = 0; i < 4; i++) Tap(host, gate.Dialog.p_AnswerBtnList![i]!.GameObject);
        Assert.Equal(1, gate.Dialog.m_NumOfIncorrectChoices);
        Assert.Equal(0, gate.Runs);
        Assert.Equal(question, gate.Dialog.m_CurMathResult);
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
