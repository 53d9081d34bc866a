using System.Numerics;
using System.Text;
using Zelvari.Platform;

namespace Zelvari;

// The board: its collections, registering balls in their cells and snapping a shot into its cell.
public sealed partial class GameManager
{
    public const float Sqrt3 = 1.7320508f;

    public Dictionary<Vector2Int, Ball> BallsDictionary = [];
    public Dictionary<Vector2Int, BallColor> BallsColorDictionary = [];
    public BoardBallList BallsList = new();
    public List<int> BallsColorsList = [0, 0, 0, 0, 0, 0];
    public List<Ball> BallsToBeRemoved = [];
    public List<Ball> ClusterCenterBallsList = [];
    public List<Ball> SpecialBallsToBeDestroyedList = [];
    public List<Vector2Int> BallsToBeDestroyedFromBorders = [];
    public List<Ball> EdgeCrawlerList = [];
    public List<BallColor> shuffledColorList = [];

    public BoardTuning BoardTuning = new();

    public float distanceBetweenRowsOffset;
    public float distanceBetweenRowsOffsetBase;
    public float ballCollisionPlacementYTreshold;
    public float ballColliderRadius;
    public float distanceBetweenTopBorderAndTopBall;
    public Vector2 BallSpawnPointForNormalLevels;
    public GameObject? BallHolder;
    public Ball? CenterBallHolder;
    public GameObject? TopBorderReference;
    public Template? BallPrefab;
    public Template? BonusBallPrefab;

    // Scratch space of the searches, kept so a shot allocates nothing.
    private readonly Queue<Vector2Int> searchQueue = new();
    private readonly HashSet<Vector2Int> searchSeen = [];
    private readonly List<Ball> collectedBalls = [];
    private readonly List<Vector2Int> foundCells = [];

    partial void CreateBoardCollections() => ApplyBoardTuning(Tuning.Current.Board);

