using Zelvari.Platform;

namespace Zelvari.LevelForge;

/// <summary>
/// A level's cells with the game's geometry: odd rows of Round and Hexagon boards are shifted half a cell right
/// and one cell short. Positions are in cell pitches, x from the row's centre line, y downwards from row 0.
/// </summary>
public sealed class Board
{
    public Board(int width, int rows, BallShape shape)
    {
        Width = width;
        Rows = rows;
        Shape = shape;
        Cells = new BallColor[width * rows];
    }

    public int Width { get; }

    public int Rows { get; }

    public BallShape Shape { get; }

    public BallColor[] Cells { get; }

    public bool Shifted => Shape != BallShape.Square;

    public float RowPitch => Shifted ? 0.866f : 1f;

    public float Height => (Rows - 1) * RowPitch;

    public float HalfWidth => (Width - 1) / 2f;

    public int RowLength(int row) => Shifted && row % 2 == 1 ? Width - 1 : Width;

    public bool Exists(int c, int r) => r >= 0 && r < Rows && c >= 0 && c < RowLength(r);

    public BallColor this[int c, int r]
    {
        get => Cells[c + r * Width];
        set => Cells[c + r * Width] = value;
    }

    public bool Filled(int c, int r) => Exists(c, r) && this[c, r] != BallColor.none;

    public (float X, float Y) Pos(int c, int r) => (c + (Shifted && r % 2 == 1 ? 0.5f : 0f) - HalfWidth, r * RowPitch);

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
        (int, int)[] candidates = !Shifted
            ? [(c - 1, r), (c, r - 1), (c + 1, r), (c, r + 1)]
            : r % 2 == 0
                ? [(c - 1, r), (c + 1, r), (c - 1, r + 1), (c, r + 1), (c - 1, r - 1), (c, r - 1)]
                : [(c - 1, r), (c + 1, r), (c, r + 1), (c + 1, r + 1), (c, r - 1), (c + 1, r - 1)];
        foreach (var (x, y) in candidates)
        {
            if (Exists(x, y))
            {
                yield return (x, y);
            }
        }
    }

    /// <summary>The balls reachable from the given roots through neighbouring balls.</summary>
    public HashSet<(int C, int R)> Reach(IEnumerable<(int C, int R)> roots)
    {
        var seen = new HashSet<(int, int)>();
        var queue = new Queue<(int, int)>();
        foreach (var root in roots)
        {
            if (Filled(root.C, root.R) && seen.Add(root))
            {
                queue.Enqueue(root);
            }
        }
        while (queue.Count > 0)
        {
            var (c, r) = queue.Dequeue();
            foreach (var n in Neighbours(c, r))
            {
                if (Filled(n.C, n.R) && seen.Add(n))
                {
                    queue.Enqueue(n);
                }
            }
        }
        return seen;
    }

    /// <summary>What holds the balls up: row 0 on FreeFall fields, the cluster centres, or the rounded centre.</summary>
    public IEnumerable<(int C, int R)> Roots(LevelType type, VerticalLevelType vertical)
    {
        if (type == LevelType.Rounded)
        {
            return Balls().Where(p => this[p.C, p.R] == BallColor.center);
        }
        if (vertical == VerticalLevelType.Cluster)
        {
            return Balls().Where(p => this[p.C, p.R] == BallColor.ClusterCenter);
        }
        return Balls().Where(p => p.R == 0);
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
        var colour = this[c, r];
        var seen = new HashSet<(int, int)> { (c, r) };
        var queue = new Queue<(int, int)>();
        queue.Enqueue((c, r));
        while (queue.Count > 0)
        {
            var (x, y) = queue.Dequeue();
            foreach (var n in Neighbours(x, y))
            {
                if (this[n.C, n.R] == colour && seen.Add(n))
                {
                    queue.Enqueue(n);
                }
            }
        }
        return seen.Count;
    }
}
