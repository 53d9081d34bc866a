namespace Zelvari;

/// <summary>The pooled effect of a bomb's blast: a burst that plays each time the pool hands it out.</summary>
public sealed class BombBallParticle : PooledEffect
{
    public const string BurstSprite = "effect.bomb.burst";

    /// <summary>Bursts shown so far.</summary>
    public int playCount;

    public override ParticleType PoolKind => ParticleType.bombBall;

    protected override void Awake() => duration = 0.8f;

    protected override void Play()
    {
        playCount++;
        BoardLooks.SetSprite(GameObject.FirstChild, BurstSprite);
    }
}