    /// <summary>Takes the designer values of the board from a tuning record.</summary>
    public void ApplyBoardTuning(BoardTuning tuning)
    {
        BoardTuning = tuning;
        distanceBetweenRowsOffsetBase = tuning.distanceBetweenRowsOffsetBase;
        distanceBetweenTopBorderAndTopBall = tuning.distanceBetweenTopBorderAndTopBall;
        maxSameColorBallAllowedLimit = tuning.maxSameColorBallAllowedLimit;
        ballDropExplodeTimerLowerLimit = tuning.ballDropExplodeTimerLowerLimit;
        ballDropExplodeTimerUpLimit = tuning.ballDropExplodeTimerUpLimit;
        comboCooldown = tuning.comboCooldown;
        comboTextMaxRotation = tuning.comboTextMaxRotation;
        comboTextDuration = tuning.comboTextDuration;
        EdgeDebugDraw = tuning.EdgeDebugDraw;
        NormalExplosionForceCurve = tuning.NormalExplosionForceCurve;
        HyperBallExplosionForceCurve = tuning.HyperBallExplosionForceCurve;
        MatchExplosionSpeed = new MatchExplosionSpeedVariables(tuning.MatchBallExplosionSpeedCurve, tuning.SpeedIncreaseLimit);
        if (WaveGenerationVariablesList.Count == 0)
        {
            WaveGenerationVariablesList.AddRange(tuning.WaveRows);
        }
        if (ShakeVariablesList.Count == 0)
        {
            ShakeVariablesList.AddRange(tuning.ShakeRows);
        }
        while (BallsColorsList.Count < 6)
        {
            BallsColorsList.Add(0);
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
        calculatedBallRadiusByScreenDistance = ballRadius = ScreenDistanceLeftToRight / ballPerRow;
        offsetAmount = ballRadius * 0.5f;
        float r = BallTemplate.ColliderRadius;
        ballCollisionPlacementYTreshold = r / Sqrt3;
        switch (SpawnedBallShape)
        {
            case BallShape.Hexagon:
                distanceBetweenRowsOffset = ballRadius + ballRadius * -0.5f * Sqrt3;
                ballColliderRadius = r * BallColorManager.HexagonColliderScaleOffset;
                break;
            case BallShape.Square:
                distanceBetweenRowsOffset = 0f;
                ballColliderRadius = BallColorManager.BoxColliderScaleOffset;
                break;
            default:
                distanceBetweenRowsOffset = distanceBetweenRowsOffsetBase;
                ballColliderRadius = r;
                break;
        }
        float x = 0f;
        if (ballPerRow % 2 == 0)
        {
            x += ballRadius / 2f;
        }
        x -= ballRadius * (ballPerRow / 2);
        BallSpawnPointForNormalLevels = new Vector2(x, BallSpawnPointForNormalLevels.Y);
    }

    /// <summary>The row pitch: how far apart the centres of two neighbouring rows lie.</summary>
    public float RowPitch => calculatedBallRadiusByScreenDistance - distanceBetweenRowsOffset;

    /// <summary>Where a ball of a cell sits relative to the grid origin, in the holder's units.</summary>
    public Vector2 CellOffset(Vector2Int cell)
    {
        float s = SpawnedBallShape != BallShape.Square && IsOddRow(cell.Y) ? offsetAmount : 0f;
        return new Vector2(calculatedBallRadiusByScreenDistance * cell.X + s, -RowPitch * cell.Y);
    }

    /// <summary>The world point at which a ball of a cell is created.</summary>
    public Vector2 CellWorldPosition(Vector2Int cell) => BallSpawnPointForNormalLevels + CellOffset(cell);

    // ---------------------------------------------------------------- registration

    public bool CheckBallsDictionary(Vector2Int Index) => BallsDictionary.ContainsKey(Index);

    /// <summary>The ball in a cell, or null.</summary>
    public Ball? GetBallAt(Vector2Int Index) => BallsDictionary.GetValueOrDefault(Index);

    /// <summary>
    /// Puts a ball in a cell under the holder, gives it its colour and look and registers it: the call level
    /// construction makes for every ball of a level file.
    /// </summary>
    public bool PlaceBallAt(Ball ball, int x, int y, BallColor color)
    {
        ball.ResetMainBallStatus();
        ball.SetArrayIndex(x, y);
        ball.isInOddRow = SpawnedBallShape != BallShape.Square && IsOddRow(y);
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
        var index = MainBall.arrayIndex;
        if (!BallsDictionary.TryAdd(index, MainBall))
        {
            Log.Error($"The cell {index} already holds a ball; {MainBall.GameObject.Name} is not registered.");
            return false;
        }
        if (BallColorManager.IsPlayable(MainBall.ballColor))
        {
            IncreaseBallsColorsListByIndex((int)MainBall.ballColor - 1);
        }
        BallsColorDictionary[index] = MainBall.ballColor;
        if (levelType == LevelType.Rounded || BallsList.Count == 0 || index.Y >= BallsList.Last!.arrayIndex.Y)
        {
            BallsList.Add(MainBall);
            return true;
        }
        for (int i = BallsList.Count - 1; i >= 0; i--)
        {
            if (BallsList[i].arrayIndex.Y <= index.Y)
            {
                BallsList.Insert(i + 1, MainBall);
                return true;
            }
        }
        BallsList.Insert(0, MainBall);
        return true;
    }

    public void RemoveBallFromAllLists(Ball? MainBall)
    {
        if (MainBall is null)
        {
            return;
        }
        var index = MainBall.arrayIndex;
        if (!BallsDictionary.TryGetValue(index, out var registered) || registered != MainBall)
        {
            return;
        }
        // Whatever its flags say now, a ball that leaves the board can no longer be waited for.
        SpecialBallsToBeDestroyedList.Remove(MainBall);
        // The stored colour, not the ball's: a ball that burst before it was unregistered has lost its colour.
        if (BallsColorDictionary.TryGetValue(index, out var color) && BallColorManager.IsPlayable(color))
        {
            DecreaseBallsColorsListByIndex((int)color - 1);
        }
        BallsColorDictionary.Remove(index);
        BallsDictionary.Remove(index);
        BallsList.Remove(MainBall);
    }

    /// <summary>Empties every board collection (the level clean-up).</summary>
    public void ClearBoardCollections()
    {
        // Effects still running would act on the next board.
        SpecialBallManager.Instance?.StopAllSpecialEffects();
        BallsDictionary.Clear();
        BallsColorDictionary.Clear();
        BallsList.Clear();
        BallsToBeRemoved.Clear();
        ClusterCenterBallsList.Clear();
        SpecialBallsToBeDestroyedList.Clear();
        BallsToBeDestroyedFromBorders.Clear();
        EdgeCrawlerList.Clear();
        ClearBallsColorList();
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
        var (cell, local, odd) = SnapToBall(contact, CollidedBall, ballRadius, false, current);
        if (cell is not { } target || BallsDictionary.ContainsKey(target) || !IsInField(target))
        {
            (target, local, odd) = NearestFreeCell(CollidedBall.arrayIndex, LocalOf(CollidedBall), contact);
        }
        MainBall.GameObject.LocalPosition = new Vector3(local, MainBall.GameObject.LocalPosition.Z);
        MainBall.arrayIndex = target;
        MainBall.isInOddRow = odd;
        AddBallToAllLists(MainBall);
    }

    public Vector2 ReturnGhostBallPosition(Vector2 CollisionPoint, Ball CollidedBall, ref Vector2Int GhostBallIndex)
    {
        var contact = ToHolderLocal(CollisionPoint);
        var (cell, local, _) = SnapToBall(contact, CollidedBall, calculatedBallRadiusByScreenDistance, true, LocalOf(CollidedBall));
        if (cell is not { } target || BallsDictionary.ContainsKey(target) || !IsInField(target))
        {
            (target, local, _) = NearestFreeCell(CollidedBall.arrayIndex, LocalOf(CollidedBall), contact);
        }
        GhostBallIndex = target;
        return ToWorld(local);
    }

    /// <summary>
    /// The cell a shot touching a ball at a local contact point takes, with its local position and odd flag. No
    /// cell when the contact names none (a square contact inside the dead square).
    /// </summary>
    private (Vector2Int? Cell, Vector2 Local, bool Odd) SnapToBall(Vector2 contact, Ball touched, float p, bool ghost, Vector2 unchanged)
    {
        var b = LocalOf(touched);
        int x = touched.arrayIndex.X, y = touched.arrayIndex.Y;
        if (SpawnedBallShape != BallShape.Square)
        {
            float h = p - distanceBetweenRowsOffset;
            float t = ballCollisionPlacementYTreshold;
            bool right = contact.X > b.X;
            float sign = right ? 1f : -1f;
            if (contact.Y >= b.Y + t || contact.Y <= b.Y - t)
            {
                bool above = contact.Y >= b.Y + t;
                bool newOdd = !IsOddRow(y);
                int column = right ? (newOdd ? x : x + 1) : (newOdd ? x - 1 : x);
                var local = new Vector2(b.X + sign * p / 2f, above ? b.Y + h : b.Y - h);
                return (new Vector2Int(column, above ? y - 1 : y + 1), local, newOdd);
            }
            return (new Vector2Int(right ? x + 1 : x - 1, y), new Vector2(b.X + sign * p, b.Y), IsOddRow(y));
        }

        float half = ballColliderRadius / 2f;
        float cx = Round3(contact.X), cy = Round3(contact.Y), bx = Round3(b.X), by = Round3(b.Y);
        bool isRight = Approximately(cx, bx + half) || cx > bx + half;
        bool isLeft = !isRight && (Approximately(cx, bx - half) || cx < bx - half);
        bool isAbove = Approximately(cy, by + half) || cy > by + half;
        bool isBelow = !isAbove && (Approximately(cy, by - half) || cy < by - half);
        if (ghost)
        {
            bool rawRight = contact.X > b.X + half;
            bool rawLeft = !rawRight && contact.X < b.X - half;
            bool rawAbove = contact.Y >= b.Y + half;
            bool rawBelow = !rawAbove && contact.Y <= b.Y - half;
            isRight |= rawRight;
            isLeft = (isLeft || rawLeft) && !isRight;
            isAbove |= rawAbove;
            isBelow = (isBelow || rawBelow) && !isAbove;
        }
        if (isRight || isLeft)
        {
            var side = new Vector2Int(isRight ? x + 1 : x - 1, y);
            if (!BallsDictionary.ContainsKey(side))
            {
                return (side, new Vector2(b.X + (isRight ? p : -p), b.Y), false);
            }
            if (!isAbove && !isBelow)
            {
                return (side, unchanged, false);
            }
        }
        if (isAbove)
        {
            return (new Vector2Int(x, y - 1), new Vector2(b.X, b.Y + p), false);
        }
        if (isBelow)
        {
            return (new Vector2Int(x, y + 1), new Vector2(b.X, b.Y - p), false);
        }
        return (null, unchanged, false);
    }

    /// <summary>
    /// Whether a cell lies inside a vertical level's field: from row 0 down, and within the row's columns (an
    /// offset row of round or hexagonal cells holds one ball fewer). A side cell beyond the edge ball would put a
    /// shot half into the wall. A rounded cluster has no such bounds.
    /// </summary>
    public bool IsInField(Vector2Int cell)
    {
        if (levelType != LevelType.Vertical || ballPerRow <= 0)
        {
            return true;
        }
        int columns = SpawnedBallShape != BallShape.Square && IsOddRow(cell.Y) ? ballPerRow - 1 : ballPerRow;
        return cell.Y >= 0 && cell.X >= 0 && cell.X < columns;
    }

    /// <summary>
    /// A squeezed shot: the free cell next to the touched ball nearest to the contact point, or, when every
    /// neighbour is taken, the nearest free cell of the first ring around the touched ball that has one.
    /// </summary>
    private (Vector2Int Cell, Vector2 Local, bool Odd) NearestFreeCell(Vector2Int from, Vector2 fromLocal, Vector2 contact)
    {
        searchQueue.Clear();
        searchSeen.Clear();
        searchQueue.Enqueue(from);
        searchSeen.Add(from);
        while (searchQueue.Count > 0)
        {
            // One ring per pass: every free cell at the same distance competes on nearness to the contact.
            int ring = searchQueue.Count;
            bool found = false;
            var best = default(Vector2Int);
            float bestDistance = float.MaxValue;
            for (int n = 0; n < ring; n++)
            {
                var cell = searchQueue.Dequeue();
                bool odd = SpawnedBallShape != BallShape.Square && IsOddRow(cell.Y);
                foreach (var offset in NeighbourOffsets(SpawnedBallShape, odd))
                {
                    var next = cell + offset;
                    if (!searchSeen.Add(next))
                    {
                        continue;
                    }
                    if (BallsDictionary.ContainsKey(next))
                    {
                        searchQueue.Enqueue(next);
                        continue;
                    }
                    if (!IsInField(next))
                    {
                        continue;
                    }
                    float d = Vector2.DistanceSquared(fromLocal + CellOffset(next) - CellOffset(from), contact);
                    if (d < bestDistance)
                    {
                        bestDistance = d;
                        best = next;
                        found = true;
                    }
                }
            }
            if (found)
            {
                searchQueue.Clear();
                return (best, fromLocal + CellOffset(best) - CellOffset(from), SpawnedBallShape != BallShape.Square && IsOddRow(best.Y));
            }
        }
        // Unreachable on a finite board: the walk always leaves the occupied cells.
        return (from, fromLocal, false);
    }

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
        int columns = CurrentlyLoadedLevel.LevelSize.X > 0 ? CurrentlyLoadedLevel.LevelSize.X : ballPerRow;
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < columns; i++)
        {
            var candidate = new Vector2(BallSpawnPointForNormalLevels.X + calculatedBallRadiusByScreenDistance * i, BallSpawnPointForNormalLevels.Y);
            float d = Vector2.Distance(candidate, point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        world = new Vector2(BallSpawnPointForNormalLevels.X + calculatedBallRadiusByScreenDistance * best, BallSpawnPointForNormalLevels.Y);
        return best;
    }

    private (Vector2Int Cell, Vector2 Local, bool Odd) NearestFreeTopCell(Vector2 point, Vector2Int taken)
    {
        int columns = CurrentlyLoadedLevel.LevelSize.X > 0 ? CurrentlyLoadedLevel.LevelSize.X : ballPerRow;
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < columns; i++)
        {
            if (BallsDictionary.ContainsKey(new Vector2Int(i, 0)))
            {
                continue;
            }
            var candidate = new Vector2(BallSpawnPointForNormalLevels.X + calculatedBallRadiusByScreenDistance * i, BallSpawnPointForNormalLevels.Y);
            float d = Vector2.Distance(candidate, point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        if (best >= 0)
        {
            var world = new Vector2(BallSpawnPointForNormalLevels.X + calculatedBallRadiusByScreenDistance * best, BallSpawnPointForNormalLevels.Y);
            return (new Vector2Int(best, 0), ToHolderLocal(world), false);
        }
        var ball = BallsDictionary[taken];
        return NearestFreeCell(taken, LocalOf(ball), ToHolderLocal(point));
    }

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
    public static float Round3(float v) => MathF.Round(v * 1000f, MidpointRounding.ToEven) / 1000f;

    /// <summary>Equal within a relative millionth (or a few of the smallest floats near zero).</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(a - b) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    // ---------------------------------------------------------------- consistency

    /// <summary>
    /// Every invariant of the board at once: each registered ball sits under its own cell, the colour map has the
    /// same cells and colours, the ball list holds the same balls (on a vertical level ordered by row) and the
    /// colour counters match. Returns null when all hold, else what is wrong.
    /// </summary>
    public string? CheckBoardConsistency()
    {
        if (IsOnBonusLevel)
        {
            return null;
        }
        StringBuilder? problems = null;
        void Problem(string text) => (problems ??= new StringBuilder()).Append(text).Append("; ");

        Span<int> counts = stackalloc int[6];
        foreach (var (cell, ball) in BallsDictionary)
        {
            if (ball is null || ball.IsDestroyed || ball.GameObject.IsDestroyed)
            {
                Problem($"cell {cell} holds a destroyed ball");
                continue;
            }
            if (ball.arrayIndex != cell)
            {
                Problem($"cell {cell} holds {ball.GameObject.Name} whose index is {ball.arrayIndex}");
            }
            if (!BallsColorDictionary.TryGetValue(cell, out var color))
            {
                Problem($"cell {cell} has no colour entry");
            }
            else
            {
                if (color != ball.ballColor)
                {
                    Problem($"cell {cell} is listed as {color} but its ball is {ball.ballColor}");
                }
                if (BallColorManager.IsPlayable(color))
                {
                    counts[(int)color]++;
                }
            }
            if (!BallsList.Contains(ball))
            {
                Problem($"the ball of cell {cell} is missing from the ball list");
            }
            if (!IsInField(cell))
            {
                Problem($"cell {cell} lies outside the field");
            }
        }
        if (BallsColorDictionary.Count != BallsDictionary.Count)
        {
            Problem($"{BallsColorDictionary.Count} colour entries for {BallsDictionary.Count} balls");
        }
        if (BallsList.Count != BallsDictionary.Count)
        {
            Problem($"{BallsList.Count} listed balls for {BallsDictionary.Count} registered ones");
        }
        int previousRow = int.MinValue;
        foreach (var ball in BallsList)
        {
            if (!BallsDictionary.TryGetValue(ball.arrayIndex, out var registered) || registered != ball)
            {
                Problem($"listed ball {ball.GameObject.Name} is not registered under {ball.arrayIndex}");
            }
            if (levelType == LevelType.Vertical)
            {
                if (ball.arrayIndex.Y < previousRow)
                {
                    Problem($"ball list out of row order at {ball.arrayIndex}");
                }
                previousRow = ball.arrayIndex.Y;
            }
        }
        if (BallsColorsList.Count < 6)
        {
            Problem("fewer than six colour counters");
        }
        else
        {
            if (BallsColorsList[0] != 0)
            {
                Problem($"colour counter 0 is {BallsColorsList[0]}");
            }
            for (int c = 1; c <= 5; c++)
            {
                if (BallsColorsList[c] != counts[c])
                {
                    Problem($"counter of {(BallColor)c} is {BallsColorsList[c]} for {counts[c]} balls");
                }
            }
        }
        return problems?.ToString();
    }
}
