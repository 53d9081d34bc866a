using Zelvari.Platform;

namespace Zelvari.LevelForge;

/// <summary>A shipped level with the design it was drawn from and the cells of its picture or letter.</summary>
/// <param name="Mirrored">Whether the level's colours follow its symmetric outline.</param>
public sealed record DesignedLevel(LevelData Level, string Design, DesignKind Kind, IReadOnlySet<(int C, int R)> Picture, Novelty? Teaches, bool Mirrored);

/// <summary>
/// The shipped levels: 30 stages of five levels, every fifth a boss. Each level is drawn from a design of the
/// catalogue (no design more than three times); difficulty rises by stage, drops for the breather after each boss and
/// peaks at the boss; a new element arrives every ten levels in an easy teaching level and mixes in later. Everything
/// is drawn from the seed, so a rerun rewrites the same files.
/// </summary>
public static partial class LevelDesigner
{
    public const int StageCount = 30;
    public const int LevelCount = StageCount * 5;

    public static List<LevelData> Generate(int seed) => [.. Design(seed).Select(d => d.Level)];

    public static List<DesignedLevel> Design(int seed)
    {
        var schedule = Schedule();
        var levels = new List<DesignedLevel>(LevelCount);
        for (int n = 1; n <= LevelCount; n++)
        {
            var rng = new RandomSource(seed * 7919 + n);
            levels.Add(Build(n, schedule[n - 1], rng));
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

    private static DesignedLevel Build(int n, DesignIdea idea, RandomSource rng)
    {
        var x = Context(n);
        bool boss = x.Slot == 5;
        var novelty = Novelties.At(n);
        bool teaching = novelty is not null;
        float d = x.D - (teaching ? 0.1f : 0f);
        int colours = d < 0.1f ? 3 : d < 0.4f ? 4 : 5;
        if (boss)
        {
            colours = Math.Min(5, colours + 1);
        }
        if (x.Slot == 1 && x.Stage > 1)
        {
            colours = Math.Max(3, colours - 1);
        }

        var plan = idea.Make(x);
        if (plan.Reserved > 0 && plan.FixedPalette is null)
        {
            // A picture needs two background colours besides its own, so the background can be mixed.
            colours = Math.Clamp(plan.Reserved + 2, colours, 5);
        }
        var board = new Board(plan.Width, plan.Rows, plan.Shape);
        var palette = Palette(rng, colours, plan.FixedPalette);
        int reserved = plan.FixedPalette is null ? Math.Min(plan.Reserved, palette.Count - 1) : plan.Reserved;
        var background = palette.Count - reserved >= 2 ? palette.Skip(reserved).ToList() : palette;
        var picture = Fill(board, plan, palette, reserved, rng, MixChance(x.Stage, d));
        if (plan.Mosaic)
        {
            Mosaic(board, picture, palette);
        }
        bool mirror = plan.Mirror && OutlineSymmetric(board);
        if (mirror)
        {
            MirrorColours(board, picture);
        }
        int pad = plan.Pad ?? (boss && x.Stage >= 12 ? 4 : 2);
        (board, picture) = BroadTop(board, picture, plan, background, rng, pad);
        MixAroundCentres(board, palette, rng);
        if (mirror)
        {
            MirrorColours(board, picture);
        }
        Repair(board, plan);
        (board, picture) = Trim(board, picture, plan);
        for (int round = 0; round < 3; round++)
        {
            MergeTinyColours(board);
            if (mirror)
            {
                MirrorColours(board, picture);
            }
        }
        Repair(board, plan);

        var pool = Novelties.SpecialsBefore(n);
        if (teaching)
        {
            foreach (var kind in novelty!.Specials)
            {
                PlaceTeaching(board, plan, kind, picture);
            }
        }
        else if (pool.Count > 0)
        {
            int count = (int)MathF.Round(1f + d * 7f) + (boss ? 2 : 0) + plan.ExtraSpecials;
            PlaceMixed(board, plan, pool, count, n, rng, picture);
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
            level.First5BallColors = FirstShots(board);
        }
        level.MoveLimit = MoveLimit(n, teaching);
        return new DesignedLevel(level, idea.Name, idea.Kind, picture, novelty, mirror);
    }

    private static int Cycle(int n, int count) => ((n % count) + count) % count;

    private static LevelPlan Vertical(string name, BallShape shape, int width, int rows, Mask mask, Paint paint) => new()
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
    private static LevelPlan Rounded(string name, BallShape shape, int radius, TurnType turn, Func<float, float, Mask> mask, Paint paint, int extraSpecials)
    {
        float pitch = shape == BallShape.Square ? 1f : 0.866f;
        int half = (int)MathF.Ceiling(radius / pitch);
        if (shape != BallShape.Square && half % 2 == 1)
        {
            half++;
        }
        int width = RoundedWidth(radius + MaskSlack);
        var plan = new LevelPlan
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
    private static LevelPlan Cluster(string name, BallShape shape, int width, int rows, (float U, float V)[] layout, float d)
    {
        var plan = new LevelPlan
        {
            Name = name,
            Type = LevelType.Vertical,
            Vertical = VerticalLevelType.Cluster,
            Shape = shape,
            Width = width,
            Rows = rows,
        };
        float radius = 2.2f + d * 0.6f;
        plan.Flowers = [.. layout.Select(p => (p.U * ((width - 1) / 2f - 1.6f), 1.8f + p.V * ((rows - 1) * (shape == BallShape.Square ? 1f : 0.866f) - 3.6f), radius))];
        plan.Mask = (b, x, y) => plan.Flowers.Any(f => Dist(x - f.X, y - f.Y) <= f.Radius);
        plan.Paint = (b, c, r, x, y) =>
        {
            var nearest = plan.Flowers.Select((f, i) => (D: Dist(x - f.X, y - f.Y), I: i)).MinBy(t => t.D);
            // Mirrored flowers share their colours, so a symmetric garden keeps symmetric colours.
            int flower = Math.Min(nearest.I, MirrorFlower(plan.Flowers, nearest.I));
            return nearest.D < 1.3f ? flower : flower + 2;
        };
        return plan;
    }

    private static int MirrorFlower(List<(float X, float Y, float Radius)> flowers, int i)
    {
        var f = flowers[i];
        int best = flowers.Select((g, j) => (D: Dist(g.X + f.X, g.Y - f.Y), J: j)).MinBy(t => t.D).J;
        return best;
    }

    private static float Dist(float x, float y) => MathF.Sqrt(x * x + y * y);

    // ---------------------------------------------------------------- filling

    private static List<BallColor> Palette(RandomSource rng, int count, List<BallColor>? fixedColours)
    {
        var all = new List<BallColor> { BallColor.red, BallColor.blue, BallColor.yellow, BallColor.green, BallColor.purple };
        var picked = new List<BallColor>();
        if (fixedColours is not null)
        {
            picked.AddRange(fixedColours);
            all.RemoveAll(fixedColours.Contains);
        }
        while (picked.Count < count && all.Count > 0)
        {
            int i = rng.Range(0, all.Count);
            picked.Add(all[i]);
            all.RemoveAt(i);
        }
        return picked;
    }

    /// <summary>How often a ball of the background takes a random colour, so groups stay small.</summary>
    private static float MixChance(int stage, float d) => stage == 1 ? 0.08f : 0.15f + 0.25f * d;

    /// <summary>Fills the design's outline; returns the cells of its picture (the reserved roles), which take no speckle.</summary>
    private static HashSet<(int C, int R)> Fill(Board board, LevelPlan plan, List<BallColor> palette, int reserved, RandomSource rng, float mix)
    {
        var picture = new HashSet<(int C, int R)>();
        int backgroundCount = palette.Count - reserved;
        foreach (var (c, r) in board.AllCells())
        {
            var (x, y) = board.Pos(c, r);
            if (!plan.Mask(board, x, y))
            {
                continue;
            }
            int role = Math.Max(0, plan.Paint(board, c, r, x, y));
            if (role < reserved)
            {
                board[c, r] = palette[role];
                picture.Add((c, r));
                continue;
            }
            if (backgroundCount <= 0)
            {
                board[c, r] = palette[role % palette.Count];
                continue;
            }
            // The background is speckled with its own colours, never with a picture's.
            bool speckle = backgroundCount >= 2 && rng.Range(0, 1000) < mix * 1000f;
            board[c, r] = speckle ? palette[reserved + rng.Range(0, backgroundCount)] : palette[reserved + (role - reserved) % backgroundCount];
        }
        if (plan.Type == LevelType.Rounded)
        {
            board[plan.Centre.C, plan.Centre.R] = BallColor.center;
        }
        else if (plan.Cluster)
        {
            foreach (var f in plan.Flowers)
            {
                // A flower on the centre line keeps its centre on it, so a symmetric garden stays symmetric.
                bool onLine = MathF.Abs(f.X) < 0.01f && board.AllCells().Any(p => MathF.Abs(board.Pos(p.C, p.R).X) < 0.01f);
                var cell = board.AllCells().Where(p => !onLine || MathF.Abs(board.Pos(p.C, p.R).X) < 0.01f).MinBy(p =>
                {
                    var (x, y) = board.Pos(p.C, p.R);
                    return Dist(x - f.X, y - f.Y);
                });
                board[cell.C, cell.R] = BallColor.ClusterCenter;
            }
        }
        return picture;
    }

    /// <summary>A picture's area of one colour bigger than this is tiled, so that one shot cannot burst it whole.</summary>
    public const int MosaicArea = 20;

    /// <summary>Every third row of a tiled area is grout.</summary>
    private const int MosaicSpacing = 3;

    /// <summary>
    /// Big areas of one colour in a picture are laid as a mosaic: rows of grout in two other colours, alternating in
    /// pairs (a pair and a shot make a burst; longer runs would be groups of their own), cut the area into strips. The
    /// grout is part of the picture and the same on both sides of a symmetric one.
    /// </summary>
    private static void Mosaic(Board board, HashSet<(int C, int R)> picture, List<BallColor> palette)
    {
        if (palette.Count < 3)
        {
            return;
        }
        var seen = new HashSet<(int C, int R)>();
        foreach (var start in picture.OrderBy(p => p.R).ThenBy(p => p.C).ToList())
        {
            if (!seen.Add(start))
            {
                continue;
            }
            var colour = board[start.C, start.R];
            var area = new List<(int C, int R)> { start };
            for (int i = 0; i < area.Count; i++)
            {
                foreach (var q in board.Neighbours(area[i].C, area[i].R))
                {
                    if (picture.Contains(q) && board[q.C, q.R] == colour && seen.Add(q))
                    {
                        area.Add(q);
                    }
                }
            }
            if (area.Count <= MosaicArea)
            {
                continue;
            }
            // The grout takes the colours that touch the area least, so it does not join the areas around it.
            var touching = area.SelectMany(p => board.Neighbours(p.C, p.R)).Select(q => board[q.C, q.R]).ToList();
            var grout = palette.Where(c => c != colour).OrderBy(c => touching.Count(t => t == c)).Take(2).ToList();
            foreach (var (c, r) in area)
            {
                // Columns counted from the centre line keep the grout symmetric.
                int col = (int)MathF.Floor(MathF.Abs(board.Pos(c, r).X) + 0.5f);
                if (r % MosaicSpacing == MosaicSpacing - 1)
                {
                    board[c, r] = grout[col / 2 % 2];
                }
            }
        }
    }

    /// <summary>Whether the filled cells are the same on both sides of the centre line.</summary>
    private static bool OutlineSymmetric(Board board) => board.AllCells().All(p =>
    {
        var m = Mirror(board, p);
        return board.Filled(p.C, p.R) == board.Filled(m.C, m.R);
    });

    /// <summary>
    /// The right half takes the colours of the left half, so a symmetric outline keeps symmetric colours; a cell empty
    /// on one side takes the other side's ball, special balls and centres stay as they are, and so does a picture.
    /// </summary>
    private static void MirrorColours(Board board, HashSet<(int C, int R)> picture)
    {
        foreach (var p in board.AllCells())
        {
            var m = Mirror(board, p);
            if (board.Pos(p.C, p.R).X >= 0f || picture.Contains(p) || picture.Contains(m))
            {
                continue;
            }
            var left = board[p.C, p.R];
            var right = board[m.C, m.R];
            if (left == BallColor.none && IsColour(right))
            {
                board[p.C, p.R] = right;
            }
            else if (IsColour(left) && (right == BallColor.none || IsColour(right)))
            {
                board[m.C, m.R] = left;
            }
        }
    }

    /// <summary>
    /// A free-fall design hangs from filler rows across the whole top border, in short runs of the background's
    /// colours: one burst under a narrow point no longer drops the field, and the top has to be worked through.
    /// </summary>
    private static (Board, HashSet<(int C, int R)>) BroadTop(Board board, HashSet<(int C, int R)> picture, LevelPlan plan, List<BallColor> palette, RandomSource rng, int pad)
    {
        if (!plan.FreeFall)
        {
            return (board, picture);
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
        return (padded, [.. picture.Select(p => (p.C, p.R + pad))]);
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
    private static void Repair(Board board, LevelPlan plan)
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
    private static (Board, HashSet<(int C, int R)>) Trim(Board board, HashSet<(int C, int R)> picture, LevelPlan plan)
    {
        if (plan.Type != LevelType.Vertical)
        {
            return (board, picture);
        }
        int last = board.Balls().Max(p => p.R);
        int first = plan.Cluster ? board.Balls().Min(p => p.R) / 2 * 2 : 0;
        var trimmed = new Board(board.Width, last - first + 1, board.Shape);
        foreach (var (c, r) in trimmed.AllCells())
        {
            trimmed[c, r] = board[c, r + first];
        }
        return (trimmed, [.. picture.Where(p => p.R >= first && p.R <= last).Select(p => (p.C, p.R - first))]);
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
                // Neighbours in an order that is the same on both sides, so a mirrored level stays mirrored.
                var other = board.Neighbours(c, r)
                    .Where(p => IsColour(board[p.C, p.R]) && (int)board[p.C, p.R] != colour)
                    .OrderBy(p => p.R).ThenBy(p => MathF.Abs(board.Pos(p.C, p.R).X)).ThenBy(p => board[p.C, p.R])
                    .Select(p => board[p.C, p.R]).FirstOrDefault();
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
    private static void PlaceTeaching(Board board, LevelPlan plan, BallColor kind, HashSet<(int C, int R)> picture)
    {
        var exposed = Exposed(board).Where(p => !picture.Contains(p) && !picture.Contains(Mirror(board, p))).ToList();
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

    private static void PlaceMixed(Board board, LevelPlan plan, List<BallColor> pool, int count, int n, RandomSource rng, HashSet<(int C, int R)> picture)
    {
        // Special balls never sit on a picture or a letter, nor in the top row of a free-fall field.
        var candidates = board.Balls().Where(p => IsColour(board[p.C, p.R]) && !picture.Contains(p) && !(plan.FreeFall && p.R == 0)).ToList();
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
    private static void KeepCentresFed(Board board, LevelPlan plan)
    {
        if (!plan.Cluster)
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
    private static List<BallColor> FirstShots(Board board)
    {
        var reachable = Exposed(board);
        if (reachable.Count == 0)
        {
            // Special balls hang under every colour: the shots match what sits beside them.
            var tips = board.Balls().Where(p => !board.Neighbours(p.C, p.R).Any(q => q.R > p.R && board.Filled(q.C, q.R))).ToHashSet();
            reachable = [.. board.Balls().Where(p => IsColour(board[p.C, p.R]) && board.Neighbours(p.C, p.R).Any(tips.Contains))];
        }
        var exposed = reachable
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
