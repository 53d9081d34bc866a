using Zelvari.Platform;
using Xunit.Abstractions;
using System.Numerics;

namespace Zelvari.Tests.Flow;

public sealed class SmokeScratch(ITestOutputHelper output)
{
    [Fact]
    public void Trace70()
    {
        using var dir = new TempDir();
        using var host = TestHosts.Start(dir);
        host.Step();
        var player = new AutoPlayer(host.Engine);
        var g = GameManager.Instance!;
        host.StartLevel(70);
        List<Vector3> path = [];
        GameObject? flying = null;
        List<Vector2> flown = [];
        int lastCount = 0;
        for (int i = 0; i < 60 * 60 && g.LastLevelEnd == LevelEndKind.None; i++)
        {
            player.Tick();
            host.Step();
            var aim = AimManager.Instance!;
            if (aim.isAiming)
            {
                path = aim.waypointsList.ToList();
                flying = MainBallManager.Instance!.ReadyBall;
                flown.Clear();
                output.WriteLine($"aim ghost={aim.GhostBallIndex} radius={aim.ghostBallRadius} path={string.Join(" ", path.Select(p => $"({p.X:F3},{p.Y:F3})"))}");
            }
            else if (flying is not null && flying.IsAlive)
            {
                flown.Add(flying.Position2D);
                var b = flying.GetComponent<Ball>()!;
                if (!b.isMainBall && flown.Count > 1)
                {
                    var c = flying.GetComponent<CircleCollider2D>();
                    output.WriteLine($"landed {b.arrayIndex} at {flying.Position2D} colliderR={c?.Radius}*{flying.LossyScale} flown={string.Join(" ", flown.Select(p => $"({p.X:F2},{p.Y:F2})"))}");
                    flying = null;
                }
            }
            if (host.LogLines.Count != lastCount)
            {
                foreach (var l in host.LogLines.Skip(lastCount).Where(l => l.Message.StartsWith("The shot")))
                {
                    output.WriteLine(l.Message);
                }
                lastCount = host.LogLines.Count;
            }
        }
    }
}
