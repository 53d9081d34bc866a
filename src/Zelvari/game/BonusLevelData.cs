using Zelvari.Platform;

namespace Zelvari;

/// <summary>The record of a bonus level; its cells are picture colours.</summary>
public sealed class BonusLevelData
{
    public int LevelNumber;
    public LevelType LevelType;
    public Vector2Int LevelSize;
    public TurnType TurnType;
    public BallShape BallShape;
    public int MoveLimit;
    public List<Color> BallColors = [];
}
