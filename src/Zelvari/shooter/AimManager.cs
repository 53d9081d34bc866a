using Zelvari.Platform;

namespace Zelvari;

/// <summary>Aiming with the aim line and the ghost ball.</summary>
public sealed class AimManager : Component
{
    public static AimManager? Instance { get; private set; }

    /// <summary>The first-touch duties of this level entry are done.</summary>
    public bool isEnteredGameFirstTime;

    /// <summary>The first aim of the current level has started it.</summary>
    public bool isStartedGame;

    /// <summary>Colour of the ready ball as the ghost ball shows it; selects the colour of the contact particles.</summary>
    public BallColor CurrentBallColor;

    /// <summary>The finger is aiming.</summary>
    public bool isAiming;

    /// <summary>Stage for which the stage-start event was last sent.</summary>
    public int bufferStageNumber;

    protected override void Awake()
    {
        if (Instance is not null && Instance != this && Instance.IsAlive())
        {
            GameObject.Destroy(GameObject);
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
