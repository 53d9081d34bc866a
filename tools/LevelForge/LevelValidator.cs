/*
 * Run drives the whole check: it measures the wheel geometry in a headless game, opens the content
 * in a second engine, then walks the levels in ascending order through CheckOne and, for wheels,
 * CheckRoundedReach. The walk fills shared tables (first level of each special ball, shapes,
 * kinds, ball counts per stage, boss scores), which the rules spanning several levels read
 * afterwards. Violations are collected through a Fail callback rather than thrown, so one run
 * reports many problems. CheckPictures comes last, and then the summary is printed.
 */
using System.Globalization;
using Zelvari.Platform;

namespace Zelvari.LevelForge;

/// <summary>
/// Checks the shipped content through the game's own loader: the level records' invariants, the design rules
/// (boss rhythm, sizes, support, special-ball introduction, first shots, coverage of every level kind) and the
/// bonus pictures. Prints one row per level and every violation; the result is the number of violations.
/// </summary>
public static class LevelValidator
{
    /// <summary>
    /// Both width bounds are inclusive: rows of 7 and of 15 cells pass.
    /// </summary>
    public const int MinWidth = 7;
    public const int MaxWidth = 15;

    /// <summary>The game's screen width in world units, which a row's cells share.</summary>
    public const float ScreenWidth = 15f;
    public const int MinPictures = 16;

