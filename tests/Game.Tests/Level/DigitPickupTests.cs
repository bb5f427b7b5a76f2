/*
 * Watches each digit's scene frame by frame from the moment the trace game shows until the child's
 * turn opens, with no pointer input. The largest scale and greatest height are gathered on the
 * way, because the pop leaves no trace in the final state. Afterwards the digit must be back where
 * it was first seen, at a scale of one.
 */
using System.Numerics;
using Tovi.Content;
using Tovi.Content.Levels;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Tests.Level;

/// <summary>The digit's pop when the character hands the turn to the child, in every digit's own scene.</summary>
public class DigitPickupTests
{
    public static TheoryData<int> Digits => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 };

    [Theory]
    [MemberData(nameof(Digits))]
    public void The_digit_pops_at_the_hand_over_and_is_back_in_its_place_and_size_for_the_child(int digit)
    {
        using var host = TestHost.Create();
        GameContent.Register(host);
        LevelContent.Register(host);
        host.LoadSceneNow("Tovi123_Number_" + digit);
        var level = EngineObject.FindObjectOfType<MainGameController2StoryNumber>()!;
        var draw = level.m_DrawGame!;
        var pickup = draw.GetComponent<PickupObject>();
        Assert.NotNull(pickup);
        host.StepUntil(() => draw.GameObject.ActiveInHierarchy, 900, "tracing never started");
        var home = draw.Transform.Position;

        // through the demonstration, until the child's turn is open and the pop has played
        float biggest = 1f, highest = home.Y;
        bool grew = false;
        // The loop needs both the open turn and the finished pop. Reaching the cap of 5400 frames
        // is not a failure in itself; the asserts below then tell which part was missing.
        for (int frame = 0; frame < 60 * 90 && !(draw.m_isPlay && pickup!.curState == EStateMove.EStateDone); frame++)
        {
            host.Step(1f / 60);
            biggest = MathF.Max(biggest, draw.Transform.LocalScale.X);
            highest = MathF.Max(highest, draw.Transform.Position.Y);
            // The state lasts for part of the run, so having seen it once is remembered.
            grew |= pickup!.curState == EStateMove.EStateDown;
        }
        Assert.True(grew && biggest > 1.05f, $"the digit never popped (largest scale {biggest:0.000})");
        Assert.True(highest > home.Y + 10f, "the digit did not lift as it grew");
        Assert.True(draw.m_isPlay, "the child's turn never opened");
        // After 30 more frames the scale must be exactly one, while the position may be off by
        // less than 0.01.
        host.Run(30);
        Assert.Equal(Vector3.One, draw.Transform.LossyScale);
        Assert.True(Vector3.Distance(home, draw.Transform.Position) < 0.01f, $"the digit came back to {draw.Transform.Position}, not {home}");
        Assert.Equal(0, host.ExceptionCount);
    }
}
