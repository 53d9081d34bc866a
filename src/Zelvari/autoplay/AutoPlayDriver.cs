using Zelvari.Platform;

namespace Zelvari;

/// <summary>Runs the automatic player inside the game's frames, for the window's --autoplay: from the map on, level after level.</summary>
public sealed class AutoPlayDriver : Component
{
    private AutoPlayer? player;

    public AutoPlayer? Player => player;

    protected override void Awake() => player = new AutoPlayer(GameObject.Engine) { HoldFrames = 24, GiveUpDelayFrames = 90, PlaysFromMap = true };

    protected override void Update() => player?.Tick();
}
