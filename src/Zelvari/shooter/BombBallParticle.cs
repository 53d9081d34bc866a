namespace Zelvari;

/// <summary>The pooled effect of a bomb's blast.</summary>
public sealed class BombBallParticle : PooledEffect
{
    public override ParticleType PoolKind => ParticleType.bombBall;
}
