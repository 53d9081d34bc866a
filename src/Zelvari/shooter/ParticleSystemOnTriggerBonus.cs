using Zelvari.Platform;

namespace Zelvari;

/// <summary>Bonus-hit particles reaching the bonus coin counter fade out there.</summary>
public sealed class ParticleSystemOnTriggerBonus : ParticleTrigger<ParticleSystemOnTriggerBonus>
{
    /// <summary>Makes the coin counter's coin (the third child of its fourth child) the particles' trigger.</summary>
    public void SetParticleSystemCollider()
    {
        var holder = LevelLoadManager.Instance?.BonusLevelCoinCounterHolder;
        var coin = holder is { ChildCount: > 3 } && holder.GetChild(3) is { ChildCount: > 2 } fourth ? fourth.GetChild(2) : null;
        if (ps is null || coin is null)
        {
            return;
        }
        ps.TriggerTarget = coin;
        if (coin.GetComponent<CircleCollider2D>() is { } circle)
        {
            ps.TriggerRadius = circle.Radius * MathF.Abs(coin.LossyScale.X);
            ps.TriggerOffset = circle.Offset;
        }
    }
}
