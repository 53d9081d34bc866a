using Zelvari.Platform;

namespace Zelvari;

/// <summary>A board ball's slot in the ball pool; the slot is freed when the board lets the ball go.</summary>
public sealed class BallPoolingControl : Component
{
    public int particlePoolIndex = -1;

    public void SetParticlePoolIndex(int poolIndex) => particlePoolIndex = poolIndex;

    public void SetParticlePoolUse(bool isInUse) => ObjectPoolInstance.Instance?.SetIsInUseByIndexParticle(particlePoolIndex, isInUse, ParticleType.singleBall);

    protected override void OnDisable() => SetParticlePoolUse(false);
}
