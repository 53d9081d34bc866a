using Zelvari.Platform;

namespace Zelvari.LevelForge;

/// <summary>
/// The shipped levels: 30 stages of five levels, every fifth a boss. Difficulty rises by stage, drops for the
/// breather after each boss and peaks at the boss; special balls arrive one kind at a time in an easy teaching
/// level and mix in later. Everything is drawn from the seed, so a rerun rewrites the same files.
/// </summary>
public static class LevelDesigner
{
    public const int StageCount = 30;
    public const int LevelCount = StageCount * 5;

    /// <summary>The level that teaches each special kind; it holds that kind only.</summary>
    public static readonly (int Level, BallColor Kind)[] Teaching =
    [
        (6, BallColor.SpcBombBall),
        (7, BallColor.SpcXBall),
        (11, BallColor.SpcOneShotNormal),
        (12, BallColor.SpcTwoShotNormal),
        (16, BallColor.SpcWhiteBall),
        (17, BallColor.SpcBlackHole),
        (21, BallColor.SpcTwoShotBroken),
        (22, BallColor.SpcSkull),
    ];

    private static readonly BallShape[] ShapeCycle = [BallShape.Round, BallShape.Hexagon, BallShape.Square];

    public static List<LevelData> Generate(int seed)
    {
        var levels = new List<LevelData>(LevelCount);
        for (int n = 1; n <= LevelCount; n++)
        {
            var rng = new RandomSource(seed * 7919 + n);
            levels.Add(Build(n, rng));
        }
        return levels;
    }

    /// <summary>0 (first level) to about 1 (the last boss).</summary>
    public static float Difficulty(int n)
    {
        int stage = (n - 1) / 5 + 1;
        int slot = (n - 1) % 5;
        float base01 = (stage - 1) / (float)(StageCount - 1);
        float[] step = [-0.12f, -0.04f, 0f, 0.05f, 0.15f];
        return Math.Clamp(base01 * 0.85f + step[slot] + 0.05f, 0f, 1f);
    }

    private static LevelData Build(int n, RandomSource rng)
    {
        int stage = (n - 1) / 5 + 1;
        int slot = (n - 1) % 5 + 1;
        bool boss = slot == 5;
        var teach = Teaching.FirstOrDefault(t => t.Level == n);
        bool teaching = teach.Level == n;
        float d = Difficulty(n) - (teaching ? 0.1f : 0f);
        int colours = d < 0.1f ? 3 : d < 0.4f ? 4 : 5;
        if (boss)
        {
            colours = Math.Min(5, colours + 1);
        }
        if (slot == 1 && stage > 1)
        {
            colours = Math.Max(3, colours - 1);
        }

        var plan = boss ? BossPlan(n, stage, d) : NormalPlan(n, stage, slot, d);
        var board = new Board(plan.Width, plan.Rows, plan.Shape);
        var palette = Palette(rng, colours);
        Fill(board, plan, palette, rng, MixChance(stage, d));
        board = BroadTop(board, plan, palette, rng, boss && stage >= 12 ? 4 : 2);
        MixAroundCentres(board, palette, rng);
        Repair(board, plan);
        board = Trim(board, plan);
        MergeTinyColours(board);

        var pool = Teaching.Where(t => t.Level < n).Select(t => t.Kind).ToList();
        if (teaching)
        {
            PlaceTeaching(board, plan, teach.Kind);
        }
        else if (pool.Count > 0)
        {
            int count = (int)MathF.Round(1f + d * 7f) + (boss ? 2 : 0) + plan.ExtraSpecials;
            PlaceMixed(board, plan, pool, count, n, rng);
        }
        MergeTinyColours(board);

        var level = new LevelData
        {
            LevelNumber = n,
            LevelType = plan.Type,
            LevelSize = new Vector2Int(board.Width, board.Rows),
            TurnType = plan.Turn,
            VerticalLevelType = plan.Vertical,
            BallShape = board.Shape,
            BallColors = [.. board.Cells],
        };
        if (n <= 4 || teaching)
        {
            level.First5BallColors = FirstShots(board, plan);
        }
        level.MoveLimit = MoveLimit(n, teaching);
        return level;
    }

