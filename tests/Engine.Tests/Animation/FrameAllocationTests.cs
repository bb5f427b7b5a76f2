/*
 * Guards the frame path of skeletons, animators and particles against heap allocation. One object
 * of each kind is built and warmed up with whole frames; after that the three systems and the two
 * Draw methods are called directly, so the rest of a frame is not measured. The smallest byte
 * count over at most three rounds must be zero. Idle components would pass that too, so the test
 * also asks for animation events and living particles.
 */
using System.Numerics;
using Tovi.Engine;
using Tovi.Tests.Skeletal;

namespace Tovi.Tests.Animation;

public class FrameAllocationTests
{
    [Fact]
    public void Skeletons_animators_and_particles_step_and_draw_without_allocating()
    {
        using var host = TestHost.Create();
        var skeleton = new GameObject("s").AddComponent<SkeletonAnimation>();
        skeleton.SkeletonData = SkeletonFixtures.Arm(a => a.Color("hand", 0, Color.White).Color("hand", 1, Color.Red).Attachment("body", 0.5f, "body"));
        skeleton.AnimationName = "wave";
        int events = 0;
        skeleton.AnimationState!.Event += (_, _) => events++;
        skeleton.AnimationState.Complete += _ => events++;

        var clip = new AnimationClip("move", loop: true).Position("", 0, Vector2.Zero).Position("", 1, Vector2.One)
            .Color("", 0, Color.White).Color("", 1, Color.Clear);
        var c = new AnimatorController();
        c.AddState("Move", clip);
        var go = new GameObject("a");
        go.AddComponent<SpriteRenderer>();
        go.AddComponent<Animator>().Controller = c;

        var particles = new GameObject("p").AddComponent<ParticleSystem>();
        particles.EmissionRate = 200;
        particles.Bursts.Add(new ParticleBurst(0.1f, 20));

        // Two seconds of frames come first, so that one-time costs such as first-call compilation
        // and early buffer growth fall outside the measurement.
        host.Run(120);
        host.Render(null);
        // a real per-frame allocation shows in every round; the runtime's own one-off work (code being
        // optimised in the background on a busy machine) may land in one round, not in all three
        long allocated = long.MaxValue;
        for (int round = 0; round < 3 && allocated != 0; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 120; i++)
            {
                host.System<AnimatorSystem>().Run(host, 1f / 60f);
                host.System<SkeletonSystem>().Run(host, 1f / 60f);
                host.System<ParticleSimulation>().Run(host, 1f / 60f);
                skeleton.Draw(host.Frame.List);
                particles.Draw(host.Frame.List);
                // The draws append to this list and nothing else in the loop empties it; commands
                // piling up over 120 passes could make it grow and count as an allocation.
                host.Frame.List.Clear();
            }
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(events > 0);
        Assert.True(particles.ParticleCount > 0);
        Assert.Equal(0, allocated);
    }
}
