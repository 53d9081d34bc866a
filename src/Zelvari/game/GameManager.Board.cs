using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

// The board: its collections, registering balls in their cells and snapping a shot into its cell.
public sealed partial class GameManager
{
    public const float Sqrt3 = BoardGeometry.Sqrt3;

    public readonly BoardBallList BallsList = new();
    private GameBoard? board;

    /// <summary>The board's balls and rules, set to the level's shape and kind.</summary>
    public GameBoard Board
    {
        get
        {
            var b = BoardCells;
            b.Geometry = new BoardGeometry(SpawnedBallShape, ballPerRow, calculatedBallRadiusByScreenDistance, distanceBetweenRowsOffset, levelType);
            b.Vertical = verticalLevelType;
            b.PlacementThreshold = ballCollisionPlacementYTreshold;
            b.ColliderRadius = ballColliderRadius;
            b.Centre = CenterBallHolder;
            return b;
        }
    }

    // The model as it is, its shape and kind not refreshed: for what reads or changes only the collections.
    private GameBoard BoardCells => board ??= new GameBoard(BallsList);

    public Dictionary<Vector2Int, Ball> BallsDictionary => BoardCells.Balls;
    public Dictionary<Vector2Int, BallColor> BallsColorDictionary => BoardCells.Colors;
    public List<int> BallsColorsList => BoardCells.ColorCounts;
    public List<Ball> ClusterCenterBallsList => BoardCells.ClusterCentres;
    public List<Ball> BallsToBeRemoved = [];
    public List<Ball> SpecialBallsToBeDestroyedList = [];
    public List<Vector2Int> BallsToBeDestroyedFromBorders = [];
    public List<Ball> EdgeCrawlerList = [];

    public BoardTuning BoardTuning = new();

    public float distanceBetweenRowsOffset;
    public float distanceBetweenRowsOffsetBase => BoardTuning.distanceBetweenRowsOffsetBase;
    public float ballCollisionPlacementYTreshold;
    public float ballColliderRadius;
    public float distanceBetweenTopBorderAndTopBall => BoardTuning.distanceBetweenTopBorderAndTopBall;
    public Vector2 BallSpawnPointForNormalLevels;
    public GameObject? BallHolder;
    public Ball? CenterBallHolder;
    public GameObject? TopBorderReference;
    public Template? BallPrefab;
    public Template? BonusBallPrefab;

    // Scratch space of the searches, kept so a shot allocates nothing.
    private readonly List<Ball> collectedBalls = [];

    partial void CreateBoardCollections() => ApplyBoardTuning(Tuning.Current.Board);

    /// <summary>Takes the designer values of the board from a tuning record.</summary>
    public void ApplyBoardTuning(BoardTuning tuning)
    {
        BoardTuning = tuning;
        maxSameColorBallAllowedLimit = tuning.maxSameColorBallAllowedLimit;
        ballDropExplodeTimerLowerLimit = tuning.ballDropExplodeTimerLowerLimit;
        ballDropExplodeTimerUpLimit = tuning.ballDropExplodeTimerUpLimit;
        normalExplosionForceCurve = null;
        MatchExplosionSpeed = new MatchExplosionSpeedVariables(tuning.MatchBallExplosionSpeedCurve, tuning.SpeedIncreaseLimit);
        if (WaveGenerationVariablesList.Count == 0)
        {
            WaveGenerationVariablesList.AddRange(tuning.WaveRows);
        }
        if (ShakeVariablesList.Count == 0)
        {
            ShakeVariablesList.AddRange(tuning.ShakeRows);
        }
    }

    /// <summary>
    /// The grid values that follow from the row width and the cell shape; called when a level is set up, after
    /// <c>ballPerRow</c> and <c>SpawnedBallShape</c> are known. The origin's y is left to the builders.
    /// </summary>
    public void SetBoardGeometry()
    {
        if (ballPerRow <= 0)
        {
            Log.Error($"A board needs at least one ball per row, not {ballPerRow}.");
            return;
        }
        var geometry = BoardGeometry.For(SpawnedBallShape, ballPerRow, ScreenDistanceLeftToRight, distanceBetweenRowsOffsetBase, levelType);
        calculatedBallRadiusByScreenDistance = ballRadius = geometry.Pitch;
        offsetAmount = geometry.OddShift;
        distanceBetweenRowsOffset = geometry.RowOffset;
        float r = BallTemplate.ColliderRadius;
        ballCollisionPlacementYTreshold = r / Sqrt3;
        ballColliderRadius = SpawnedBallShape switch
        {
            BallShape.Hexagon => r * BallColorManager.HexagonColliderScaleOffset,
            BallShape.Square => BallColorManager.BoxColliderScaleOffset,
            _ => r,
        };
        BallSpawnPointForNormalLevels = new Vector2(geometry.FirstColumnX, BallSpawnPointForNormalLevels.Y);
    }

    /// <summary>The row pitch: how far apart the centres of two neighbouring rows lie.</summary>
    public float RowPitch => calculatedBallRadiusByScreenDistance - distanceBetweenRowsOffset;