    // ---------------------------------------------------------------- plans

    private sealed class Plan
    {
        public string Name = "";
        public LevelType Type;
        public VerticalLevelType Vertical;
        public TurnType Turn;
        public BallShape Shape;
        public int Width;
        public int Rows;
        public Mask Mask = Shapes.Full;
        public Paint Paint = Shapes.Bands(2);
        public (int C, int R) Centre;
        public List<(float X, float Y, float Radius)> Flowers = [];
        /// <summary>Roles below this keep their own colour; the roles after them share the rest of the palette.</summary>
        public int Reserved;
        public int ExtraSpecials;
    }

    private static int Cycle(int n, int count) => ((n % count) + count) % count;

    private static Plan NormalPlan(int n, int stage, int slot, float d)
    {
        var shape = ShapeCycle[Cycle(slot + stage, 3)];
        if (stage == 1)
        {
            return n switch
            {
                1 => Vertical("pyramid", BallShape.Round, 9, 8, Shapes.Pyramid, Shapes.Bands(2)),
                2 => Vertical("diamond", BallShape.Hexagon, 9, 9, Shapes.Diamond, Shapes.Chevron(2f)),
                3 => Rounded("first wheel", BallShape.Round, 4, TurnType.NoTurn, Shapes.RoundDisk, Shapes.Rings(1.5f, 0), 0),
                _ => Vertical("curtains", BallShape.Square, 9, 10, Shapes.Waves, Shapes.Columns(3)),
            };
        }
        int rows = 9 + (int)MathF.Round(d * 7f);
        int width = new[] { 9, 10, 11, 10, 9, 12, 10, 11 }[Cycle(n, 8)];
        switch (slot)
        {
            case 1:
            {
                var (name, mask, paint) = new (string, Mask, Paint)[]
                {
                    ("pyramid", Shapes.Pyramid, Shapes.Bands(2)),
                    ("funnel", Shapes.Funnel, Shapes.MirrorColumns(2f)),
                    ("diamond", Shapes.Diamond, Shapes.Rings(2f, Shapes.Middle)),
                    ("bridge", Shapes.Arch, Shapes.Columns(2)),
                    ("block", Shapes.Full, Shapes.Checker(2)),
                }[Cycle(stage, 5)];
                return Vertical(name, shape, width, Math.Max(8, rows - 2), mask, paint);
            }
            case 2:
            {
                var (name, mask, paint) = new (string, Mask, Paint)[]
                {
                    ("waves", Shapes.Waves, Shapes.Bands(2)),
                    ("heart", Shapes.Heart, Shapes.MirrorColumns(1.5f)),
                    ("icicles", Shapes.Stalactites, Shapes.Columns(2)),
                    ("zigzag", Shapes.Zigzag, Shapes.Chevron(2f)),
                    ("ring", Shapes.Ring, Shapes.Sectors(6, Shapes.Middle)),
                    ("hourglass", Shapes.Hourglass, Shapes.Bands(3)),
                    ("cross", Shapes.Cross, Shapes.Diagonal(2f)),
                    ("star", Shapes.Star, Shapes.Sectors(5, Shapes.Middle)),
                    ("castle", Shapes.Castle, Shapes.Columns(2)),
                    ("saltire", Shapes.Saltire, Shapes.Bands(2)),
                }[Cycle(stage, 10)];
                return Vertical(name, shape, width, rows, mask, paint);
            }
            case 3:
                if (stage % 2 == 1)
                {
                    var turns = new[] { TurnType.NoTurn, TurnType.FreeTurn, TurnType.TurnRight, TurnType.TurnLeft };
                    var turn = turns[Cycle(stage / 2, 4)];
                    int radius = 4 + (d > 0.45f ? 1 : 0);
                    return Cycle(stage / 2, 5) switch
                    {
                        0 => Rounded("flower wheel", shape, radius, turn, (cy, rad) => Shapes.RoundFlower(cy, rad, 6), Shapes.Sectors(6, 0), 0),
                        1 => Rounded("spiral wheel", shape, radius, turn, Shapes.RoundDisk, Shapes.SpiralArms(3, 0, 0.45f), 0),
                        2 => Rounded("star wheel", shape, radius, turn, (cy, rad) => Shapes.RoundStar(cy, rad, 5), Shapes.Rings(1.6f, 0), 0),
                        3 => Rounded("spoked wheel", shape, radius, turn, (cy, rad) => Shapes.RoundWheel(cy, rad, 6), Shapes.Rings(1.4f, 0), 0),
                        _ => Rounded("gear", shape, radius, turn, (cy, rad) => Shapes.RoundGear(cy, rad, 8), Shapes.Sectors(8, 0), 0),
                    };
                }
                return Cluster("garden", shape, Math.Min(11, width), 11 + (int)MathF.Round(d * 3f), 2 + Cycle(stage / 2, 3), d);
            default:
            {
                int kind = Cycle(stage, 6);
                if (kind == 0)
                {
                    return Vertical("face", BallShape.Round, 11, 13, Shapes.Disk, (b, c, r, x, y) => Shapes.Face(b.Height / 2f)(b, c, r, x, y));
                }
                if (kind == 1)
                {
                    return Vertical("spiral", shape, 11, 13, Shapes.Spiral(2.2f), Shapes.Rings(2f, Shapes.Middle));
                }
                const string word = "ZELVARISOXHT";
                char letter = word[Cycle(stage, word.Length)];
                var plan = Vertical("letter " + letter, BallShape.Square, 10, 13, Shapes.Full, Shapes.LetterOver(letter, Shapes.Columns(5)));
                plan.Reserved = 1;
                return plan;
            }
        }
    }

