using Zelvari.Platform;
using Xunit.Abstractions;

namespace Zelvari.Tests.Flow;

public sealed class SmokeScratch(ITestOutputHelper output)
{
    [Fact]
    public void Level1Starts()
    {
        using var dir = new TempDir();
        using var host = TestHosts.Start(dir);
        host.Step();
        host.StartLevel(1);
        bool play = host.RunUntil(() => GameStateManager.Instance?.State == GameState.Play && GameManager.Instance!.isReadyToThrow, 20f);
        var g = GameManager.Instance!;
        output.WriteLine($"play={play} balls={g.BallsList.Count} moves={g.RemainingMoves} top={g.TopBorderReference?.Position} ready={MainBallManager.Instance?.ReadyBall?.Position} lowest={g.BallsList.Last?.GameObject.Position} limit={g.verticalLevelLowestLimitY} queue={string.Join(",", MainBallManager.Instance!.ToBeThrownBallQueue)}");
        foreach (var l in host.LogLines.Where(l => l.Level >= LogLevel.Warning).Take(20))
        {
            output.WriteLine(l.ToString());
        }
        Assert.True(play);
        for (int shot = 0; shot < 5; shot++)
        {
            var cam = Camera.Main!;
            var px = cam.WorldToScreenPoint(new System.Numerics.Vector3(-3f + shot * 1.7f, 4f, 0));
            float wx = px.X, wy = 1920 - px.Y;
            host.PointerDown(wx, wy);
            host.Step(2);
            var aim = AimManager.Instance!;
            output.WriteLine($"aiming={aim.isAiming} ghost={aim.GhostBall?.Position} idx={aim.GhostBallIndex} pts={aim.collisionPointList.Count}");
            host.PointerUp(wx, wy);
            host.Step(1);
            bool again = host.RunUntil(() => g.isReadyToThrow && MainBallManager.Instance!.ReadyBall is not null && !g.IsLandingRunning, 10f);
            output.WriteLine($"again={again} moves={g.RemainingMoves} balls={g.BallsList.Count} consistent={g.CheckBoardConsistency() ?? "ok"}");
        }
        foreach (var l in host.LogLines.Where(l => l.Level >= LogLevel.Warning).Take(20))
        {
            output.WriteLine(l.ToString());
        }
    }
}
