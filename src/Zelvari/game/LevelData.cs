using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// The record of one normal or boss level as read from its level text. Cells run row after row from the top:
/// the cell of column c in row r is entry c + r × LevelSize.X.
/// </summary>
public sealed class LevelData
{
    public int LevelNumber;
    public LevelType LevelType;
    public Vector2Int LevelSize;
    public TurnType TurnType;
    public VerticalLevelType VerticalLevelType;
    public BallShape BallShape;
    public int MoveLimit;
    public List<BallColor> First5BallColors = [];
    public List<BallColor> BallColors = [];

    /// <summary>A boss level: its number is a multiple of 5.</summary>
    public bool IsBossLevel => LevelNumber != 0 && LevelNumber % 5 == 0;

    /// <summary>An independent copy; no list is shared.</summary>
    public LevelData Clone() => new()
    {
        LevelNumber = LevelNumber,
        LevelType = LevelType,
        LevelSize = LevelSize,
        TurnType = TurnType,
        VerticalLevelType = VerticalLevelType,
        BallShape = BallShape,
        MoveLimit = MoveLimit,
        First5BallColors = [.. First5BallColors],
        BallColors = [.. BallColors],
    };
}
