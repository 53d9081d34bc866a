using Zelvari.Platform;

namespace Zelvari;

/// <summary>The fireball booster ball. The board reads whether it is in flight; the aim and the throw use its hooks.</summary>
public sealed class HyperBoosterBall : SingleInstanceComponent<HyperBoosterBall>
{
    protected override SecondInstanceRule SecondInstance => SecondInstanceRule.DestroyComponent;

    public bool fireballActive;

    /// <summary>The fireball's solid collider, switched on when it is thrown.</summary>
    public Collider2D? CollisionCollider;

    /// <summary>The fireball's wider trigger, switched on with it.</summary>
    public Collider2D? TriggerCollider;

    public bool HasCollisionCollider => CollisionCollider is { IsDestroyed: false };

    /// <summary>Marks the balls the fireball's path would burn; the booster draws its own highlight.</summary>
    public void HighlightBooster()
    {
    }

    public void ActivateColliders()
    {
        if (CollisionCollider is not null)
        {
            CollisionCollider.Enabled = true;
        }
        if (TriggerCollider is not null)
        {
            TriggerCollider.Enabled = true;
        }
    }
}