    /// <summary>Where a ball of a cell sits relative to the grid origin, in the holder's units.</summary>
    public Vector2 CellOffset(Vector2Int cell) => Board.Geometry.CellOffset(cell);

    /// <summary>The world point at which a ball of a cell is created.</summary>
    public Vector2 CellWorldPosition(Vector2Int cell) => BallSpawnPointForNormalLevels + CellOffset(cell);

    // ---------------------------------------------------------------- registration

    public bool CheckBallsDictionary(Vector2Int Index) => BoardCells.Has(Index);

    /// <summary>The ball in a cell, or null.</summary>
    public Ball? GetBallAt(Vector2Int Index) => BoardCells.At(Index);

    /// <summary>
    /// Puts a ball in a cell under the holder, gives it its colour and look and registers it: the call level
    /// construction makes for every ball of a level file.
    /// </summary>
    public bool PlaceBallAt(Ball ball, int x, int y, BallColor color)
    {
        ball.ResetMainBallStatus();
        ball.SetArrayIndex(x, y);
        ball.isInOddRow = Board.Geometry.IsShiftedRow(y);
        ball.isDestroyed = false;
        ball.GameObject.SetActive(true);
        var world = CellWorldPosition(ball.arrayIndex);
        if (BallHolder is not null)
        {
            ball.GameObject.SetParent(BallHolder, false);
        }
        var local = BallHolder is not null ? ToHolderLocal(world) : world;
        ball.GameObject.LocalPosition = new Vector3(local, 0f);
        float r = calculatedBallRadiusByScreenDistance > 0f ? calculatedBallRadiusByScreenDistance : 1f;
        ball.GameObject.LocalScale = new Vector3(r, r, 1f);
        if (BallColorManager.Instance is { } colours)
        {
            colours.SetBallColor(ball, SpawnedBallShape, color, true);
        }
        else
        {
            ball.ballColor = color;
            ball.ballShape = SpawnedBallShape;
        }
        ball.OriginalPosition = new Vector2(local.X, local.Y);
        return AddBallToAllLists(ball);
    }

    /// <summary>Takes a ball from the pool and places it in a cell; null when the pool has no template.</summary>
    public Ball? SpawnBoardBall(int x, int y, BallColor color)
    {
        var obj = ObjectPoolInstance.Instance?.BallPrefabFunction();
        var ball = obj?.GetComponent<Ball>();
        if (ball is null)
        {
            return null;
        }
        ball.Enabled = true;
        obj!.Name = $"ball:{x}.{y}";
        return PlaceBallAt(ball, x, y, color) ? ball : null;
    }

    public bool AddBallToAllLists(Ball MainBall)
    {
        if (!Board.Add(MainBall))
        {
            Log.Error($"The cell {MainBall.arrayIndex} already holds a ball; {MainBall.GameObject.Name} is not registered.");
            return false;
        }
        return true;
    }

    public void RemoveBallFromAllLists(Ball? MainBall)
    {
        // Whatever its flags say now, a ball that leaves the board can no longer be waited for.
        if (MainBall is not null && BoardCells.Remove(MainBall))
        {
            SpecialBallsToBeDestroyedList.Remove(MainBall);
        }
    }

    /// <summary>Empties every board collection (the level clean-up).</summary>
    public void ClearBoardCollections()
    {
        // Effects still running would act on the next board.
        SpecialBallManager.Instance?.StopAllSpecialEffects();
        BoardCells.Clear();
        BallsToBeRemoved.Clear();
        SpecialBallsToBeDestroyedList.Clear();
        BallsToBeDestroyedFromBorders.Clear();
        EdgeCrawlerList.Clear();
    }

    // ---------------------------------------------------------------- snapping

    public void SetMainBallParentByLevelType(Ball MainBall)
    {
        if ((levelType == LevelType.Vertical || levelType == LevelType.Rounded) && BallHolder is not null)
        {
            MainBall.GameObject.SetParent(BallHolder, true);
        }
    }

    public void SetMainBallPositionOnGrid(Ball MainBall, Ball CollidedBall, Vector2 CollisionPoint)
    {
        var contact = ToHolderLocal(CollisionPoint);
        var current = new Vector2(MainBall.GameObject.LocalPosition.X, MainBall.GameObject.LocalPosition.Y);
        var (target, local, odd) = Board.Snap(contact, CollidedBall.arrayIndex, LocalOf(CollidedBall), ballRadius, false, current);
        MainBall.GameObject.LocalPosition = new Vector3(local, MainBall.GameObject.LocalPosition.Z);
        MainBall.arrayIndex = target;
        MainBall.isInOddRow = odd;
        AddBallToAllLists(MainBall);
    }

    public Vector2 ReturnGhostBallPosition(Vector2 CollisionPoint, Ball CollidedBall, ref Vector2Int GhostBallIndex)
    {
        var contact = ToHolderLocal(CollisionPoint);
        var (target, local, _) = Board.Snap(contact, CollidedBall.arrayIndex, LocalOf(CollidedBall), calculatedBallRadiusByScreenDistance, true, LocalOf(CollidedBall));
        GhostBallIndex = target;
        return ToWorld(local);
    }

