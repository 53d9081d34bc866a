using Zelvari.Platform;

namespace Zelvari;

/// <summary>The fireball booster ball; the board reads whether it is in flight.</summary>
public sealed class HyperBoosterBall : Component
{
    public static HyperBoosterBall? Instance { get; private set; }

    public bool fireballActive;

    protected override void Awake()
    {
        if (Instance is not null && Instance != this && Instance.IsAlive())
        {
            GameObject.Destroy(this);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