    private static Plan BossPlan(int n, int stage, float d)
    {
        int variant = (stage - 1) / 10;
        int rows = 16 + (int)MathF.Round(d * 10f);
        var shape = ShapeCycle[Cycle(stage + variant, 3)];
        int theme = Cycle(stage - 1, 10);
        Plan plan = theme switch
        {
            0 => Vertical("boss: moon face", BallShape.Round, 11, Math.Min(rows, 17), (b, x, y) => Shapes.Disk(b, x, y) || Shapes.V(b, y) < 0.09f, (b, c, r, x, y) =>
                Shapes.V(b, y) < 0.09f ? 4 + c / 2 % 2 : Shapes.Face(b.Height / 2f)(b, c, r, x, y)),
            1 => Rounded("boss: ringed planet", shape, 6, variant == 0 ? TurnType.FreeTurn : TurnType.TurnLeft, Shapes.RoundDisk, (b, c, r, x, y) =>
                // y is already measured from the centre: a tilted ring band across the planet.
                MathF.Abs(y - x * 0.35f) < 1.3f ? 0 : 1 + Shapes.Rings(2.2f, 0)(b, c, r, x, y), 0),
            2 => Vertical("boss: invader", BallShape.Square, 11, rows - 2, Shapes.Full, Shapes.BitmapPaint(Shapes.Invader, 2, Shapes.Bands(3))),
            3 => Cluster("boss: twin nebulae", shape, 12, rows - 1, 5, d),
            4 => Rounded("boss: spiral galaxy", BallShape.Round, 6, variant == 1 ? TurnType.TurnLeft : TurnType.TurnRight, Shapes.RoundDisk, Shapes.SpiralArms(4, 0, 0.5f), 0),
            5 => Vertical("boss: rocket", BallShape.Hexagon, 11, rows, Shapes.Full, Shapes.BitmapPaint(Shapes.Rocket, 3, Shapes.MirrorColumns(2f))),
            6 => Vertical("boss: star fortress", shape, 12, rows, Shapes.Castle, (b, c, r, x, y) => Shapes.Star(b, x, y) ? 0 : 1 + Shapes.Columns(2)(b, c, r, x, y)),
            7 => Rounded("boss: vortex", BallShape.Hexagon, 6, variant == 2 ? TurnType.FreeTurn : TurnType.TurnLeft, (cy, rad) => Shapes.RoundGear(cy, rad, 10), Shapes.SpiralArms(5, 0, 0.6f), 3),
            8 => Vertical("boss: skull", BallShape.Square, 11, rows - 2, Shapes.Full, Shapes.BitmapPaint(Shapes.Skull, 2, Shapes.Diagonal(2f))),
            _ => Vertical("boss: flying saucer", BallShape.Round, 12, rows, Shapes.Full, Shapes.BitmapPaint(Shapes.Ufo, 3, Shapes.Chevron(2f))),
        };
        plan.Reserved = theme switch
        {
            1 or 6 => 1,
            2 or 8 => 2,
            5 or 9 => 3,
            _ => 0,
        };
        plan.Rows = Math.Min(plan.Rows, 30);
        return plan;
    }

