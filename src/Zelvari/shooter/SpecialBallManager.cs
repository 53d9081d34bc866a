using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// Carries out what a special ball does when it is set off. Until the effects are built, a ball that is set off
/// only loses its mark, so the shot that set it off can finish.
/// </summary>
public sealed class SpecialBallManager : Component
{
    public static SpecialBallManager? Instance { get; private set; }

    public int SpcBombBallRadius = 2;
    public int SpcXBallDistance = 4;
    public float SpcXBallExplosionRocketFlightTime = 20f;
    public float SpcSkullGameOverDelay = 1.5f;
    public float SpecialBallComboWaitTime = 0.15f;
    public float SpecialBallExplodeWaitTime = 0.7f;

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

    public void TriggerBallSpecialByType(Vector2Int Index, BallColor changeToColor, float waitTime, bool isFromBooster)
    {
        _ = changeToColor;
        _ = waitTime;
        _ = isFromBooster;
        GameManager.Instance?.RemoveBallFromSpecialBallsToBeDestroyedList(Index);
    }
}