    /// <summary>
    /// Whether a cell lies inside a vertical level's field: from row 0 down, and within the row's columns (an
    /// offset row of round or hexagonal cells holds one ball fewer). A rounded cluster has no such bounds.
    /// </summary>
    public bool IsInField(Vector2Int cell) => Board.Geometry.IsInField(cell);

    public void SetMainBallPositionOnTopBorder(Ball MainBall)
    {
        int column = NearestTopColumn(MainBall.GameObject.Position2D, out var world);
        var cell = new Vector2Int(column, 0);
        if (BallsDictionary.ContainsKey(cell))
        {
            // A shot that slid along the border into a taken cell takes the nearest free cell of the top row.
            var (free, local, odd) = NearestFreeTopCell(MainBall.GameObject.Position2D, cell);
            MainBall.GameObject.LocalPosition = new Vector3(local, MainBall.GameObject.LocalPosition.Z);
            MainBall.arrayIndex = free;
            MainBall.isInOddRow = odd;
            AddBallToAllLists(MainBall);
            return;
        }
        MainBall.GameObject.Position = new Vector3(world, MainBall.GameObject.Position.Z);
        MainBall.arrayIndex = cell;
        MainBall.isInOddRow = false;
        AddBallToAllLists(MainBall);
    }

    public Vector2 ReturnGhostBallPositionToTopBorder(GameObject GhostBall)
    {
        if (IsOnBonusLevel)
        {
            return GhostBall.Position2D;
        }
        var p = new Vector2(GhostBall.LocalPosition.X, GhostBall.LocalPosition.Y);
        int column = NearestTopColumn(p, out var world);
        if (BallsDictionary.ContainsKey(new Vector2Int(column, 0)))
        {
            var (_, local, _) = NearestFreeTopCell(p, new Vector2Int(column, 0));
            return ToWorld(local);
        }
        return world;
    }

    /// <summary>Recomputes the grid origin under the top border and finds the top-row column nearest to a point.</summary>
    private int NearestTopColumn(Vector2 point, out Vector2 world)
    {
        if (TopBorderReference is not null)
        {
            float y = TopBorderReference.Position.Y - TopBorderReference.LossyScale.Y * 0.5f - ballRadius * 0.5f - distanceBetweenTopBorderAndTopBall;
            BallSpawnPointForNormalLevels = new Vector2(BallSpawnPointForNormalLevels.X, y);
        }
        var holder = Engine.Current?.Scene.Find("BallSpawnPointHolder", true);
        if (holder is not null)
        {
            holder.Position = new Vector3(BallSpawnPointForNormalLevels, holder.Position.Z);
        }
        int best = Board.NearestTopColumn(BallSpawnPointForNormalLevels, point, TopColumns, false);
        world = new Vector2(BallSpawnPointForNormalLevels.X + calculatedBallRadiusByScreenDistance * best, BallSpawnPointForNormalLevels.Y);
        return best;
    }

    private (Vector2Int Cell, Vector2 Local, bool Odd) NearestFreeTopCell(Vector2 point, Vector2Int taken)
    {
        int best = Board.NearestTopColumn(BallSpawnPointForNormalLevels, point, TopColumns, true);
        if (best >= 0)
        {
            var world = new Vector2(BallSpawnPointForNormalLevels.X + calculatedBallRadiusByScreenDistance * best, BallSpawnPointForNormalLevels.Y);
            return (new Vector2Int(best, 0), ToHolderLocal(world), false);
        }
        var ball = BallsDictionary[taken];
        return Board.NearestFreeCell(taken, LocalOf(ball), ToHolderLocal(point));
    }

    private int TopColumns => CurrentlyLoadedLevel.LevelSize.X > 0 ? CurrentlyLoadedLevel.LevelSize.X : ballPerRow;

    private static Vector2 LocalOf(Ball ball) => new(ball.GameObject.LocalPosition.X, ball.GameObject.LocalPosition.Y);

    private Vector2 ToHolderLocal(Vector2 world)
    {
        if (BallHolder is null)
        {
            return world;
        }
        var p = BallHolder.InverseTransformPoint(new Vector3(world, 0f));
        return new Vector2(p.X, p.Y);
    }

    private Vector2 ToWorld(Vector2 local)
    {
        if (BallHolder is null)
        {
            return local;
        }
        var p = BallHolder.TransformPoint(new Vector3(local, 0f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Rounds to three decimals, ties to even.</summary>
    public static float Round3(float v) => GameBoard.Round3(v);

    /// <summary>Equal within a relative millionth (or a few of the smallest floats near zero).</summary>
    public static bool Approximately(float a, float b) => GameBoard.Approximately(a, b);

    // ---------------------------------------------------------------- consistency

    /// <summary>
    /// Every invariant of the board at once: each registered ball sits under its own cell, the colour map has the
    /// same cells and colours, the ball list holds the same balls (on a vertical level ordered by row) and the
    /// colour counters match. Returns null when all hold, else what is wrong.
    /// </summary>
    public string? CheckBoardConsistency() => IsOnBonusLevel ? null : Board.CheckConsistency();
}
