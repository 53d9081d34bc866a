namespace Zelvari;

/// <summary>The pooled effect of a ball's burst.</summary>
public sealed class BallExplParticle : PooledEffect
{
    public override ParticleType PoolKind => ParticleType.ballExplParticle;
}
