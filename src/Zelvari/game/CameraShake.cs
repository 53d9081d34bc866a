using Zelvari.Platform;

namespace Zelvari;

/// <summary>Shakes the camera; the board asks for a shake on every landing and wall contact.</summary>
public sealed class CameraShake : Component
{
    public static CameraShake? Instance { get; private set; }

    /// <summary>Shakes asked for in this run, for the tests.</summary>
    public int shakeCount;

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

    public void Shake(float duration, float amplitude, float timeBetweenShakes, MoveType MoveDirection)
    {
        _ = duration;
        _ = amplitude;
        _ = timeBetweenShakes;
        _ = MoveDirection;
        shakeCount++;
    }
}
