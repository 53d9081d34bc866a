/*
 * Reports to the bonus-ball pool whether its slot is in use; disabling the component frees the
 * slot, so SetParticlePoolIndex has to come before that.
 */
using Zelvari.Platform;

namespace Zelvari;

/// <summary>A bonus picture ball's slot in the bonus-ball pool.</summary>
public sealed class BonusBallPoolingControl : Component
{
    public int particlePoolIndex = -1;

    public void SetParticlePoolIndex(int poolIndex) => particlePoolIndex = poolIndex;

    public void SetParticlePoolUse(bool isInUse) => ObjectPoolInstance.Instance?.SetIsInUseByIndexParticle(particlePoolIndex, isInUse, ParticleType.bonusBall);

    protected override void OnDisable() => SetParticlePoolUse(false);
}
