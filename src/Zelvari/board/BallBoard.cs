using System.Numerics;
using System.Text;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// The board's balls and rules, free of the scene: who sits in which cell and with which colour, the balls in row
/// order, how many of each colour are left, and the searches over them (the colour flood fill, what holds the
/// balls up, the outline trace, the free cell a shot snaps into). The game runs it over its balls; the automatic
/// player runs it over a copy to see what a shot would do. Every search is linear in the board and reuses its
/// buffers.
/// </summary>
public class BallBoard<TBall, TAccess>(BoardBallList<TBall, TAccess> list)
    where TBall : class
    where TAccess : struct, IBoardBallAccess<TBall>
{
    // A struct, so every read and mark compiles to a direct field access.
    private static TAccess A => default;

    /// <summary>The colour counters: index 1 to 5 count the playable colours, index 0 stays zero.</summary>
    public const int ColourSlots = 6;

    private readonly Queue<TBall> ballQueue = new();
    private readonly Queue<Vector2Int> cellQueue = new();
    private readonly HashSet<Vector2Int> seenCells = [];

    public BallBoard()
        : this(new BoardBallList<TBall, TAccess>())
    {
    }

    public BoardGeometry Geometry { get; set; }

    /// <summary>What holds a vertical board up: the top border, or its cluster centres.</summary>
    public VerticalLevelType Vertical { get; set; }

    /// <summary>How far above or below a touched ball's centre a contact snaps into the next row.</summary>
    public float PlacementThreshold { get; set; }

    /// <summary>The collider size of a square cell, which sets its side and top zones.</summary>
    public float ColliderRadius { get; set; }

    /// <summary>The centre ball that holds a rounded board.</summary>
    public TBall? Centre { get; set; }

    public Dictionary<Vector2Int, TBall> Balls { get; } = [];

    /// <summary>The colour of each occupied cell, as registered (a burst ball keeps its entry until it leaves).</summary>
    public Dictionary<Vector2Int, BallColor> Colors { get; } = [];

    /// <summary>The balls in row order on a vertical board, in arrival order on a rounded one.</summary>
    public BoardBallList<TBall, TAccess> List { get; } = list;

    public List<int> ColorCounts { get; } = [0, 0, 0, 0, 0, 0];

    /// <summary>The cluster centres still in play.</summary>
    public List<TBall> ClusterCentres { get; } = [];

    public int Count => Balls.Count;

    public static bool IsPlayable(BallColor color) => color is >= BallColor.red and <= BallColor.purple;

    public bool Has(Vector2Int cell) => Balls.ContainsKey(cell);

    public TBall? At(Vector2Int cell) => Balls.GetValueOrDefault(cell);

    public bool IsRegistered(TBall ball) => Balls.TryGetValue(A.Cell(ball), out var b) && b == ball;

    // ---------------------------------------------------------------- registration

    /// <summary>Registers a ball in its cell; false (and nothing changes) when the cell is taken.</summary>
    public bool Add(TBall ball)
    {
        var index = A.Cell(ball);
        if (!Balls.TryAdd(index, ball))
        {
            return false;
        }
        if (IsPlayable(A.Color(ball)))
        {
            ColorCounts[(int)A.Color(ball)]++;
        }
        Colors[index] = A.Color(ball);
        if (Geometry.Kind == LevelType.Rounded || List.Count == 0 || index.Y >= A.Cell(List.Last!).Y)
        {
            List.Add(ball);
            return true;
        }
        for (int i = List.Count - 1; i >= 0; i--)
        {
            if (A.Cell(List[i]).Y <= index.Y)
            {
                List.Insert(i + 1, ball);
                return true;
            }
        }
        List.Insert(0, ball);
        return true;
    }

    /// <summary>Unregisters a ball; false when it is not the ball registered in its cell.</summary>
    public bool Remove(TBall ball)
    {
        var index = A.Cell(ball);
        if (!Balls.TryGetValue(index, out var registered) || registered != ball)
        {
            return false;
        }
        // The stored colour, not the ball's: a ball that burst before it was unregistered has lost its colour.
        if (Colors.Remove(index, out var color) && IsPlayable(color))
        {
            ColorCounts[(int)color]--;
        }
        Balls.Remove(index);
        List.Remove(ball);
        return true;
    }

    public void Clear()
    {
        Balls.Clear();
        Colors.Clear();
        List.Clear();
        ClusterCentres.Clear();
        ClearColorCounts();
    }

    /// <summary>Registers a new colour for a cell and counts it (the old colour's count is the caller's to take off).</summary>
    public void SetColor(Vector2Int cell, BallColor color)
    {
        Colors[cell] = color;
        if (IsPlayable(color))
        {
            ColorCounts[(int)color]++;
        }
    }

    public void ClearColorCounts()
    {
        for (int i = 0; i < ColorCounts.Count; i++)
        {
            ColorCounts[i] = 0;
        }
    }

    public bool HasColor(BallColor color) => (int)color is >= 0 and < ColourSlots && ColorCounts[(int)color] > 0;

    /// <summary>Whether any playable colour is left.</summary>
    public bool AnyColourLeft()
    {
        for (int c = (int)BallColor.red; c <= (int)BallColor.purple; c++)
        {
            if (ColorCounts[c] >= 1)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Every invariant at once: each registered ball sits under its own cell, the colour map has the same cells
    /// and colours, the list holds the same balls (on a vertical board in row order) and the colour counters
    /// match. Null when all hold, else what is wrong.
    /// </summary>
    public string? CheckConsistency()
    {
        StringBuilder? problems = null;
        void Problem(string text) => (problems ??= new StringBuilder()).Append(text).Append("; ");

        Span<int> counts = stackalloc int[ColourSlots];
        foreach (var (cell, ball) in Balls)
        {
            if (ball is null || A.IsGone(ball))
            {
                Problem($"cell {cell} holds a destroyed ball");
                continue;
            }
            if (A.Cell(ball) != cell)
            {
                Problem($"cell {cell} holds {A.Name(ball)} whose index is {A.Cell(ball)}");
            }
            if (!Colors.TryGetValue(cell, out var color))
            {
                Problem($"cell {cell} has no colour entry");
            }
            else
            {
                if (color != A.Color(ball))
                {
                    Problem($"cell {cell} is listed as {color} but its ball is {A.Color(ball)}");
                }
                if (IsPlayable(color))
                {
                    counts[(int)color]++;
                }
            }
            if (!List.Contains(ball))
            {
                Problem($"the ball of cell {cell} is missing from the ball list");
            }
            if (!Geometry.IsInField(cell))
            {
                Problem($"cell {cell} lies outside the field");
            }
        }
        if (Colors.Count != Balls.Count)
        {
            Problem($"{Colors.Count} colour entries for {Balls.Count} balls");
        }
        if (List.Count != Balls.Count)
        {
            Problem($"{List.Count} listed balls for {Balls.Count} registered ones");
        }
        int previousRow = int.MinValue;
        foreach (var ball in List)
        {
            if (!Balls.TryGetValue(A.Cell(ball), out var registered) || registered != ball)
            {
                Problem($"listed ball {A.Name(ball)} is not registered under {A.Cell(ball)}");
            }
            if (Geometry.Kind == LevelType.Vertical)
            {
                if (A.Cell(ball).Y < previousRow)
                {
                    Problem($"ball list out of row order at {A.Cell(ball)}");
                }
                previousRow = A.Cell(ball).Y;
            }
        }
        if (ColorCounts.Count < ColourSlots)
        {
            Problem("fewer than six colour counters");
        }
        else
        {
            if (ColorCounts[0] != 0)
            {
                Problem($"colour counter 0 is {ColorCounts[0]}");
            }
            for (int c = 1; c < ColourSlots; c++)
            {
                if (ColorCounts[c] != counts[c])
                {
                    Problem($"counter of {(BallColor)c} is {ColorCounts[c]} for {counts[c]} balls");
                }
            }
        }
        return problems?.ToString();
    }

    // ---------------------------------------------------------------- the colour flood fill

    /// <summary>
    /// Adds to a list every ball of the start ball's registered colour joined to it, nearest first, start first.
    /// Balls already reached since the last <see cref="ResetChecks"/> are not taken again.
    /// </summary>
    public void FloodFill(Vector2Int start, List<TBall> into)
    {
        if (!Balls.TryGetValue(start, out var first))
        {
            return;
        }
        var shape = Geometry.Shape;
        ballQueue.Clear();
        A.SetChecked(first, true);
        ballQueue.Enqueue(first);
        while (ballQueue.Count > 0)
        {
            var ball = ballQueue.Dequeue();
            var cell = A.Cell(ball);
            into.Add(ball);
            var color = Colors[cell];
            foreach (var offset in BoardGeometry.NeighbourOffsets(shape, A.InOddRow(ball)))
            {
                var next = cell + offset;
                if (Balls.TryGetValue(next, out var neighbour) && !A.Checked(neighbour) && Colors[next] == color)
                {
                    A.SetChecked(neighbour, true);
                    ballQueue.Enqueue(neighbour);
                }
            }
        }
    }

    public void ResetChecks()
    {
        foreach (var ball in List.Items)
        {
            A.SetChecked(ball!, false);
        }
    }

    public void ResetFallChecks()
    {
        foreach (var ball in List.Items)
        {
            A.SetCheckedForFall(ball!, false);
        }
    }

    public void MarkAllFalling()
    {
        foreach (var ball in List.Items)
        {
            A.SetGonnaFall(ball!, true);
        }
    }

    // ---------------------------------------------------------------- support

    /// <summary>
    /// The support search: leaves the falling mark set on every ball that nothing holds. A
    /// rounded board hangs from its centre, a cluster board from the centres still touched by colour (the others
    /// retire first), any other board from its top row.
    /// </summary>
    public void FindSupport()
    {
        MarkAllFalling();
        if (Geometry.Kind != LevelType.Rounded && Vertical == VerticalLevelType.Cluster)
        {
            RetireLonelyCentres();
        }
        HoldFromRoots();
    }

    /// <summary>Marks as held every ball joined to what holds the board up.</summary>
    public void HoldFromRoots()
    {
        if (Geometry.Kind == LevelType.Rounded)
        {
            if (Centre is not null && IsRegistered(Centre))
            {
                HoldFrom(A.Cell(Centre));
            }
            return;
        }
        if (Vertical == VerticalLevelType.Cluster)
        {
            for (int i = 0; i < ClusterCentres.Count; i++)
            {
                HoldFrom(A.Cell(ClusterCentres[i]));
            }
            return;
        }
        int columns = Geometry.BallsPerRow;
        for (int x = 0; x < columns; x++)
        {
            HoldFrom(new Vector2Int(x, 0));
        }
    }

    /// <summary>The cells of the balls that hold the board up, in the order <see cref="HoldFromRoots"/> takes them.</summary>
    public void SupportRoots(List<Vector2Int> into)
    {
        into.Clear();
        if (Geometry.Kind == LevelType.Rounded)
        {
            if (Centre is not null && IsRegistered(Centre))
            {
                into.Add(A.Cell(Centre));
            }
            return;
        }
        if (Vertical == VerticalLevelType.Cluster)
        {
            foreach (var centre in ClusterCentres)
            {
                into.Add(A.Cell(centre));
            }
            return;
        }
        for (int x = 0; x < Geometry.BallsPerRow; x++)
        {
            if (Balls.ContainsKey(new Vector2Int(x, 0)))
            {
                into.Add(new Vector2Int(x, 0));
            }
        }
    }

    /// <summary>Marks every ball joined to a root as held.</summary>
    public void HoldFrom(Vector2Int root)
    {
        if (!Balls.TryGetValue(root, out var start) || A.CheckedForFall(start))
        {
            return;
        }
        var shape = Geometry.Shape;
        ballQueue.Clear();
        A.SetCheckedForFall(start, true);
        A.SetGonnaFall(start, false);
        ballQueue.Enqueue(start);
        while (ballQueue.Count > 0)
        {
            var ball = ballQueue.Dequeue();
            var cell = A.Cell(ball);
            foreach (var offset in BoardGeometry.NeighbourOffsets(shape, A.InOddRow(ball)))
            {
                if (Balls.TryGetValue(cell + offset, out var neighbour) && !A.CheckedForFall(neighbour))
                {
                    A.SetCheckedForFall(neighbour, true);
                    A.SetGonnaFall(neighbour, false);
                    ballQueue.Enqueue(neighbour);
                }
            }
        }
    }

    /// <summary>Whether a cell touches a ball registered with a colour.</summary>
    public bool Touches(Vector2Int cell, BallColor color)
    {
        foreach (var offset in Geometry.NeighboursOfRow(cell.Y))
        {
            if (Colors.TryGetValue(cell + offset, out var c) && c == color)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether a cluster centre no longer touches a coloured or white ball.</summary>
    public bool IsLonelyCentre(TBall centre)
    {
        var cell = A.Cell(centre);
        foreach (var offset in Geometry.NeighboursOfRow(cell.Y))
        {
            if (Balls.TryGetValue(cell + offset, out var b) && (IsPlayable(A.Color(b)) || A.Color(b) == BallColor.SpcWhiteBall))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Retires every cluster centre that no coloured or white ball touches any more: it falls with the rest.</summary>
    public int RetireLonelyCentres()
    {
        int retired = 0;
        int kept = 0;
        // Each centre is judged on the board as it was before any retired, which retiring does not change.
        for (int i = 0; i < ClusterCentres.Count; i++)
        {
            var centre = ClusterCentres[i];
            if (IsLonelyCentre(centre))
            {
                A.SetGonnaFall(centre, true);
                retired++;
            }
            else
            {
                ClusterCentres[kept++] = centre;
            }
        }
        ClusterCentres.RemoveRange(kept, ClusterCentres.Count - kept);
        return retired;
    }

    /// <summary>The balls the last support search left unsupported, in list order.</summary>
    public void CollectUnsupported(List<TBall> into)
    {
        into.Clear();
        foreach (var ball in List.Items)
        {
            if (A.GonnaFall(ball!))
            {
                into.Add(ball!);
            }
        }
    }

    // ---------------------------------------------------------------- outline trace

    /// <summary>
    /// Follows the wall of the group clockwise from the start ball until it comes back, adding every ball it
    /// passes once (marking it as traced). The walk is fixed by its ball and direction,
    /// so more steps than there are such pairs means it circles without the start (a start inside the group); it
    /// is then stopped and false returned.
    /// </summary>
    public bool TraceOutline(Vector2Int start, List<TBall> into) => TraceOutline(start, into, Geometry.Shape == BallShape.Square);

    /// <summary>The outline trace with the square board's eight directions or the offset-row board's six.</summary>
    public bool TraceOutline(Vector2Int start, List<TBall> into, bool square)
    {
        int directions = square ? 9 : 7;
        int self = directions - 1;
        var current = start;
        int d = 0;
        long limit = (long)directions * (Balls.Count + 1);
        for (long step = 0; step <= limit; step++)
        {
            var cell = square ? BoardGeometry.NearSquare(current.X, current.Y, d) : BoardGeometry.NearHexa(current.X, current.Y, d);
            if (Balls.TryGetValue(cell, out var b))
            {
                if (!A.CheckedForEdge(b))
                {
                    A.SetCheckedForEdge(b, true);
                    into.Add(b);
                }
                if (cell == start)
                {
                    return true;
                }
                current = cell;
                d = d == self ? 0 : square ? (d + 5) % 8 : (d + 4) % 6;
            }
            else
            {
                d = (d + 1) % directions;
            }
        }
        return false;
    }

    // ---------------------------------------------------------------- snapping

    /// <summary>
    /// The cell a shot touching a ball at a contact point takes, with its position and odd flag, all local to
    /// the grid. No cell when the contact names none (a square contact inside the dead square). The ghost ball
    /// also takes a contact just past a square's side zone.
    /// </summary>
    public (Vector2Int? Cell, Vector2 Local, bool Odd) SnapToBall(Vector2 contact, Vector2Int touched, Vector2 b, float p, bool ghost, Vector2 unchanged)
    {
        int x = touched.X, y = touched.Y;
        if (Geometry.Shifted)
        {
            float h = p - Geometry.RowOffset;
            float t = PlacementThreshold;
            bool right = contact.X > b.X;
            float sign = right ? 1f : -1f;
            if (contact.Y >= b.Y + t || contact.Y <= b.Y - t)
            {
                bool above = contact.Y >= b.Y + t;
                bool newOdd = !BoardGeometry.IsOddRow(y);
                int column = right ? (newOdd ? x : x + 1) : (newOdd ? x - 1 : x);
                var local = new Vector2(b.X + sign * p / 2f, above ? b.Y + h : b.Y - h);
                return (new Vector2Int(column, above ? y - 1 : y + 1), local, newOdd);
            }
            return (new Vector2Int(right ? x + 1 : x - 1, y), new Vector2(b.X + sign * p, b.Y), BoardGeometry.IsOddRow(y));
        }

        float half = ColliderRadius / 2f;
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
            if (!Balls.ContainsKey(side))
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
    /// Where a shot touching a ball lands: the snapped cell when it is free and in the field, else the nearest
    /// free cell (<see cref="NearestFreeCell"/>).
    /// </summary>
    public (Vector2Int Cell, Vector2 Local, bool Odd) Snap(Vector2 contact, Vector2Int touched, Vector2 touchedLocal, float p, bool ghost, Vector2 unchanged)
    {
        var (cell, local, odd) = SnapToBall(contact, touched, touchedLocal, p, ghost, unchanged);
        if (cell is not { } target || Balls.ContainsKey(target) || !Geometry.IsInField(target))
        {
            return NearestFreeCell(touched, touchedLocal, contact);
        }
        return (target, local, odd);
    }

    /// <summary>
    /// A squeezed shot: the free cell next to the touched ball nearest to the contact point, or, when every
    /// neighbour is taken, the nearest free cell of the first ring around the touched ball that has one.
    /// </summary>
    public (Vector2Int Cell, Vector2 Local, bool Odd) NearestFreeCell(Vector2Int from, Vector2 fromLocal, Vector2 contact)
    {
        cellQueue.Clear();
        seenCells.Clear();
        cellQueue.Enqueue(from);
        seenCells.Add(from);
        var g = Geometry;
        while (cellQueue.Count > 0)
        {
            // One ring per pass: every free cell at the same distance competes on nearness to the contact.
            int ring = cellQueue.Count;
            bool found = false;
            var best = default(Vector2Int);
            float bestDistance = float.MaxValue;
            for (int n = 0; n < ring; n++)
            {
                var cell = cellQueue.Dequeue();
                foreach (var offset in g.NeighboursOfRow(cell.Y))
                {
                    var next = cell + offset;
                    if (!seenCells.Add(next))
                    {
                        continue;
                    }
                    if (Balls.ContainsKey(next))
                    {
                        cellQueue.Enqueue(next);
                        continue;
                    }
                    if (!g.IsInField(next))
                    {
                        continue;
                    }
                    float d = Vector2.DistanceSquared(fromLocal + g.CellOffset(next) - g.CellOffset(from), contact);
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
                cellQueue.Clear();
                return (best, fromLocal + g.CellOffset(best) - g.CellOffset(from), g.IsShiftedRow(best.Y));
            }
        }
        // Unreachable on a finite board: the walk always leaves the occupied cells.
        return (from, fromLocal, false);
    }

    /// <summary>
    /// The top-row column nearest to a point, among the first <paramref name="columns"/>; with
    /// <paramref name="freeOnly"/> only free cells count, and −1 says none is free. Positions share the origin's space.
    /// </summary>
    public int NearestTopColumn(Vector2 origin, Vector2 point, int columns, bool freeOnly)
    {
        int best = freeOnly ? -1 : 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < columns; i++)
        {
            if (freeOnly && Balls.ContainsKey(new Vector2Int(i, 0)))
            {
                continue;
            }
            float d = Vector2.Distance(new Vector2(origin.X + Geometry.Pitch * i, origin.Y), point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>Rounds to three decimals, ties to even.</summary>
    public static float Round3(float v) => MathF.Round(v * 1000f, MidpointRounding.ToEven) / 1000f;

    /// <summary>Equal within a relative millionth (or a few of the smallest floats near zero).</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(a - b) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}

/// <summary>The board of the game's balls.</summary>
public sealed class GameBoard(BoardBallList list) : BallBoard<Ball, Ball.BoardAccess>(list);
