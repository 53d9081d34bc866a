using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// A pooled effect object: it knows its pool slot, marks the slot in use when the pool hands it out, plays when it
/// is switched on, switches itself off when it has played and then frees its slot.
/// </summary>
public abstract class PooledEffect : Component
{
    public int particlePoolIndex = -1;

    /// <summary>Seconds the effect shows before it switches itself off.</summary>
    public float duration = 1f;

    private float timeLeft;

    public abstract ParticleType PoolKind { get; }

    public void SetParticlePoolIndex(int poolIndex)
    {
        particlePoolIndex = poolIndex;
        ObjectPoolInstance.Instance?.SetIsInUseByIndexParticle(poolIndex, true, PoolKind);
    }

    protected override void OnEnable()
    {
        timeLeft = duration;
        Play();
    }

    protected override void OnDisable() => ObjectPoolInstance.Instance?.SetIsInUseByIndexParticle(particlePoolIndex, false, PoolKind);

    protected override void Update()
    {
        timeLeft -= Time.DeltaTime;
        if (timeLeft <= 0f)
        {
            GameObject.SetActive(false);
        }
    }

    /// <summary>Starts the effect's particles.</summary>
    protected virtual void Play()
    {
    }
}