    /// <summary>
    /// Returns 0 when the content passes. The table rows are written as the levels are read, while
    /// the violations are held back and listed at the end.
    /// </summary>
    public static int Run(string contentRoot, TextWriter output)
    {
        var problems = new List<string>();
        void Fail(string text) => problems.Add(text);
        // The headless host behind this measurement is already disposed when the engine below is
        // created, so the two do not overlap.
        var geometry = MeasureRoundedGeometry();

        var store = new ResourceStore();
        store.AddSource(new DirectoryResourceSource(contentRoot));
        using var engine = new Engine(new EngineOptions { Resources = store });
        var loader = new GameObject(engine, "LevelLoadManager").AddComponent<LevelLoadManager>();
        engine.Step(1f / 60f);

        // The last entry of the limits is taken as the highest level number. An empty list gives
        // 0, and then no level is read and every file found counts as a stray.
        int expected = loader.PouchLevelUpLimit.Count > 0 ? loader.PouchLevelUpLimit[^1] : 0;
        for (int i = 0; i < loader.PouchLevelUpLimit.Count; i++)
        {
            // Limits must rise in equal steps: entry 0 is one BossLevelLimit, entry 1 is two, and
            // so on.
            if (loader.PouchLevelUpLimit[i] != (i + 1) * LevelLoadManager.BossLevelLimit)
            {
                Fail($"PouchLevelUpLimit[{i}] is {loader.PouchLevelUpLimit[i]}, not {(i + 1) * LevelLoadManager.BossLevelLimit}");
            }
        }
        if (loader.StagePouches.Count != loader.PouchLevelUpLimit.Count)
        {
            Fail($"StagePouches has {loader.StagePouches.Count} entries for {loader.PouchLevelUpLimit.Count} stages");
        }

        var files = store.List(LevelLoadManager.NormalLevelLoadFilePath.TrimEnd('/'));
        foreach (var name in files)
        {
            var stem = Path.GetFileNameWithoutExtension(name);
            // NumberStyles.None rejects signs and spaces, so a name such as "+5" or "5 copy" is
            // reported. The range tests rely on the parse having succeeded, so it has to stay
            // first in the chain.
            if (!int.TryParse(stem, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1 || n > expected || Path.GetExtension(name) != ".json")
            {
                Fail($"{name}: not a level file of a stage (levels are 1..{expected}.json)");
            }
        }

        output.WriteLine($"{"level",5} {"kind",-6} {"type",-17} {"shape",-7} {"size",-6} {"colours",-7} {"specials",-28} {"moves",5} {"balls",5}");
        // Maps each special ball to the level that introduced it. CheckOne fills it, which is why
        // the levels must be visited in ascending order.
        var firstSeen = new Dictionary<BallColor, int>();
        var shapes = new HashSet<BallShape>();
        var kinds = new HashSet<string>();
        var stageCells = new Dictionary<int, List<int>>();
        var bossScore = new Dictionary<int, float>();
        var levels = new Dictionary<int, LevelData>();
        for (int n = 1; n <= expected; n++)
        {
            // A level that is missing or unreadable is reported and skipped. It then has no entry
            // in the tables, so the later rules look levels up with TryGetValue.
            var text = Resources.LoadText(LevelLoadManager.NormalLevelLoadFilePath + n);
            if (text is null)
            {
                Fail($"level {n}: the file is missing");
                continue;
            }
            // This parse serves as a readability test; the record that is checked comes from the
            // loader below.
            var level = LevelLoadManager.ParseLevel(text, "level " + n);
            if (level is null)
            {
                Fail($"level {n}: the text is not a level record");
                continue;
            }
            // The loader's own read path, as the booster count uses it.
            level = loader.GetLevelDataByIndex(n);
            levels[n] = level;
            CheckOne(n, level, Fail, firstSeen, out var row, out int balls);
            if (level.LevelType == LevelType.Rounded)
            {
                CheckRoundedReach(n, level, geometry, Fail);
            }
            output.WriteLine(row);
            shapes.Add(level.BallShape);
            kinds.Add(KindName(level));
            // Stages are blocks of five levels: level 5 gives (5 - 1) / 5 + 1 = 1 and level 6
            // gives (6 - 1) / 5 + 1 = 2. The fifth level of a block is its boss.
            int stage = (n - 1) / 5 + 1;
            // Normal levels contribute their ball counts and bosses their score. Both are compared
            // after the loop, once the whole stage and the level after it have been read.
            if (n % 5 != 0)
            {
                (stageCells.TryGetValue(stage, out var list) ? list : stageCells[stage] = []).Add(balls);
            }
            else
            {
                bossScore[stage] = Score(level, balls);
            }
        }

        foreach (var shape in Enum.GetValues<BallShape>())
        {
            if (!shapes.Contains(shape))
            {
                Fail($"no level has the cell shape {shape}");
            }
        }
        // These strings must match what KindName returns, letter for letter; renaming a kind there
        // without changing this list would report it as absent.
        foreach (var kind in new[] { "FreeFall", "Cluster", "Rounded NoTurn", "Rounded FreeTurn", "Rounded TurnRight", "Rounded TurnLeft" })
        {
            if (!kinds.Contains(kind))
            {
                Fail($"no level is of the kind {kind}");
            }
        }
        foreach (var (stage, score) in bossScore)
        {
            int boss = stage * 5;
            // A stage whose normal levels all failed to load has no average to compare with, so
            // its boss size goes unchecked.
            if (levels.TryGetValue(boss, out var bossLevel) && stageCells.TryGetValue(stage, out var normal) && normal.Count > 0)
            {
                int balls = Board.FromLevel(bossLevel).Balls().Count();
                // A tie fails too: with normal levels of 40, 50, 60 and 50 balls, the average is
                // 50 and the boss needs at least 51.
                if (balls <= normal.Average())
                {
                    Fail($"level {boss}: a boss level must be bigger than its stage's levels ({balls} balls, the others {normal.Average():0} on average)");
                }
            }
            // The boss of the last stage has no level after it, so the lookup fails and the
            // comparison is skipped.
            if (levels.TryGetValue(boss + 1, out var breather) && levels.TryGetValue(boss, out var bossRecord))
            {
                // Levels the average player was measured on compare the share it wins within the limits, others (and an
                // after-boss level that it loses with moves to spare, so moves cannot make it easier) the moves the
                // expert has to spare, unmeasured ones a static score.
                float bossShots = MeasuredShots.Of(boss), nextShots = MeasuredShots.Of(boss + 1);
                var bossAverage = MeasuredShots.PerSeed(AutoPlayerSkill.Average.Name, boss);
                var nextAverage = MeasuredShots.PerSeed(AutoPlayerSkill.Average.Name, boss + 1);
                // The measures are tried from best to roughest, and a pair is judged by one of
                // them. Both levels need data for a measure to apply, since a win share cannot be
                // compared with spare moves or a score.
                if (bossAverage.Count > 0 && nextAverage.Count > 0 && breather.MoveLimit < PlayValidator.UnlimitedMoves)
                {
                    double bossShare = DifficultyCurve.WinShare(bossAverage, bossRecord.MoveLimit), nextShare = DifficultyCurve.WinShare(nextAverage, breather.MoveLimit);
                    if (nextShare <= bossShare)
                    {
                        Fail($"level {boss + 1}: the level after a boss must be easier than the boss (won {nextShare:P0} of measured plays against {bossShare:P0})");
                    }
                }
                else if (bossShots > 0f && nextShots > 0f)
                {
                    // Spare moves are the limit minus the expert's mean shots. A boss with limit
                    // 30 won in 26.5 shots leaves 3.5, so the next level must leave more than 3.5.
                    float bossSpare = bossRecord.MoveLimit - bossShots, nextSpare = breather.MoveLimit - nextShots;
                    if (nextSpare <= bossSpare)
                    {
                        Fail($"level {boss + 1}: the level after a boss must be easier than the boss ({nextSpare:0.0} moves to spare against {bossSpare:0.0})");
                    }
                }
                else if (Score(breather, Board.FromLevel(breather).Balls().Count()) is var next && next >= score)
                {
                    Fail($"level {boss + 1}: the level after a boss must be easier than the boss (score {next:0.00} against {score:0.00})");
                }
            }
        }
        // Runs after all levels have been read, because a special ball may be introduced as late
        // as the last one.
        foreach (var kind in SpecialKinds)
        {
            if (!firstSeen.ContainsKey(kind))
            {
                Fail($"the special ball {kind} appears in no level");
            }
        }

        CheckPictures(loader, Fail, output);

        output.WriteLine();
        if (problems.Count == 0)
        {
            output.WriteLine($"OK: {expected} levels and {loader.BonusLevelMaxCount} bonus pictures.");
        }
        else
        {
            output.WriteLine($"{problems.Count} problem(s):");
            foreach (var p in problems)
            {
                output.WriteLine("  " + p);
            }
        }
        // The count covers the picture checks as well as the levels.
        return problems.Count;
    }

    /// <summary>Where a rounded level's centre and the ship's arms sit in a game as it starts, and the screen width.</summary>
    public readonly record struct RoundedGeometry(float CentreY, float ArmsY, float ScreenWidth);

    /// <summary>
    /// Starts a real headless game and reads the positions it computes, so the reach check follows
    /// the game's own layout instead of copied numbers.
    /// </summary>
    public static RoundedGeometry MeasureRoundedGeometry()
    {
        // The process id keeps runs in parallel processes from sharing, and deleting, one
        // another's data folder.
        var dir = Path.Combine(Path.GetTempPath(), $"zelvari-forge-geometry-{Environment.ProcessId}");
        try
        {
            using var host = GameHost.StartHeadless(new GameHostOptions { DataDir = dir, EchoLog = false });
            host.Step();
            var game = GameManager.Instance!;
            // The centre point and screen distance are read after this call, which computes the
            // level geometry.
            game.ComputeLevelGeometry();
            // Missing arms give NaN, which makes the comparison in CheckRoundedReach fail instead
            // of letting a level pass unmeasured.
            float arms = AimManager.Instance?.SpaceShipAimArms?.Position.Y ?? float.NaN;
            return new RoundedGeometry(game.RoundedLevelsCenterPoint.Y, arms, game.ScreenDistanceLeftToRight);
        }
        finally
        {
            // The host is declared inside the try block, so it is disposed before this cleanup
            // deletes its folder.
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, true);
            }
        }
    }

    /// <summary>
    /// A rounded cluster turned so its farthest ball points down must leave its next landing cell above the two cells
    /// over the ship's arms, where a release throws nothing; else every shot can end up blocked.
    /// </summary>
    public static void CheckRoundedReach(int n, LevelData level, RoundedGeometry g, Action<string> fail)
    {
        var board = Board.FromLevel(level);
        var centre = board.Balls().FirstOrDefault(p => board[p.C, p.R] == BallColor.center);
        var (cx, cy) = board.Pos(centre.C, centre.R);
        // The reach is the straight-line distance from the centre ball to the farthest ball, in
        // board units; it does not change as the wheel turns.
        float reach = board.Balls().Max(p =>
        {
            var (x, y) = board.Pos(p.C, p.R);
            return MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
        });
        // Converts cells to world units: a 15-unit screen with 10 cells per row gives 1.5 per
        // cell. Wider rows shrink the cells, and with them the cluster's reach on screen.
        float pitch = g.ScreenWidth / level.LevelSize.X;
        // One cell is added for the ball that would land beyond the farthest one. With the centre
        // at 10, reach 4 and pitch 1, that landing lies at 10 - 5 = 5, so arms at 2 pass (line at
        // 4) and arms at 3 fail (line at 5).
        float lowestLanding = g.CentreY - (reach + 1f) * pitch;
        float releaseLine = g.ArmsY + 2f * pitch;
        // Written as a negation so that NaN on either side counts as a failure; turning it into <=
        // would let NaN through.
        if (!(lowestLanding > releaseLine))
        {
            fail(string.Create(CultureInfo.InvariantCulture, $"level {n}: the cluster reaches {reach:0.0} cells; turned down its next landing lies at {lowestLanding:0.00}, not above the release line {releaseLine:0.00} (make the rows wider)"));
        }
    }

    /// <summary>
    /// The balls that count as special for the score, the introduction rules and the coverage
    /// check. Centre balls are left out because they belong to a level's structure.
    /// </summary>
    private static readonly BallColor[] SpecialKinds =
    [
        BallColor.SpcTwoShotBroken, BallColor.SpcTwoShotNormal, BallColor.SpcBlackHole, BallColor.SpcSkull,
        BallColor.SpcBombBall, BallColor.SpcXBall, BallColor.SpcWhiteBall, BallColor.SpcOneShotNormal,
    ];

    /// <summary>
    /// A range test on the enum's numeric order: a colour has to lie between red and purple to be
    /// counted as one.
    /// </summary>
    private static bool IsColour(BallColor c) => c is >= BallColor.red and <= BallColor.purple;

    /// <summary>
    /// Gives the name shown in the table and matched by the coverage check. Turn types matter for
    /// wheels alone, so vertical levels are named by their vertical type.
    /// </summary>
    private static string KindName(LevelData level) => level.LevelType == LevelType.Rounded
        ? "Rounded " + level.TurnType
        : level.VerticalLevelType.ToString();

    /// <summary>A rough pressure figure: balls per move, weighted by colours and special balls.</summary>
    public static float Score(LevelData level, int balls)
    {
        // Three colours are the neutral point, and each one more or fewer shifts the factor by
        // 0.15. For 60 balls, 20 moves, 4 colours and 2 special balls: 60 / 20 × 1.15 + 2 × 0.02 =
        // 3.49. The move limit is raised to at least 1 to avoid dividing by zero.
        int colours = level.BallColors.Where(IsColour).Distinct().Count();
        int specials = level.BallColors.Count(c => SpecialKinds.Contains(c));
        return balls / (float)Math.Max(1, level.MoveLimit) * (1f + 0.15f * (colours - 3)) + specials * 0.02f;
    }

    /// <summary>
    /// Checks one level by itself, records the special balls it introduces in firstSeen, and hands
    /// back its table row and ball count. Checking continues after a violation, so later steps must
    /// cope with a malformed record.
    /// </summary>
    private static void CheckOne(int n, LevelData level, Action<string> fail, Dictionary<BallColor, int> firstSeen, out string row, out int ballCount)
    {
        void Fail(string text) => fail($"level {n}: {text}");
        if (!LevelLoadManager.CheckLevel(level, out var problem))
        {
            Fail(problem);
        }
        if (level.LevelNumber != n)
        {
            Fail($"LevelNumber is {level.LevelNumber}");
        }
        int width = level.LevelSize.X, rows = level.LevelSize.Y;
        if (width < MinWidth || width > MaxWidth)
        {
            Fail($"row width {width} is outside {MinWidth}..{MaxWidth}");
        }
        if (level.BallColors.Count != width * rows)
        {
            Fail($"{level.BallColors.Count} cells for a {width} × {rows} level");
        }
        if (level.MoveLimit < 1)
        {
            Fail($"move limit {level.MoveLimit}");
        }
        if (level.LevelType == LevelType.Vertical && level.TurnType != TurnType.NoTurn)
        {
            Fail("a vertical level with a turn type");
        }

        // A record with too few cells or no size cannot be laid out, so an empty-handed 1 × 1
        // board stands in and the remaining checks can still run.
        var board = width > 0 && rows > 0 && level.BallColors.Count >= width * rows ? Board.FromLevel(level) : new Board(1, 1, BallShape.Square);
        for (int i = 0; i < level.BallColors.Count; i++)
        {
            if (width > 0 && !LevelLoadManager.IsReadCell(level, i) && level.BallColors[i] != BallColor.none)
            {
                Fail($"cell {i} lies past the end of a short row and is never built");
            }
        }
        var balls = board.Balls().ToList();
        ballCount = balls.Count;
        // Roots gives the cells that hold the level up, which depend on its kind, and Reach gives
        // what is connected to them. A ball outside that set has no support.
        var held = board.Reach(board.Roots(level.LevelType, level.VerticalLevelType));
        int loose = balls.Count(p => !held.Contains(p));
        if (loose > 0)
        {
            Fail($"{loose} ball(s) hang from nothing and would fall at the start");
        }
        // Special balls and centres are filtered out, so the minimum of three and the first-shot
        // rule concern plain colours.
        var colourCounts = balls.Select(p => board[p.C, p.R]).Where(IsColour).GroupBy(c => c).ToDictionary(g => g.Key, g => g.Count());
        foreach (var (colour, count) in colourCounts)
        {
            if (count < 3)
            {
                Fail($"colour {colour} has only {count} ball(s)");
            }
        }
        if (colourCounts.Count == 0)
        {
            Fail("no coloured ball");
        }
        if (level.LevelType == LevelType.Vertical && level.VerticalLevelType == VerticalLevelType.Cluster)
        {
            var centres = balls.Where(p => board[p.C, p.R] == BallColor.ClusterCenter).ToList();
            if (centres.Count == 0)
            {
                Fail("a Cluster level without cluster centres");
            }
            foreach (var (c, r) in centres)
            {
                // A white ball counts as well as a coloured one, but a centre surrounded by other
                // centres or other special balls does not.
                if (!board.Neighbours(c, r).Any(q => IsColour(board[q.C, q.R]) || board[q.C, q.R] == BallColor.SpcWhiteBall))
                {
                    Fail($"cluster centre ({c}, {r}) has no coloured neighbour and is freed before the first shot");
                }
            }
        }
        // A scripted shot must be a plain colour that is on the board at the start. An empty list
        // passes here, but not in a level that introduces a special ball.
        foreach (var shot in level.First5BallColors)
        {
            if (!IsColour(shot) || !colourCounts.ContainsKey(shot))
            {
                Fail($"first shot colour {shot} is not a colour of the level");
            }
        }

        var specials = balls.Select(p => board[p.C, p.R]).Where(c => SpecialKinds.Contains(c)).GroupBy(c => c).ToDictionary(g => g.Key, g => g.Count());
        int stage = (n - 1) / 5 + 1;
        if (stage == 1 && specials.Count > 0)
        {
            Fail("special balls in the first stage");
        }
        // Kinds already in firstSeen were introduced by a lower level, so the teaching rules below
        // do not apply to them.
        var newKinds = specials.Keys.Where(k => !firstSeen.ContainsKey(k)).ToList();
        foreach (var kind in newKinds)
        {
            firstSeen[kind] = n;
            if (n % 5 == 0)
            {
                Fail($"{kind} first appears in a boss level");
            }
            // Counts kinds, not balls: five bombs alone pass, while one new bomb beside an already
            // known X ball fails.
            if (specials.Count > 1)
            {
                Fail($"{kind} first appears together with other special balls; its first level should teach it alone");
            }
            if (level.First5BallColors.Count == 0)
            {
                Fail($"{kind} is taught without first shots that lead to it");
            }
        }

        string specialText = specials.Count == 0 ? "-" : string.Join(" ", specials.OrderBy(p => p.Key).Select(p => $"{Short(p.Key)}×{p.Value}"));
        string kindText = n % 5 == 0 ? "boss" : "normal";
        // The column widths repeat those of the header line in Run and must be changed together
        // with them.
        row = $"{n,5} {kindText,-6} {KindName(level),-17} {level.BallShape,-7} {width + "x" + rows,-6} {colourCounts.Count,-7} {specialText,-28} {level.MoveLimit,5} {ballCount,5}";
    }

    /// <summary>
    /// Short labels keep several kinds within the 28-character column; a longer text is not cut but
    /// pushes the later columns right.
    /// </summary>
    private static string Short(BallColor c) => c switch
    {
        BallColor.SpcTwoShotBroken => "2shot-cracked",
        BallColor.SpcTwoShotNormal => "2shot",
        BallColor.SpcBlackHole => "hole",
        BallColor.SpcSkull => "skull",
        BallColor.SpcBombBall => "bomb",
        BallColor.SpcXBall => "x",
        BallColor.SpcWhiteBall => "white",
        BallColor.SpcOneShotNormal => "1shot",
        _ => c.ToString(),
    };

    private static void CheckPictures(LevelLoadManager loader, Action<string> fail, TextWriter output)
    {
        // The loader supplies both the number of pictures and their required side length, so the
        // check follows its settings.
        int count = loader.BonusLevelMaxCount;
        if (count < MinPictures)
        {
            fail($"{count} bonus pictures; at least {MinPictures} are needed");
        }
        for (int i = 1; i <= count; i++)
        {
            // Pictures are numbered from 1. One that fails to load is reported and skipped, since
            // it has no size or pixels to check.
            var image = Resources.LoadImage(LevelLoadManager.PixelArtLoadFilePath + i);
            if (image is null)
            {
                fail($"bonus picture {i} does not decode");
                continue;
            }
            if (image.Width != loader.BBLMaxRowAmount || image.Height != loader.BBLMaxRowAmount)
            {
                fail($"bonus picture {i} is {image.Width} × {image.Height}, not {loader.BBLMaxRowAmount} × {loader.BBLMaxRowAmount}");
            }
            // A pixel counts as visible when its alpha is above 0.2, so a faint edge at exactly
            // 0.2 is left out. A picture needs 40 such pixels to pass.
            int balls = image.Pixels.Count(p => p.A > 0.2f);
            if (balls < 40)
            {
                fail($"bonus picture {i} has only {balls} visible pixels");
            }
        }
        output.WriteLine();
        output.WriteLine($"bonus pictures: {count} of {loader.BBLMaxRowAmount} × {loader.BBLMaxRowAmount}");
    }
}
