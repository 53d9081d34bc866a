using Zelvari.Platform;

namespace Zelvari;

/// <summary>The record of a bonus level; its cells are picture colours.</summary>
public sealed class BonusLevelData
{
    /// <summary>The cell shape a bonus picture is drawn in: one square cell per pixel, side by side.</summary>
    public const BallShape PictureShape = BallShape.Square;

    public int LevelNumber;
    public LevelType LevelType;
    public Vector2Int LevelSize;
    public TurnType TurnType;
    public BallShape BallShape;
    public int MoveLimit;
    public List<Color> BallColors = [];
}
