/*
 * Lets the automatic player play five levels, each on its own host, and writes the result, the
 * ghost-ball mismatch count and the level type to the test output. It compares nothing itself, so
 * a case fails only when something throws.
 */
using Zelvari.Platform;
using Xunit.Abstractions;

namespace Zelvari.Tests.Flow;

public sealed class SmokeScratch(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(5f)]
    [InlineData(7f)]
    [InlineData(5.5f)]
    public void Plays(float level)
    {
        using var dir = new TempDir();
        using var host = TestHosts.Start(dir);
        host.Step();
        var player = new AutoPlayer(host.Engine);
        var result = AutoPlayRunner.PlayLevel(host, player, level, 600);
        output.WriteLine(result.ToJson() + $" ghost {player.GhostMismatches}/{player.GhostChecks} type={GameManager.Instance!.levelType}/{GameManager.Instance!.verticalLevelType}");
        // Only the first fifteen warnings or worse are printed, which keeps the earliest ones and
        // the output short.
        foreach (var l in host.LogLines.Where(l => l.Level >= LogLevel.Warning).Take(15))
        {
            output.WriteLine(l.ToString());
        }
    }
}