    private static Plan Vertical(string name, BallShape shape, int width, int rows, Mask mask, Paint paint) => new()
    {
        Name = name,
        Type = LevelType.Vertical,
        Vertical = VerticalLevelType.FreeFall,
        Shape = shape,
        Width = width,
        Rows = rows,
        Mask = mask,
        Paint = paint,
    };

    /// <summary>How far past the radius a round mask reaches, in cells.</summary>
    private const float MaskSlack = 0.45f;

    /// <summary>
    /// World units from a rounded level's centre down to the ship's arms with the game's tuning (the level
    /// validator checks the real geometry). A turning cluster brings its farthest ball straight down.
    /// </summary>
    public const float RoundedCentreToArms = 10.4f;

    /// <summary>
    /// The narrowest odd row width (cell size = screen width / row width) at which a cluster of the given reach, turned
    /// to the bottom, keeps its next landing cell clear of the two cells above the arms where a shot cannot be released,
    /// with half a cell to spare. Wider rows mean smaller balls and room to shoot past the cluster's sides.
    /// </summary>
    public static int RoundedWidth(float reach)
    {
        int width = (int)MathF.Ceiling(LevelValidator.ScreenWidth * (reach + 1f + 2f + 0.5f) / RoundedCentreToArms);
        return width % 2 == 0 ? width + 1 : width;
    }

    /// <summary>A round cluster around its centre cell, which sits on an even row so the cluster is symmetric.</summary>
    private static Plan Rounded(string name, BallShape shape, int radius, TurnType turn, Func<float, float, Mask> mask, Paint paint, int extraSpecials)
    {
        float pitch = shape == BallShape.Square ? 1f : 0.866f;
        int half = (int)MathF.Ceiling(radius / pitch);
        if (shape != BallShape.Square && half % 2 == 1)
        {
            half++;
        }
        int width = RoundedWidth(radius + MaskSlack);
        var plan = new Plan
        {
            Name = name,
            Type = LevelType.Rounded,
            Turn = turn,
            Shape = shape,
            Width = width,
            Rows = 2 * half + 1,
            Centre = ((width - 1) / 2, half),
            ExtraSpecials = extraSpecials,
        };
        float cy = half * pitch;
        plan.Mask = mask(cy, radius + MaskSlack);
        plan.Paint = (b, c, r, x, y) => paint(b, c, r, x, y - cy);
        return plan;
    }

