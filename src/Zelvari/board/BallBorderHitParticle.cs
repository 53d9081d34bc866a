namespace Zelvari;

/// <summary>The pooled effect of a shot's wall contact.</summary>
public sealed class BallBorderHitParticle : PooledEffect
{
    public override ParticleType PoolKind => ParticleType.borderHit;
}
