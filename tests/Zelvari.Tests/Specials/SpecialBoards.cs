using Zelvari.Platform;
using Zelvari.Tests.Board;

namespace Zelvari.Tests.Specials;

/// <summary>Boards for the special-ball tests: full boards of mixed colours with special balls dropped in.</summary>
public static class SpecialBoards
{
    // Five colours in an order that leaves no neighbouring pair alike on either board kind.
    private const string Colours = "RBYGP";

    /// <summary>Rows of a full board (odd rows of offset-row boards one shorter), with the given cells replaced.</summary>
    public static string[] Full(BallShape shape, int width, int height, params (int X, int Y, char Cell)[] specials)
    {
        var rows = new string[height];
        for (int y = 0; y < height; y++)
        {
            int w = shape != BallShape.Square && (y & 1) == 1 ? width - 1 : width;
            var row = new char[w];
            for (int x = 0; x < w; x++)
            {
                row[x] = Colours[((x * 2) + (y * 3)) % Colours.Length];
            }
            rows[y] = new string(row);
        }
        foreach (var (x, y, cell) in specials)
        {
            var row = rows[y].ToCharArray();
            row[x] = cell;
            rows[y] = new string(row);
        }
        return rows;
    }

    public static BoardFixture Board(BallShape shape, int width, int height, params (int X, int Y, char Cell)[] specials) =>
        BoardFixture.Vertical(shape, width, Full(shape, width, height, specials));

    /// <summary>Sets a special ball off as the board does: listed first, then triggered.</summary>
    public static void SetOff(BoardFixture f, int x, int y, BallColor color = BallColor.none, float wait = 0f, bool fromBooster = false)
    {
        var cell = new Vector2Int(x, y);
        f.Game.AddBallToSpecialBallsToBeDestroyedList(cell);
        SpecialBallManager.Instance!.TriggerBallSpecialByType(cell, color, wait, fromBooster);
    }

    /// <summary>Hex distance of two offset-row cells (odd rows shifted right), by way of cube coordinates.</summary>
    public static int HexDistance(Vector2Int a, Vector2Int b)
    {
        static (int Q, int R) Axial(Vector2Int c) => (c.X - (c.Y - (c.Y & 1)) / 2, c.Y);
        var (aq, ar) = Axial(a);
        var (bq, br) = Axial(b);
        int dq = aq - bq, dr = ar - br;
        return (Math.Abs(dq) + Math.Abs(dr) + Math.Abs(dq + dr)) / 2;
    }

    /// <summary>The occupied cells of the board.</summary>
    public static HashSet<Vector2Int> Cells(BoardFixture f) => [.. f.Game.BallsDictionary.Keys];

    /// <summary>Steps frame by frame and records, per frame, which cells were cleared in it and when.</summary>
    public static List<(double Time, HashSet<Vector2Int> Cleared)> Record(BoardFixture f, float seconds)
    {
        var log = new List<(double, HashSet<Vector2Int>)>();
        var before = Cells(f);
        int frames = (int)MathF.Ceiling(seconds / GameHost.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            f.Host.Step();
            var now = Cells(f);
            var gone = new HashSet<Vector2Int>(before);
            gone.ExceptWith(now);
            if (gone.Count > 0)
            {
                log.Add((f.Host.Engine.Time.GameSeconds, gone));
            }
            before = now;
        }
        return log;
    }
}
