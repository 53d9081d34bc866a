using Zelvari.Platform;

namespace Zelvari;

/// <summary>Turns a black hole's swirl sprite for as long as the black hole is on the board.</summary>
public sealed class BlackHoleSwirl : Component
{
    protected override void Update()
    {
        float speed = SpecialBallManager.Instance?.BlackHoleSwirlSpeed ?? 0f;
        GameObject.LocalRotation = (GameObject.LocalRotation + speed * Time.DeltaTime) % 360f;
    }
}
