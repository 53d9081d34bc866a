namespace Zelvari;

/// <summary>
/// The pooled effect of a bomb's blast: a shock ring, fire and smoke, which play afresh each time the pool hands it
/// out and switch on with it.
/// </summary>
public sealed class BombBallParticle : PooledEffect
{
    /// <summary>Bursts shown so far.</summary>
    public int playCount;

    public override ParticleType PoolKind => ParticleType.bombBall;

    protected override void Awake() => duration = 0.8f;

    protected override void Play()
    {
        playCount++;
    }
}
