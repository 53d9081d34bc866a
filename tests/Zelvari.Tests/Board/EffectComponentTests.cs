/*
 * Runs three frame-driven components against a bare host, without a board: particles drawn to a
 * target, particles that fill a meter, and an interface fade tied to aiming. Each test starts the
 * host, steps it once, builds its objects, then advances time and reads the result. The singletons
 * RewardedBoostManager and AimManager carry the button and the aiming flag to the components.
 */
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari.Tests.Board;

public class EffectComponentTests
{
    /// <summary>
    /// Makes a particle system that emits nothing by itself and whose particles have no speed of
    /// their own: rate and start speed are 0, so what moves them is the component under test. The 5
    /// s lifetime outlasts the runs.
    /// </summary>
    private static ParticleSystem System(GameHost host, string name, int count)
    {
        var go = new GameObject(host.Engine, name);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.RateOverTime = 0;
        ps.StartSpeed = 0f;
        ps.StartLifetime = 5f;
        ps.SimulationSpace = ParticleSpace.World;
        ps.Play();
        ps.Emit(count);
        return ps;
    }

    [Fact]
    public void FollowingParticlesCloseInOnTheirTargetByTheSpeedFraction()
    {
        using var dir = new TempDir();
        using var host = TestHosts.Start(dir);
        host.Step();
        var ps = System(host, "Sparks", 3);
        var target = new GameObject(host.Engine, "Meter") { LocalPosition = new Vector3(10, 0, 0) };
        var follow = ps.GameObject.AddComponent<ParticleFollow>();
        follow.targetTransform = target;
        follow.speed = 6f;
        var before = ps.WorldPosition(ps.ParticleAt(0));
        host.Step();
        var after = ps.WorldPosition(ps.ParticleAt(0));
        // Speed 6 closes 6/60, a tenth, of the remaining distance per frame: from 10 units to 9.
        // After 3 s, 180 frames, hardly anything is left.
        float expected = Vector2.Distance(before, new Vector2(10, 0)) * (1 - 6f / 60f);
        Assert.Equal(expected, Vector2.Distance(after, new Vector2(10, 0)), 2);
        host.RunFor(3f);
        Assert.InRange(Vector2.Distance(ps.WorldPosition(ps.ParticleAt(0)), new Vector2(10, 0)), 0f, 0.11f);
    }

    [Fact]
    public void ParticlesReachingTheMeterFillItAndFade()
    {
        using var dir = new TempDir();
        using var host = TestHosts.Start(dir);
        host.Step();
        var button = new GameObject(host.Engine, "BoosterButton");
        var meter = button.AddComponent<Animator>();
        RewardedBoostManager.Instance!.rewardedButton = button;
        var holder = new GameObject(host.Engine, "MeterParticles");
        var ps = System(host, "Bursts", 2);
        ps.GameObject.SetParent(holder, false);
        var trigger = holder.AddComponent<ParticleSystemOnTrigger>();
        ps.TriggerTarget = new GameObject(host.Engine, "MeterTarget");
        // The radius is so large that both particles are inside at once; two frames still have to
        // give one Fill per particle.
        ps.TriggerRadius = 1000f;
        host.Step(2);
        Assert.Equal(2, meter.TriggerHistory.Count(t => t == "Fill"));
        Assert.All(Enumerable.Range(0, ps.ParticleCount), i => Assert.True(ps.ParticleAt(i).RemainingLifetime <= ParticleSystemOnTrigger.EnteredLifetime));

        trigger.SetAllParticlesLifeTime(0.1f);
        Assert.All(Enumerable.Range(0, ps.ParticleCount), i => Assert.True(ps.ParticleAt(i).RemainingLifetime <= 0.1f));
        trigger.ClearParticles();
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void AimingFadesTheInterfaceAndHidesItsExtrasUntilItIsBack()
    {
        using var dir = new TempDir();
        using var host = TestHosts.Start(dir);
        host.Step();
        var bar = new GameObject(host.Engine, "Bar");
        var group = bar.AddComponent<CanvasGroup>();
        var extra = new GameObject(host.Engine, "Hint");
        var fader = bar.AddComponent<OpacityReducer>();
        fader.canvasGroup = group;
        fader.gameObjectsToDisable.Add(extra);
        fader.minAlpha = 0.3f;
        fader.fadeOutSpeed = 6f;
        fader.fadeInSpeed = 3f;
        host.Step();

        // The aim's own frame step is held still, so the flag stands for a finger held on the board.
        AimManager.Instance!.Enabled = false;
        AimManager.Instance.isAiming = true;
        host.RunFor(0.5f);
        Assert.Equal(0.3f, group.Alpha, 3);
        Assert.False(extra.ActiveSelf);

        AimManager.Instance.isAiming = false;
        host.RunFor(0.1f);
        // Taken as alpha per second, fadeInSpeed 3 needs about 0.23 s from 0.3 to 1, so after 0.1
        // s the group is near 0.6 and the hint is still hidden.
        Assert.InRange(group.Alpha, 0.31f, 0.99f);
        Assert.False(extra.ActiveSelf);
        host.RunFor(0.5f);
        Assert.Equal(1f, group.Alpha, 3);
        Assert.True(extra.ActiveSelf);
    }
}
