using Zelvari.Platform;

namespace Zelvari;

/// <summary>A level button of the map. ButtonIndex is the level number, or a boss level's number + 0.5 for the bonus level after it.</summary>
public sealed class LevelButton : Component
{
    public float ButtonIndex;
    public bool isNormal;
    public bool isBoss;
    public bool isBonus;
    public bool Interactable = true;
}
