/*
 * Runs particle systems in a test host and checks their counts, motion and drawing against values
 * worked out by hand. Most tests build a system through Make, advance the host by frames or
 * seconds, then read ParticleCount, Particles or the rendered commands. Frames last a sixtieth of
 * a second here, so 30 of them make half a second. The last test needs no host: it compares the
 * quad matrix with a chained matrix product.
 */
using System.Numerics;
using Tovi.Engine;

namespace Tovi.Tests.Particles;

public class ParticleSystemTests
{
    private static ParticleSystem Make(Action<ParticleSystem> setup)
    {
        var go = new GameObject("particles");
        // The object is off while the component is added and set up, so the system first becomes
        // active with its settings in place.
        go.SetActive(false);
        var p = go.AddComponent<ParticleSystem>();
        setup(p);
        go.SetActive(true);
        return p;
    }

    [Fact]
    public void A_burst_emits_its_count_once_per_cycle_and_each_particle_lives_its_lifetime()
    {
        using var host = TestHost.Create();
        var p = Make(p =>
        {
            p.Loop = false; p.Duration = 1f; p.EmissionRate = 0; p.StartLifetime = 0.5f;
            p.Bursts.Add(new ParticleBurst(0, 12));
        });
        host.Run(1);
        Assert.Equal(12, p.ParticleCount);
        // The lifetime is 0.5 s, so all 12 still live after 0.45 s and none after 0.55 s. The
        // one-second cycle outlasts them, and is over only after the last run, at about 1.05 s.
        host.RunSeconds(0.45f);
        Assert.Equal(12, p.ParticleCount);
        host.RunSeconds(0.1f);
        Assert.Equal(0, p.ParticleCount);
        Assert.True(p.IsAlive()); // still in its emission cycle
        host.RunSeconds(0.5f);
        Assert.False(p.IsAlive());
        Assert.False(p.IsPlaying);
        Assert.Equal(400, host.FindSystem<ParticleSimulation>()!.Order);
    }

    [Fact]
    public void Looping_replays_bursts_each_cycle_and_the_rate_fills_between()
    {
        using var host = TestHost.Create();
        var a = Make(p => { p.Duration = 0.5f; p.EmissionRate = 0; p.StartLifetime = 10; p.Bursts.Add(new ParticleBurst(0.25f, 3)); });
        var b = Make(p => { p.Duration = 0.5f; p.EmissionRate = 20; p.StartLifetime = 10; });
        host.RunSeconds(2.1f);
        // The burst at 0.25 s of each half-second cycle falls at 0.25, 0.75, 1.25 and 1.75 s; the
        // next, at 2.25 s, is past the end.
        Assert.Equal(4 * 3, a.ParticleCount);
        // A rate of 20 over 2.1 s gives 42; one fewer is allowed because the last emission falls
        // right at the end of the run.
        Assert.InRange(b.ParticleCount, 41, 42);
    }

    [Fact]
    public void Max_particles_caps_the_living_and_stop_and_clear_end_the_show()
    {
        using var host = TestHost.Create();
        var p = Make(p => { p.MaxParticles = 5; p.EmissionRate = 600; p.StartLifetime = 5; });
        // At 600 a second about ten particles are due each frame, so the cap of 5 is reached at
        // once.
        host.Run(10);
        Assert.Equal(5, p.ParticleCount);
        p.Stop();
        host.Run(5);
        Assert.Equal(5, p.ParticleCount);
        Assert.True(p.IsAlive());
        p.Clear();
        host.Run(1);
        Assert.False(p.IsAlive());
    }

    [Fact]
    public void Particles_fly_at_their_speed_in_the_cone_fall_with_gravity_and_fade_over_life()
    {
        using var host = TestHost.Create();
        var p = Make(p =>
        {
            p.Loop = false; p.EmissionRate = 0; p.StartLifetime = 1; p.StartSpeed = 100; p.Direction = 0; p.Spread = 0;
            p.Gravity = new Vector2(0, -60); p.StartSize = 10; p.SizeOverLifeEnd = 3;
            p.ColorOverLifeStart = Color.White; p.ColorOverLifeEnd = new Color(1, 1, 1, 0);
            p.Bursts.Add(new ParticleBurst(0, 1));
        });
        p.Transform.Position = new Vector3(10, 20, 0);
        host.Run(1);
        Assert.Equal(new Vector2(10, 20), p.Particles[0].Position);
        host.Run(30); // half a second
        var q = p.Particles[0];
        // Speed 100 for half a second along direction 0 adds 50 to x, while gravity of -60 brings
        // the y velocity to about -30.
        Assert.Equal(10 + 50, q.Position.X, 1);
        Assert.True(q.Position.Y < 20 && q.Velocity.Y < -29);

        var cmd = host.Render(null).List.Commands[0];
        Assert.Equal(0.5f, cmd.Color.A, 2);
        // The length of the transformed unit x vector is the drawn width, whatever the
        // translation.
        var size = Vector2.TransformNormal(Vector2.UnitX, cmd.Transform).Length();
        Assert.Equal(20, size, 1); // 10 × (1 → 3 at half life)
    }

    [Fact]
    public void A_copy_simulates_on_its_own()
    {
        using var host = TestHost.Create();
        var p = Make(p => { p.EmissionRate = 60; p.StartLifetime = 10; });
        host.Run(10);
        var copy = EngineObject.Instantiate(p);
        Assert.Equal(0, copy.ParticleCount);
        host.Run(10);
        Assert.True(copy.ParticleCount > 0);
        // The original has run 20 frames and the copy 10, and no particle has reached its 10 s
        // lifetime, so the original must hold more.
        Assert.True(p.ParticleCount > copy.ParticleCount);
    }

    [Theory]
    [InlineData(40f, 1f, 0f, 0f, 0f)]
    [InlineData(87.31f, 1.333f, -612.7f, 333.03f, 0f)]
    [InlineData(0.1f, 0.75f, 1e6f, -1e-3f, -0f)]
    [InlineData(63.5f, 2.1f, 17.25f, -941.5f, 0f)]
    [InlineData(55f, 1f, 3f, 4f, 30f)]
    public void A_particle_quad_is_placed_by_the_very_numbers_of_the_matrix_product(float size, float aspect, float x, float y, float rotation)
    {
        var chained = Matrix3x2.CreateTranslation(-0.5f, -0.5f) * Matrix3x2.CreateScale(size, size * aspect)
                      * Matrix3x2.CreateRotation(rotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(new Vector2(x, y));
        var drawn = ParticleSystem.QuadMatrix(size, aspect, rotation, new Vector2(x, y));
        // Comparing bit patterns leaves no tolerance and also tells -0 from 0, which an ordinary
        // float comparison treats as equal.
        float[] Bits(Matrix3x2 m) => [m.M11, m.M12, m.M21, m.M22, m.M31, m.M32];
        Assert.Equal(Bits(chained).Select(BitConverter.SingleToInt32Bits), Bits(drawn).Select(BitConverter.SingleToInt32Bits));
    }
}