    /// <summary>Flowers of coloured rings around cluster centres; the level is won when every centre is freed.</summary>
    private static Plan Cluster(string name, BallShape shape, int width, int rows, int flowers, float d)
    {
        var plan = new Plan
        {
            Name = name,
            Type = LevelType.Vertical,
            Vertical = VerticalLevelType.Cluster,
            Shape = shape,
            Width = width,
            Rows = rows,
        };
        (float U, float V)[] layout = flowers switch
        {
            2 => [(-0.5f, 0.4f), (0.5f, 0.6f)],
            3 => [(-0.55f, 0.3f), (0.55f, 0.3f), (0f, 0.72f)],
            4 => [(-0.55f, 0.25f), (0.55f, 0.25f), (-0.55f, 0.75f), (0.55f, 0.75f)],
            _ => [(-0.6f, 0.2f), (0.6f, 0.2f), (0f, 0.5f), (-0.6f, 0.8f), (0.6f, 0.8f)],
        };
        float radius = 2.2f + d * 0.6f;
        plan.Flowers = [.. layout.Select(p => (p.U * ((width - 1) / 2f - 1.6f), 1.8f + p.V * ((rows - 1) * (shape == BallShape.Square ? 1f : 0.866f) - 3.6f), radius))];
        plan.Mask = (b, x, y) => plan.Flowers.Any(f => Dist(x - f.X, y - f.Y) <= f.Radius);
        plan.Paint = (b, c, r, x, y) =>
        {
            var nearest = plan.Flowers.Select((f, i) => (D: Dist(x - f.X, y - f.Y), I: i)).MinBy(t => t.D);
            return nearest.D < 1.3f ? nearest.I : nearest.I + 2;
        };
        return plan;
    }

    private static float Dist(float x, float y) => MathF.Sqrt(x * x + y * y);

    // ---------------------------------------------------------------- filling

    private static List<BallColor> Palette(RandomSource rng, int count)
    {
        var all = new List<BallColor> { BallColor.red, BallColor.blue, BallColor.yellow, BallColor.green, BallColor.purple };
        var picked = new List<BallColor>();
        while (picked.Count < count)
        {
            int i = rng.Range(0, all.Count);
            picked.Add(all[i]);
            all.RemoveAt(i);
        }
        return picked;
    }

    /// <summary>How often a ball of the background takes a random colour, so groups stay small.</summary>
    private static float MixChance(int stage, float d) => stage == 1 ? 0.08f : 0.15f + 0.25f * d;

    private static void Fill(Board board, Plan plan, List<BallColor> palette, RandomSource rng, float mix)
    {
        foreach (var (c, r) in board.AllCells())
        {
            var (x, y) = board.Pos(c, r);
            if (!plan.Mask(board, x, y))
            {
                continue;
            }
            int role = Math.Max(0, plan.Paint(board, c, r, x, y));
            int k = Math.Min(plan.Reserved, palette.Count - 1);
            // Pictures (the reserved roles) keep their colour; the background is speckled.
            bool speckle = role >= k && rng.Range(0, 1000) < mix * 1000f;
            board[c, r] = speckle ? palette[rng.Range(0, palette.Count)] : palette[role < k ? role : k + (role - k) % (palette.Count - k)];
        }
        if (plan.Type == LevelType.Rounded)
        {
            board[plan.Centre.C, plan.Centre.R] = BallColor.center;
        }
        else if (plan.Vertical == VerticalLevelType.Cluster)
        {
            foreach (var f in plan.Flowers)
            {
                var cell = board.AllCells().MinBy(p =>
                {
                    var (x, y) = board.Pos(p.C, p.R);
                    return Dist(x - f.X, y - f.Y);
                });
                board[cell.C, cell.R] = BallColor.ClusterCenter;
            }
        }
    }

    /// <summary>
    /// A free-fall design hangs from filler rows across the whole top border, in short runs of mixed colours: one
    /// burst under a narrow point no longer drops the field, and the top has to be worked through.
    /// </summary>
    private static Board BroadTop(Board board, Plan plan, List<BallColor> palette, RandomSource rng, int pad)
    {
        if (plan.Type != LevelType.Vertical || plan.Vertical != VerticalLevelType.FreeFall)
        {
            return board;
        }
        // pad is even: the shifted rows of the design keep their parity.
        var padded = new Board(board.Width, board.Rows + pad, board.Shape);
        foreach (var (c, r) in board.AllCells())
        {
            padded[c, r + pad] = board[c, r];
        }
        for (int r = 0; r < pad; r++)
        {
            var run = BallColor.none;
            for (int c = 0; c < padded.RowLength(r); c++)
            {
                // Runs of one or two balls, never the colour of the run before or of the ball above.
                if (run == BallColor.none || c % 2 == 0 || rng.Range(0, 3) == 0)
                {
                    var above = r > 0 ? padded[Math.Min(c, padded.RowLength(r - 1) - 1), r - 1] : BallColor.none;
                    var pick = palette[rng.Range(0, palette.Count)];
                    for (int guard = 0; guard < 8 && (pick == run || pick == above); guard++)
                    {
                        pick = palette[rng.Range(0, palette.Count)];
                    }
                    run = pick;
                }
                padded[c, r] = run;
            }
        }
        return padded;
    }

