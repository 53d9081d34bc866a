using System.Numerics;
using Zelvari.Platform;

namespace Zelvari.Tests.Board;

/// <summary>
/// A running game with a small board laid out as level construction lays out a level record: rows from the top,
/// odd rows of round and hexagon boards one cell shorter. Cells: '.' empty, R B Y G P the colours, C the centre
/// ball, K a cluster centre, W a white ball, S a skull, X an X ball, M a bomb, H a black hole, O a one-shot ball,
/// T a two-shot ball, D a broken two-shot ball.
/// </summary>
public sealed class BoardFixture : IDisposable
{
    private readonly TempDir dir = new();

    public BoardFixture(BallShape shape, LevelType type, VerticalLevelType vertical, int ballPerRow, params string[] rows)
    {
        Host = TestHosts.Start(dir);
        Host.Step();
        Game = GameManager.Instance!;
        // Levels are played with the camera over the board, not over the map beside it.
        if (Game.MainCamera is { } camera)
        {
            camera.Position = new Vector3(0f, 0f, camera.Position.Z);
            Game.SetCameraMovementPositions();
        }
        Game.ShuffleColors = false;
        Game.SpawnedBallShape = shape;
        Game.levelType = type;
        Game.verticalLevelType = vertical;
        Game.ballPerRow = ballPerRow;
        Game.rowAmount = rows.Length;
        Game.CurrentlyLoadedLevel = new LevelData { LevelSize = new Vector2Int(ballPerRow, rows.Length), LevelType = type, VerticalLevelType = vertical, BallShape = shape };
        Game.RemainingMoves = 20;
        Game.SetBoardGeometry();
        Holder = new GameObject(Host.Engine, "Balls");
        Game.BallHolder = Holder;
        Game.BallSpawnPointForNormalLevels = new Vector2(Game.BallSpawnPointForNormalLevels.X, 0f);
        if (type == LevelType.Rounded)
        {
            // The centre cell sits on the holder's origin, as the rounded builder arranges it.
            var centre = Find(rows, 'C');
            Game.BallSpawnPointForNormalLevels = -Game.CellOffset(centre);
        }
        for (int y = 0; y < rows.Length; y++)
        {
            for (int x = 0; x < rows[y].Length; x++)
            {
                var color = ColorOf(rows[y][x]);
                if (color == BallColor.none)
                {
                    continue;
                }
                var ball = Game.SpawnBoardBall(x, y, color)!;
                if (color == BallColor.center)
                {
                    Game.CenterBallHolder = ball;
                }
            }
        }
        // Balls are placed disabled-collider at construction; the level motion turns them on.
        Host.Engine.MakeCurrent();
        foreach (var ball in Game.BallsDictionary.Values)
        {
            ball.ActivateBallCollider();
        }
    }

    public GameHost Host { get; }

    public GameManager Game { get; }

    public GameObject Holder { get; }

    public static BoardFixture Vertical(BallShape shape, int ballPerRow, params string[] rows) =>
        new(shape, LevelType.Vertical, VerticalLevelType.FreeFall, ballPerRow, rows);

    public Ball this[int x, int y] => Game.BallsDictionary[new Vector2Int(x, y)];

    public bool Has(int x, int y) => Game.CheckBallsDictionary(new Vector2Int(x, y));

    public static BallColor ColorOf(char c) => c switch
    {
        'R' => BallColor.red,
        'B' => BallColor.blue,
        'Y' => BallColor.yellow,
        'G' => BallColor.green,
        'P' => BallColor.purple,
        'C' => BallColor.center,
        'K' => BallColor.ClusterCenter,
        'W' => BallColor.SpcWhiteBall,
        'S' => BallColor.SpcSkull,
        'X' => BallColor.SpcXBall,
        'M' => BallColor.SpcBombBall,
        'H' => BallColor.SpcBlackHole,
        'O' => BallColor.SpcOneShotNormal,
        'T' => BallColor.SpcTwoShotNormal,
        'D' => BallColor.SpcTwoShotBroken,
        _ => BallColor.none,
    };

    private static Vector2Int Find(string[] rows, char c)
    {
        for (int y = 0; y < rows.Length; y++)
        {
            int x = rows[y].IndexOf(c);
            if (x >= 0)
            {
                return new Vector2Int(x, y);
            }
        }
        throw new ArgumentException("no centre cell");
    }

    /// <summary>A shot of a colour, flying, placed at a world point.</summary>
    public Ball Shot(BallColor color, Vector2 at)
    {
        var obj = ObjectPoolInstance.Instance!.BallPrefabFunction()!;
        var ball = obj.GetComponent<Ball>()!;
        ball.Enabled = true;
        ball.isDestroyed = false;
        obj.SetActive(true);
        obj.SetParent(null, false);
        obj.Position = new Vector3(at, 0f);
        BallColorManager.Instance!.SetBallColor(ball, BallShape.Round, color, false);
        ball.SetMainBallStatus();
        return ball;
    }

    /// <summary>The world point on a ball's rim in a direction given in degrees (0 right, 90 up).</summary>
    public Vector2 Rim(Ball ball, float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        float p = Game.ballRadius / 2f;
        return ball.GameObject.Position2D + new Vector2(MathF.Cos(r), MathF.Sin(r)) * p;
    }

    /// <summary>Lands a shot on a ball at a world point and runs the frames until the landing has finished.</summary>
    public Ball Land(BallColor color, Ball touched, Vector2 contact)
    {
        var shot = Shot(color, contact);
        Game.StartSetMainBallOnGrid(shot, touched.GameObject, Vector2.Zero, CollisionType.Ball, contact);
        Settle();
        return shot;
    }

    public void Settle()
    {
        Host.WaitFor(() => !Game.IsLandingRunning, 20f, "the landing did not finish");
    }

    public void AssertConsistent() => Assert.Null(Game.CheckBoardConsistency());

    public int Errors => TestHosts.ErrorCount(Host);

    public void Dispose()
    {
        Host.Dispose();
        dir.Dispose();
    }
}
