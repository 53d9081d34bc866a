using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// Burst particles reaching the booster meter: each one that enters the trigger fills the meter's button
/// animation and fades out over half a second.
/// </summary>
public sealed class ParticleSystemOnTrigger : SingleInstanceComponent<ParticleSystemOnTrigger>
{
    public const float EnteredLifetime = 0.5f;

    public ParticleSystem? ps;

    protected override void OnEnable()
    {
        ps ??= GetComponentInChildren<ParticleSystem>(includeInactive: true);
        if (ps is not null)
        {
            ps.TriggerEnter -= OnParticlesEntered;
            ps.TriggerEnter += OnParticlesEntered;
        }
    }

    protected override void OnDisable()
    {
        if (ps is not null)
        {
            ps.TriggerEnter -= OnParticlesEntered;
        }
    }

    private void OnParticlesEntered(ParticleSystem system, ReadOnlySpan<int> entered)
    {
        var meter = RewardedBoostManager.Instance?.rewardedButton?.GetComponent<Animator>();
        foreach (int i in entered)
        {
            meter?.SetTrigger("Fill");
            system.ParticleAt(i).RemainingLifetime = EnteredLifetime;
        }
    }

    public void ClearParticles()
    {
        ps?.Stop();
        ps?.Clear();
    }

    public void SetAllParticlesLifeTime(float duration) => ps?.LimitRemainingLifetime(duration);
}
