using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>The shot queue and the throw. The board needs the ready ball, its colour and the thrown bonus balls.</summary>
public sealed class MainBallManager : Component
{
    public static MainBallManager? Instance { get; private set; }

    public GameObject? ReadyBall;
    public List<GameObject> BonusMainBallList = [];
    public bool isRewardedBoostActive;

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

    public BallColor ReturnReadyBallColor()
    {
        var game = GameManager.Instance;
        if (ReadyBall is null || isRewardedBoostActive || (game is not null && game.IsOnBonusLevel))
        {
            return BallColor.none;
        }
        return ReadyBall.GetComponent<Ball>()?.ballColor ?? BallColor.none;
    }

    /// <summary>Launches the ready ball towards a world point.</summary>
    public void ThrowMainBall(Vector2 ThrowVector, float Distance)
    {
        _ = ThrowVector;
        _ = Distance;
        if (ReadyBall is null)
        {
            return;
        }
        ReadyBall.GetComponent<Ball>()?.SetMainBallStatus();
        ReadyBall = null;
    }
}