    /// <summary>The balls around a rounded or cluster centre take turns of colour, so one burst does not free it.</summary>
    private static void MixAroundCentres(Board board, List<BallColor> palette, RandomSource rng)
    {
        foreach (var centre in board.Balls().Where(p => board[p.C, p.R] is BallColor.center or BallColor.ClusterCenter).ToList())
        {
            var (cx, cy) = board.Pos(centre.C, centre.R);
            var around = board.Neighbours(centre.C, centre.R)
                .Where(q => IsColour(board[q.C, q.R]))
                .OrderBy(q => MathF.Atan2(board.Pos(q.C, q.R).Y - cy, board.Pos(q.C, q.R).X - cx))
                .ToList();
            int offset = rng.Range(0, palette.Count);
            for (int i = 0; i < around.Count; i++)
            {
                board[around[i].C, around[i].R] = palette[(offset + i) % palette.Count];
            }
        }
    }

    /// <summary>
    /// Every ball must hang from something: on FreeFall fields loose parts get a string up to the field; in
    /// clusters and rounded levels balls that touch no centre are dropped.
    /// </summary>
    private static void Repair(Board board, Plan plan)
    {
        if (plan.Type == LevelType.Vertical && plan.Vertical == VerticalLevelType.FreeFall)
        {
            for (int guard = 0; guard < 200; guard++)
            {
                var held = board.Reach(board.Roots(plan.Type, plan.Vertical));
                var loose = board.Balls().Where(p => !held.Contains(p)).OrderBy(p => p.R).ThenBy(p => MathF.Abs(board.Pos(p.C, p.R).X)).ToList();
                if (loose.Count == 0)
                {
                    return;
                }
                var (c, r) = loose[0];
                var colour = board[c, r];
                while (r > 0)
                {
                    int up = !board.Shifted ? c : r % 2 == 0 ? (board.Pos(c, r).X > 0 ? c - 1 : c) : (board.Pos(c, r).X > 0 ? c : c + 1);
                    r--;
                    c = Math.Clamp(up, 0, board.RowLength(r) - 1);
                    if (board.Filled(c, r))
                    {
                        break;
                    }
                    board[c, r] = colour;
                }
            }
            return;
        }
        var kept = board.Reach(board.Roots(plan.Type, plan.Vertical));
        foreach (var p in board.Balls().ToList())
        {
            if (!kept.Contains(p))
            {
                board[p.C, p.R] = BallColor.none;
            }
        }
    }

    /// <summary>Empty rows under a vertical field, and pairs of empty rows above a cluster field, are cut off.</summary>
    private static Board Trim(Board board, Plan plan)
    {
        if (plan.Type != LevelType.Vertical)
        {
            return board;
        }
        int last = board.Balls().Max(p => p.R);
        int first = plan.Vertical == VerticalLevelType.Cluster ? board.Balls().Min(p => p.R) / 2 * 2 : 0;
        var trimmed = new Board(board.Width, last - first + 1, board.Shape);
        foreach (var (c, r) in trimmed.AllCells())
        {
            trimmed[c, r] = board[c, r + first];
        }
        return trimmed;
    }

