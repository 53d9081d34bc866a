namespace Zelvari;

/// <summary>The pooled effect of an X ball's rockets.</summary>
public sealed class XBallParticle : PooledEffect
{
    public override ParticleType PoolKind => ParticleType.xBall;
}
