using Zelvari.Platform;

namespace Zelvari;

/// <summary>Plays levels headless with the automatic player, from the map press to the return to the map.</summary>
public static class AutoPlayRunner
{
    /// <summary>Game seconds after which a level that has not ended counts as stuck.</summary>
    public const float DefaultTimeoutSeconds = 1200f;

    /// <summary>
    /// Plays one level. With <paramref name="seed"/> the random source is reseeded from it and the level number
    /// before the press, so a level plays the same whatever was played before it in the same host.
    /// </summary>
    public static LevelRunResult PlayLevel(GameHost host, AutoPlayer player, float level, float timeoutSeconds = DefaultTimeoutSeconds, int? seed = null)
    {
        host.Engine.MakeCurrent();
        int errorsBefore = ErrorCount(host);
        player.ResetCounts();
        double start = host.Engine.Time.GameSeconds;
        var game = GameManager.Instance;
        if (game is null)
        {
            return new LevelRunResult(level, false, 0, 0, 0f, 1, 0, "no game manager");
        }
        // A level still closing from before is let finish first.
        int guard = 0;
        while (game.IsLevelEnding && guard++ < 60 * 60)
        {
            host.Step();
        }
        game.LastLevelEnd = LevelEndKind.None;
        if (seed is { } s)
        {
            host.Engine.Random.Reseed(LevelSeed(s, level));
            player.ReseedAim(LevelSeed(s, level));
        }
        // The level is chosen on the map like --level chooses it; Play and everything after is pressed where it is drawn.
        if (!host.SelectLevel(level))
        {
            return new LevelRunResult(level, false, 0, 0, 0f, 1, 0, "the level could not be chosen on the map");
        }
        player.RequestPlay();
        int frames = (int)(timeoutSeconds / GameHost.FrameTime);
        int movesLeft = 0;
        bool ended = false;
        string? problem = null;
        for (int i = 0; i < frames; i++)
        {
            player.Tick();
            host.Step();
            if (!ended && game.LastLevelEnd != LevelEndKind.None)
            {
                ended = true;
                movesLeft = game.RemainingMoves;
            }
            if (ended && !game.IsLevelEnding && !game.IsLoadingLevel)
            {
                break;
            }
            if (!ended && (player.Stuck || player.DeadEnd))
            {
                break;
            }
        }
        if (!ended)
        {
            problem = player.Stuck || player.DeadEnd ? player.LastProblem : $"the level did not end within {timeoutSeconds} s";
            movesLeft = game.RemainingMoves;
        }
        else if (game.IsLevelEnding)
        {
            problem = "the level did not get back to the map";
        }
        problem ??= player.LastProblem;
        int errors = ErrorCount(host) - errorsBefore;
        bool won = game.LastLevelEnd is LevelEndKind.Won or LevelEndKind.BonusFinished;
        float seconds = (float)(host.Engine.Time.GameSeconds - start);
        return new LevelRunResult(level, won, player.Shots, movesLeft, seconds, errors, player.ConsistencyFailures, problem, player.Boosters);
    }

    /// <summary>The random seed a level is played with for a run seed: distinct per level and per run seed.</summary>
    public static int LevelSeed(int seed, float level) => unchecked((seed * 7919) + (int)MathF.Round(level * 10f));

    private static int ErrorCount(GameHost host)
    {
        int n = 0;
        foreach (var line in host.LogLines)
        {
            if (line.Level == LogLevel.Error)
            {
                n++;
            }
        }
        return n;
    }
}