    /// <summary>A colour with one or two balls cannot be matched on its own; it takes a neighbour's colour.</summary>
    private static void MergeTinyColours(Board board)
    {
        for (int colour = 1; colour <= 5; colour++)
        {
            var cells = board.Balls().Where(p => (int)board[p.C, p.R] == colour).ToList();
            if (cells.Count is 0 or >= 3)
            {
                continue;
            }
            foreach (var (c, r) in cells)
            {
                var other = board.Neighbours(c, r).Select(p => board[p.C, p.R]).FirstOrDefault(v => v is >= BallColor.red and <= BallColor.purple && (int)v != colour);
                board[c, r] = other == BallColor.none ? BallColor.red : other;
            }
        }
    }

    // ---------------------------------------------------------------- special balls

    private static bool IsColour(BallColor c) => c is >= BallColor.red and <= BallColor.purple;

    /// <summary>Balls a shot can reach from below: nothing under them.</summary>
    private static List<(int C, int R)> Exposed(Board board) =>
        [.. board.Balls().Where(p => IsColour(board[p.C, p.R]) && !board.Neighbours(p.C, p.R).Any(q => q.R > p.R && board.Filled(q.C, q.R)))];

    private static (int C, int R) Mirror(Board board, (int C, int R) p) => (board.RowLength(p.R) - 1 - p.C, p.R);

    /// <summary>The teaching level shows its new kind where the first shots meet it.</summary>
    private static void PlaceTeaching(Board board, Plan plan, BallColor kind)
    {
        var exposed = Exposed(board);
        bool atSides = kind is BallColor.SpcSkull or BallColor.SpcBlackHole;
        var ordered = exposed
            .Where(p => p.R > 0)
            .OrderByDescending(p => p.R)
            .ThenBy(p => atSides ? -MathF.Abs(board.Pos(p.C, p.R).X) : MathF.Abs(board.Pos(p.C, p.R).X) < 1.2f ? 9f : MathF.Abs(board.Pos(p.C, p.R).X))
            .ToList();
        int pairs = kind is BallColor.SpcSkull ? 1 : 2;
        int placed = 0;
        foreach (var p in ordered)
        {
            if (placed >= pairs)
            {
                break;
            }
            var m = Mirror(board, p);
            if (!IsColour(board[p.C, p.R]) || !board.Filled(m.C, m.R) || !IsColour(board[m.C, m.R]))
            {
                continue;
            }
            // Keep the taught balls apart so each is met on its own.
            if (board.Balls().Any(q => board[q.C, q.R] == kind && Dist(board.Pos(q.C, q.R).X - board.Pos(p.C, p.R).X, board.Pos(q.C, q.R).Y - board.Pos(p.C, p.R).Y) < 2.5f))
            {
                continue;
            }
            board[p.C, p.R] = kind;
            board[m.C, m.R] = kind;
            placed++;
        }
        KeepCentresFed(board, plan);
    }

    private static void PlaceMixed(Board board, Plan plan, List<BallColor> pool, int count, int n, RandomSource rng)
    {
        var candidates = board.Balls().Where(p => IsColour(board[p.C, p.R]) && !(plan.Type == LevelType.Vertical && plan.Vertical == VerticalLevelType.FreeFall && p.R == 0)).ToList();
        int skulls = 0, holes = 0;
        for (int i = 0; i < count && candidates.Count > 0; i++)
        {
            var kind = pool[Cycle(n + i, pool.Count)];
            if ((kind == BallColor.SpcSkull && skulls >= 2) || (kind == BallColor.SpcBlackHole && holes >= 3))
            {
                kind = BallColor.SpcBombBall;
            }
            var p = candidates[rng.Range(0, candidates.Count)];
            int lowest = board.Balls().Max(q => q.R);
            if (kind == BallColor.SpcSkull && p.R >= lowest - 1)
            {
                // A skull in the first reachable rows would end the level by accident.
                kind = BallColor.SpcXBall;
                if (!pool.Contains(kind))
                {
                    kind = pool[0] == BallColor.SpcSkull ? BallColor.SpcBombBall : pool[0];
                }
            }
            board[p.C, p.R] = kind;
            candidates.Remove(p);
            var m = Mirror(board, p);
            if (m != p && candidates.Contains(m) && i + 1 < count)
            {
                board[m.C, m.R] = kind;
                candidates.Remove(m);
                i++;
            }
            skulls += kind == BallColor.SpcSkull ? 2 : 0;
            holes += kind == BallColor.SpcBlackHole ? 2 : 0;
        }
        KeepCentresFed(board, plan);
    }

