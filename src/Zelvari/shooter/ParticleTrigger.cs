using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// A single-instance particle system below this object whose particles react when they enter its trigger: they
/// fade out over half a second, and the subclass adds what else happens.
/// </summary>
public abstract class ParticleTrigger<T> : SingleInstanceComponent<T>
    where T : ParticleTrigger<T>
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
        foreach (int i in entered)
        {
            OnParticleEntered();
            system.ParticleAt(i).RemainingLifetime = EnteredLifetime;
        }
    }

    /// <summary>Called once for every particle that enters.</summary>
    protected virtual void OnParticleEntered()
    {
    }

    public void ClearParticles()
    {
        ps?.Stop();
        ps?.Clear();
    }

    public void SetAllParticlesLifeTime(float duration) => ps?.LimitRemainingLifetime(duration);
}
