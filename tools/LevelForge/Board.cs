using Zelvari.Platform;

namespace Zelvari.LevelForge;

/// <summary>
/// A level's cells with the game's geometry: odd rows of Round and Hexagon boards are shifted half a cell right
/// and one cell short. Positions are in cell pitches, x from the row's centre line, y downwards from row 0, with
/// the rows of offset boards packed. Its searches are the game's own board rules, run over a copy of the cells.
/// </summary>
public sealed class Board
{
    private readonly BoardGeometry geometry;
    private readonly CopiedBoard rules = new();
    private readonly List<CopiedBall> balls = [];

    public Board(int width, int rows, BallShape shape)
    {
        Width = width;
        Rows = rows;
        Shape = shape;
        Cells = new BallColor[width * rows];
        geometry = new BoardGeometry(shape, width, 1f, 0f, LevelType.Vertical);
    }

    public int Width { get; }

    public int Rows { get; }

    public BallShape Shape { get; }

    public BallColor[] Cells { get; }

    public bool Shifted => geometry.Shifted;

    /// <summary>
    /// The row pitch of the design space, in cell pitches: offset rows packed to three decimals. The shapes and
    /// pictures of the shipped levels were laid out with this value, so it stays as it is.
    /// </summary>
    public const float PackedDesignRowPitch = 0.866f;

    public float RowPitch => Shifted ? PackedDesignRowPitch : 1f;

    public float Height => (Rows - 1) * RowPitch;

    public float HalfWidth => (Width - 1) / 2f;

    public int RowLength(int row) => geometry.RowLength(row);

    public bool Exists(int c, int r) => r >= 0 && r < Rows && c >= 0 && c < RowLength(r);

    public BallColor this[int c, int r]
    {
        get => Cells[c + r * Width];
        set => Cells[c + r * Width] = value;
    }

    public bool Filled(int c, int r) => Exists(c, r) && this[c, r] != BallColor.none;

    public (float X, float Y) Pos(int c, int r) => (c + (geometry.IsShiftedRow(r) ? 0.5f : 0f) - HalfWidth, r * RowPitch);

    public IEnumerable<(int C, int R)> AllCells()
    {
        for (int r = 0; r < Rows; r++)
        {
            for (int c = 0; c < RowLength(r); c++)
            {
                yield return (c, r);
            }
        }
    }

    public IEnumerable<(int C, int R)> Balls() => AllCells().Where(p => this[p.C, p.R] != BallColor.none);

    /// <summary>The game's neighbour relation.</summary>
    public IEnumerable<(int C, int R)> Neighbours(int c, int r)
    {
        foreach (var offset in geometry.NeighboursOfRow(r).ToArray())
        {
            if (Exists(c + offset.X, r + offset.Y))
            {
                yield return (c + offset.X, r + offset.Y);
            }
        }
    }

    /// <summary>The balls reachable from the given roots through neighbouring balls (the game's support search).</summary>
    public HashSet<(int C, int R)> Reach(IEnumerable<(int C, int R)> roots)
    {
        var board = Rules();
        board.ResetFallChecks();
        foreach (var (c, r) in roots)
        {
            board.HoldFrom(new Vector2Int(c, r));
        }
        var held = new HashSet<(int, int)>();
        foreach (var ball in board.List)
        {
            if (ball.CheckedForFall)
            {
                held.Add((ball.Cell.X, ball.Cell.Y));
            }
        }
        return held;
    }

    /// <summary>What holds the balls up: row 0 on FreeFall fields, the cluster centres, or the rounded centre.</summary>
    public IEnumerable<(int C, int R)> Roots(LevelType type, VerticalLevelType vertical)
    {
        var board = Rules();
        board.Geometry = geometry with { Kind = type };
        board.Vertical = vertical;
        var roots = new List<Vector2Int>();
        board.SupportRoots(roots);
        return roots.Select(p => (p.X, p.Y));
    }

    public static Board FromLevel(LevelData level)
    {
        var b = new Board(level.LevelSize.X, level.LevelSize.Y, level.BallShape);
        foreach (var (c, r) in b.AllCells())
        {
            int i = c + r * b.Width;
            if (i < level.BallColors.Count)
            {
                b[c, r] = level.BallColors[i];
            }
        }
        return b;
    }

    /// <summary>The same-colour group of a ball (the game's flood fill).</summary>
    public int GroupSize(int c, int r)
    {
        var board = Rules();
        var group = new List<CopiedBall>();
        board.FloodFill(new Vector2Int(c, r), group);
        return group.Count;
    }

    /// <summary>The game's board rules over the cells as they are now; centres are the balls of the centre colours.</summary>
    private CopiedBoard Rules()
    {
        rules.Clear();
        rules.Geometry = geometry;
        rules.Vertical = VerticalLevelType.FreeFall;
        rules.Centre = null;
        int used = 0;
        foreach (var (c, r) in Balls())
        {
            if (used == balls.Count)
            {
                balls.Add(new CopiedBall());
            }
            var ball = balls[used++];
            ball.Cell = new Vector2Int(c, r);
            ball.Color = this[c, r];
            ball.InOddRow = geometry.IsShiftedRow(r);
            ball.Checked = ball.CheckedForFall = ball.GonnaFall = false;
            rules.Add(ball);
            if (ball.Color == BallColor.center)
            {
                rules.Centre ??= ball;
            }
            else if (ball.Color == BallColor.ClusterCenter)
            {
                rules.ClusterCentres.Add(ball);
            }
        }
        return rules;
    }
}