    /// <summary>A cluster centre with no coloured neighbour would be freed before the first shot.</summary>
    private static void KeepCentresFed(Board board, Plan plan)
    {
        if (plan.Vertical != VerticalLevelType.Cluster || plan.Type != LevelType.Vertical)
        {
            return;
        }
        foreach (var centre in board.Balls().Where(p => board[p.C, p.R] == BallColor.ClusterCenter).ToList())
        {
            var around = board.Neighbours(centre.C, centre.R).Where(q => board.Filled(q.C, q.R)).ToList();
            if (!around.Any(q => IsColour(board[q.C, q.R]) || board[q.C, q.R] == BallColor.SpcWhiteBall) && around.Count > 0)
            {
                board[around[0].C, around[0].R] = BallColor.red;
            }
        }
    }

    // ---------------------------------------------------------------- first shots and moves

    /// <summary>The first shots match the biggest groups the player can reach, so the opening teaches matching.</summary>
    private static List<BallColor> FirstShots(Board board, Plan plan)
    {
        var exposed = Exposed(board)
            .Select(p => (Colour: board[p.C, p.R], Size: board.GroupSize(p.C, p.R), Centre: MathF.Abs(board.Pos(p.C, p.R).X)))
            .OrderByDescending(t => t.Size)
            .ThenBy(t => t.Centre)
            .Select(t => t.Colour)
            .Distinct()
            .Take(3)
            .ToList();
        var shots = new List<BallColor>();
        foreach (var c in exposed)
        {
            shots.Add(c);
            shots.Add(c);
        }
        return shots.Take(5).ToList();
    }

    /// <summary>
    /// The limit at which the average player wins the level's share of first tries on the curve, from the shots it
    /// measured; never below what the expert's best validation seed needed plus one, so the expert can win it. A level
    /// the average player was not measured on gets the expert's shots plus the spare of its place in the curve; an
    /// unmeasured level gets a generous limit so a measuring run sees what it really takes.
    /// </summary>
    private static int MoveLimit(int n, bool teaching)
    {
        float shots = MeasuredShots.Of(n);
        int floor = MeasuredShots.Fewest(n) + 1;
        var average = MeasuredShots.PerSeed(AutoPlayerSkill.Average.Name, n);
        if (average.Count > 0)
        {
            return DifficultyCurve.LimitAt(average, DifficultyCurve.Shipped.Target(n), floor, PlayValidator.UnlimitedMoves);
        }
        if (shots <= 0f)
        {
            return MeasuredShots.Unmeasured;
        }
        int limit = (int)MathF.Round(shots + Spare(n, shots, teaching));
        return Math.Clamp(Math.Max(limit, floor), 8, MeasuredShots.Unmeasured);
    }

    /// <summary>
    /// Spare moves over the mean measured shots, the moves a player like the automatic one has left at the end:
    /// plenty in the first stage, then a base and a share of the shots (luck with the queue counts for more in long
    /// levels) that both shrink stage by stage; most right after a boss, least at the boss.
    /// </summary>
    public static float Spare(int n, float shots, bool teaching)
    {
        int stage = (n - 1) / 5 + 1;
        int slot = (n - 1) % 5;
        float[] step = [1.5f, 1.1f, 1f, 0.9f, 0.55f];
        if (stage == 1)
        {
            return 15f * (slot == 4 ? 0.8f : 1f);
        }
        float t = (stage - 2) / (float)(StageCount - 2);
        float spare = 7.5f - 5f * t + (0.22f - 0.12f * t) * shots;
        return spare * step[slot] + (teaching ? 2f : 0f);
    }
}
