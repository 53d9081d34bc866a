/*
 * Drives particle systems by hand or by stepped frames and checks how many particles live, for how
 * long, and what the trigger callback and the bulk read and write calls do. Most tests start from
 * Emitter, which turns off everything automatic, so each count follows from the Emit calls or
 * bursts the test adds. The last test needs no engine and samples a gradient directly.
 */
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari.Platform.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// With no rate, no speed and a point shape, particles appear only on request and stay where
    /// they are born. The 5 second life outlasts the stepped time in these tests, so a particle
    /// vanishes only when a test shortens its life or clears the system.
    /// </summary>
    private static ParticleSystem Emitter(Engine e, Vector3 at)
    {
        var go = new GameObject(e, "ps");
        go.LocalPosition = at;
        var ps = go.AddComponent<ParticleSystem>();
        ps.RateOverTime = 0;
        ps.Shape = ParticleShape.Point;
        ps.StartSpeed = 0f;
        ps.StartLifetime = 5f;
        ps.Looping = false;
        return ps;
    }

    /// <summary>
    /// 100 * 0.35 gives 35 at once. Twenty single emissions add 20 * 0.35 = 7, reaching 42, which
    /// works only if the fraction left by one call is carried to the next.
    /// </summary>
    [Fact]
    public void A_density_below_one_thins_every_emission_and_keeps_the_share_over_many()
    {
        using var e = TestScenes.NewEngine();
        var ps = Emitter(e, Vector3.Zero);
        ps.MaxParticles = 10_000;
        // DensityScale is static and shared by all particle systems, so it must be put back even
        // when an assertion fails, or later tests would emit too few.
        try
        {
            ParticleSystem.DensityScale = 0.35f;
            ps.Emit(100);
            Assert.Equal(35, ps.ParticleCount);
            // Single particles are not all dropped: the fractions add up.
            for (int i = 0; i < 20; i++)
            {
                ps.Emit(1);
            }
            Assert.Equal(42, ps.ParticleCount);
        }
        finally
        {
            ParticleSystem.DensityScale = 1f;
        }
        ps.Emit(10);
        Assert.Equal(52, ps.ParticleCount);
    }

    [Fact]
    public void Particles_entering_the_trigger_are_reported_once_each_and_may_be_changed()
    {
        using var e = TestScenes.NewEngine();
        var target = new GameObject(e, "Meter");
        target.LocalPosition = new Vector3(0, 2, 0);
        var ps = Emitter(e, Vector3.Zero);
        // World space lets the particle positions be compared with the target's place without the
        // emitter's transform in between.
        ps.SimulationSpace = ParticleSpace.World;
        ps.TriggerTarget = target;
        ps.TriggerRadius = 0.5f;
        var reports = new List<int>();
        ps.TriggerEnter += (system, entered) =>
        {
            reports.Add(entered.Length);
            foreach (int i in entered)
            {
                system.ParticleAt(i).RemainingLifetime = 0.5f;
            }
        };
        ps.Emit(3);
        // Send two of them up through the trigger region; one stays below.
        ps.ParticleAt(0).Velocity = new Vector2(0, 4);
        ps.ParticleAt(1).Velocity = new Vector2(0, 4);
        // At speed 4 they cross y 1.5, the lower edge of the region, after about 0.375 s. Both
        // enter in the same step, so there is one report of length 2 and not two of length 1.
        e.Frame(30); // 0.5 s: they reach y 2 and sit inside
        Assert.Equal([2], reports);
        Assert.Equal(3, ps.ParticleCount);
        // Their lives were cut to 0.5 s on entry, so they end near 0.875 s, while 70 frames make
        // about 1.17 s. The list still has one entry, since staying inside does not report again.
        e.Frame(40); // the two shortened lives run out, the third lives on
        Assert.Equal(1, ps.ParticleCount);
        Assert.Single(reports);
    }

    [Fact]
    public void Shortening_lives_caps_every_remaining_life_and_written_particles_replace_the_live_ones()
    {
        using var e = TestScenes.NewEngine();
        var ps = Emitter(e, Vector3.Zero);
        ps.StartLifetime = new FloatRange(0.2f, 3f);
        ps.Emit(50);
        ps.LimitRemainingLifetime(0.5f);
        var buffer = new Particle[100];
        int n = ps.GetParticles(buffer);
        Assert.Equal(50, n);
        Assert.All(buffer[..n], p => Assert.InRange(p.RemainingLifetime, 0.2f, 0.5f));
        Assert.Contains(buffer[..n], p => p.RemainingLifetime < 0.5f); // shorter ones keep their own life
        buffer[0].Position = new Vector2(7, 7);
        // Only the first 10 entries are taken, and they replace the 50 live particles instead of
        // joining them.
        ps.SetParticles(buffer, 10);
        Assert.Equal(10, ps.ParticleCount);
        Assert.Equal(new Vector2(7, 7), ps.ParticleAt(0).Position);
        e.Frame(36); // 0.6 s: every capped life is over
        Assert.Equal(0, ps.ParticleCount);
    }

    /// <summary>
    /// Births are 10 at 0 s, 5 at 0.5 s, 5 at 0.75 s, and 30 per second for one second. The range
    /// allows 29 or 30 from the rate, as the last one falls on the end of the cycle. Nothing has
    /// died by 1.5 s, so the live count equals the births.
    /// </summary>
    [Fact]
    public void Bursts_rate_and_duration_decide_how_many_are_born()
    {
        using var e = TestScenes.NewEngine();
        var ps = Emitter(e, Vector3.Zero);
        ps.Duration = 1f;
        ps.RateOverTime = 30;
        ps.Bursts.Add(new ParticleBurst(0f, 10));
        ps.Bursts.Add(new ParticleBurst(0.5f, 5, Cycles: 2, Interval: 0.25f));
        ps.Play();
        e.Frame(90); // 1.5 s, but a single cycle of 1 s
        Assert.InRange(ps.ParticleCount, 10 + 5 + 5 + 29, 10 + 5 + 5 + 30);
        Assert.False(ps.IsEmitting);
        ps.Stop(ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Theory]
    [InlineData(GradientMode.Blend, 0.25f, 0.25f)]
    [InlineData(GradientMode.Fixed, 0.25f, 0.5f)] // a stepped gradient shows the next key's value
    [InlineData(GradientMode.Fixed, 0.05f, 0f)]
    public void Colour_over_lifetime_is_blended_or_stepped(GradientMode mode, float t, float alpha)
    {
        var g = new Gradient { Mode = mode };
        // The game's colour gradients: invisible for the first tenth, then fading in.
        g.SetKeys([new(Color.Red, 0), new(Color.Red, 1)], [new(0, 0), new(0, 0.1f), new(0.5f, 0.6f), new(1, 1)]);
        // Blending at 0.25 runs between the alpha keys at 0.1 and 0.6: 0.15 / 0.5 * 0.5 = 0.15.
        // The fixed rows take the next key's alpha: 0.5 from the key at 0.6, and 0 from the key at
        // 0.1.
        float expected = mode == GradientMode.Blend ? (t - 0.1f) / 0.5f * 0.5f : alpha;
        Assert.Equal(expected, g.Evaluate(t).A, 3);
        Assert.Equal(1f, g.Evaluate(t).R);
    }
}
