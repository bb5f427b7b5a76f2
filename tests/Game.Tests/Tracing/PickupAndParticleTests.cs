/*
 * Checks timed behaviour frame by frame: a pickup that grows, shrinks and lands, and objects that
 * remove themselves. Each test builds its objects in a bare host and steps it by fixed amounts;
 * the lifetime tests use 0.25 s, which sums without rounding, so the exact frame of removal can be
 * asserted.
 */
using System.Numerics;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Tests.Tracing;

public class PickupAndParticleTests
{
    [Fact]
    public void Pickup_turns_to_shrinking_within_two_percent_of_the_big_scale_and_ends_under_its_destination()
    {
        using var host = TestHost.Create();
        PickupObject pickup = null!;
        GameObject des = null!;
        host.BuildScene(() =>
        {
            var go = new GameObject("DrawGame");
            go.AddComponent<SpriteRenderer>();
            pickup = go.AddComponent<PickupObject>();
            pickup.shrinkSpeed = 3f;
            pickup.UpPos = new GameObject("Up");
            pickup.UpPos.Transform.Position = new Vector3(0, 300, 0);
            des = new GameObject("Des");
            des.Transform.Position = new Vector3(600, 0, 0);
            pickup.DesPos = des;
        });
        host.Run(1);
        Assert.Equal(EStateMove.EStateStart, pickup.curState);
        pickup.Move();
        Assert.Same(des.Transform, pickup.Transform.Parent);

        float previous = 1f;
        for (int i = 0; i < 400 && pickup.curState == EStateMove.EStateUp; i++)
        {
            // Keeps the scale from before each step, so after the loop it holds the value one
            // frame before the turn.
            previous = pickup.Transform.LocalScale.X;
            host.Step(1f / 60);
        }
        Assert.Equal(EStateMove.EStateDown, pickup.curState);
        float atTurn = pickup.Transform.LocalScale.X;
        Assert.True(MathF.Abs(atTurn - 2f) <= 0.02f * atTurn);
        // The frame before must still have been outside the tolerance, so the turn came at the
        // first chance. Going up, the tolerance is met from about 1.961, where the missing 0.039
        // is 2 % of the scale.
        Assert.True(MathF.Abs(previous - 2f) > 0.02f * previous || previous == atTurn);
        Assert.True(pickup.IsTargetScale);

        host.StepUntil(() => pickup.curState == EStateMove.EStateDone, 1000, "the pickup never finished its move");
        host.Run(1);
        Assert.Equal(5, pickup.GetComponent<SpriteRenderer>()!.SortingOrder);
        Assert.True(MathF.Abs(pickup.Transform.LocalScale.X - 1f) <= 0.02f);
    }

    [Fact]
    public void Auto_destroy_goes_in_the_first_frame_after_its_time_has_been_counted()
    {
        using var host = TestHost.Create();
        var go = new GameObject("SfxStar");
        go.AddComponent<AutoDestroy>().SetTimeDestroy(2f);
        host.Run(8, 0.25f);
        // Eight frames add up to exactly 2 s and the object is still there; the ninth removes it.
        Assert.True(go);
        host.Run(1, 0.25f);
        Assert.False(go);
    }

    [Fact]
    public void A_particle_counts_its_life_only_while_shown()
    {
        using var host = TestHost.Create();
        var go = new GameObject("Particle");
        go.SetActive(false);
        go.AddComponent<ParticleControl>().SetParticle(1, 1, 1, 1f);
        // Five seconds pass while the particle is hidden, five times its life, and it must survive
        // them.
        host.Run(20, 0.25f);
        Assert.True(go);

        var shower = new GameObject("Shower").AddComponent<ParticleControl>();
        // The object that runs the delayed showing gets a long life of its own, so it cannot
        // vanish before the 1 s delay is over.
        shower.m_fTimeDestroy = 100f;
        ObjectActiveManager.SetActive(go, shower, 1f);
        host.Run(3, 0.25f);
        // After 0.75 s the particle is still hidden; the fourth frame completes the delay and
        // shows it.
        Assert.False(go.ActiveSelf);
        host.Run(1, 0.25f);
        Assert.True(go.ActiveSelf);
        // destroyed once more than its second has been counted
        host.Run(5, 0.25f);
        Assert.True(go);
        host.Run(1, 0.25f);
        Assert.False(go);
    }
}
