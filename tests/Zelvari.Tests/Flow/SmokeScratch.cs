using Zelvari.Platform;
using Xunit.Abstractions;
using System.Numerics;

namespace Zelvari.Tests.Flow;

public sealed class SmokeScratch(ITestOutputHelper output)
{
    [Theory]
    [InlineData(23f)]
    [InlineData(93f)]
    public void Trace(float level)
    {
        using var dir = new TempDir();
        using var host = TestHosts.Start(dir);
        host.Step();
        var player = new AutoPlayer(host.Engine);
        var g = GameManager.Instance!;
        for (int n = 1; n < (int)level; n++)
        {
            AutoPlayRunner.PlayLevel(host, player, n, 600);
        }
        player.ResetCounts();
        g.LastLevelEnd = LevelEndKind.None;
        host.StartLevel(level);
        bool wasAiming = false;
        for (int i = 0; i < 60 * 100 && g.LastLevelEnd == LevelEndKind.None; i++)
        {
            player.Tick();
            host.Step();
            var aim = AimManager.Instance!;
            if (aim.isAiming && !wasAiming)
            {
                var touched = aim.collidedBall?.GetComponent<Ball>();
                output.WriteLine($"aim ghost={aim.GhostBallIndex} top={aim.isOnTopBorder} touched={touched?.arrayIndex} {touched?.ballColor} ready={MainBallManager.Instance!.ReturnReadyBallColor()} path={string.Join(" ", aim.waypointsList.Select(p => $"({p.X:F2},{p.Y:F2})"))}");
            }
            wasAiming = aim.isAiming;
            if (g.isGameOver)
            {
                output.WriteLine($"game over at frame {i}");
            }
        }
        output.WriteLine($"end {g.LastLevelEnd} moves={g.RemainingMoves}");
        foreach (var l in host.LogLines.Where(l => !l.Message.Contains("no clip") && !l.Message.StartsWith("Analytics")).TakeLast(12))
        {
            output.WriteLine(l.ToString());
        }
    }
}
