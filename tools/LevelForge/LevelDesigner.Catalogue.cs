/*
 * Holds the catalogue of level designs and decides which level gets which. An idea pairs a name
 * and a kind with a delegate that draws a LevelPlan, so the lists are built once while boards are
 * drawn only when a delegate runs. Schedule walks the levels in order and takes ideas from the
 * pool of the kind it wants, counting uses by name; Context works out the size, shape and turning
 * that such a delegate reads. The small maker methods near the end turn a mask, bitmap, letter or
 * picture into an idea. List order matters, because it sets which design turns up first and which
 * boss belongs to which stage.
 */
using Zelvari.Platform;

namespace Zelvari.LevelForge;

/// <summary>What a design makes: a free-fall field, a picture or letter, a wheel, a flower garden, or a boss.</summary>
public enum DesignKind
{
    Field,
    Picture,
    Wheel,
    Garden,
    Boss,
}

/// <summary>The level a design is drawn for: its place in the map, its difficulty and the board it suggests.</summary>
internal readonly record struct DesignContext(int Level, int Stage, int Slot, float D, BallShape Shape, int Width, int Rows, TurnType Turn);

/// <summary>A design idea: its name (unique over the catalogue), what it makes and how it is drawn.</summary>
internal sealed record DesignIdea(string Name, DesignKind Kind, Func<DesignContext, LevelPlan> Make);

public static partial class LevelDesigner
{
    /// <summary>No design is used for more levels than this.</summary>
    public const int MaxUsesOfADesign = 3;

    /// <summary>
    /// Context picks from this with a cycle length of 3, so the two must change together. The order
    /// decides which shape a stage and slot get.
    /// </summary>
    private static readonly BallShape[] ShapeCycle = [BallShape.Round, BallShape.Hexagon, BallShape.Square];

    /// <summary>
    /// Taken in this order, round and round, for slots 1 and 2, for slot 3 while neither gardens
    /// nor wheels apply, and for novelties that are neither wheel nor garden. 28 ideas at three
    /// uses each cover 84 levels; inserting one shifts the designs of later levels.
    /// </summary>
    private static readonly DesignIdea[] Fields =
    [
        Field("pyramid", Shapes.Pyramid, Shapes.Bands(2)),
        Field("diamond", Shapes.Diamond, Shapes.Rings(2f, Shapes.Middle)),
        Field("funnel", Shapes.Funnel, Shapes.MirrorColumns(2f)),
        Field("heart", Shapes.Heart, Shapes.MirrorColumns(1.5f)),
        Field("bridge", Shapes.Arch, Shapes.MirrorColumns(2f)),
        Field("waves", Shapes.Waves, Shapes.Bands(2)),
        Field("icicles", Shapes.Stalactites, Shapes.Columns(2)),
        Field("block", Shapes.Full, Shapes.Checker(2)),
        Field("zigzag", Shapes.Zigzag, Shapes.Chevron(2f)),
        Field("ring", Shapes.Ring, Shapes.Sectors(6, Shapes.Middle)),
        Field("arrow", Shapes.Arrow, Shapes.Chevron(2f)),
        Field("hourglass", Shapes.Hourglass, Shapes.Bands(3)),
        Field("fir", Shapes.Fir, Shapes.Bands(2)),
        Field("cross", Shapes.Cross, Shapes.Rings(1.6f, Shapes.Middle)),
        Field("crown", Shapes.Crown, Shapes.MirrorColumns(2f)),
        Field("star", Shapes.Star, Shapes.Sectors(5, Shapes.Middle)),
        Field("lattice", Shapes.Lattice, Shapes.Diagonal(2f)),
        Field("castle", Shapes.Castle, Shapes.Columns(2)),
        Field("goblet", Shapes.Goblet, Shapes.Rings(2f, Shapes.Middle)),
        Field("saltire", Shapes.Saltire, Shapes.Bands(2)),
        Field("bow tie", Shapes.BowTie, Shapes.MirrorColumns(1.5f)),
        Field("comb", Shapes.Comb, Shapes.Bands(3)),
        Field("crescent", Shapes.Crescent, Shapes.Rings(1.5f, Shapes.Middle)),
        Field("steps", Shapes.Steps, Shapes.Bands(2)),
        Field("chevrons", Shapes.Chevrons, Shapes.Columns(2)),
        Field("rain", Shapes.Rain, Shapes.Checker(2)),
        Field("bell", Shapes.Bell, Shapes.Bands(2)),
        Field("target", Shapes.Disk, Shapes.Rings(1.3f, Shapes.Middle)),
    ];

    /// <summary>
    /// The pool for slot 4, with pictures and letters mixed so that neighbouring stages differ.
    /// Letters share the Picture kind and therefore one cursor and one rotation.
    /// </summary>
    private static readonly DesignIdea[] PicturesAndLetters =
    [
        BitmapIdea("ghost", Shapes.Ghost, 3),
        BitmapIdea("cat", Shapes.Cat, 3),
        new("face", DesignKind.Picture, x =>
        {
            // Shapes.Face needs half the board's height, which is known only once the board
            // exists, so the face paint is built inside the lambda. The context is ignored: this
            // face is 11 by 13 with round balls at any level.
            var plan = Vertical("face", BallShape.Round, 11, 13, Shapes.Disk, (b, c, r, px, py) => Shapes.Face(b.Height / 2f)(b, c, r, px, py));
            plan.Reserved = 3;
            return plan;
        }),
        Letter('Z'),
        BitmapIdea("mushroom", Shapes.Mushroom, 3),
        Letter('A'),
        BitmapIdea("owl", Shapes.Owl, 3),
        Letter('E'),
        BitmapIdea("house", Shapes.House, 3),
        Letter('L'),
        BitmapIdea("tulip", Shapes.Tulip, 2),
        Letter('V'),
        BitmapIdea("fish", Shapes.Fish, 2),
        Letter('R'),
        BitmapIdea("butterfly", Shapes.Butterfly, 3),
        Letter('I'),
        BitmapIdea("anchor", Shapes.Anchor, 1),
        Letter('S'),
        new("spiral", DesignKind.Picture, x =>
        {
            var plan = Vertical("spiral", x.Shape, 11, 13, Shapes.Spiral(2.2f), Shapes.Rings(2f, Shapes.Middle));
            // A spiral winds one way, so its left half is not the mirror image of its right.
            plan.Mirror = false;
            return plan;
        }),
        Letter('O'),
        Letter('X'),
        Letter('H'),
        Letter('T'),
    ];

    /// <summary>
    /// A radius of 0 lets Wheel choose the size from the difficulty. The first entry asks for 4,
    /// which holds in stages 1 and 2 only.
    /// </summary>
    private static readonly DesignIdea[] Wheels =
    [
        Wheel("first wheel", 4, Shapes.RoundDisk, Shapes.Rings(1.5f, 0)),
        Wheel("flower wheel", 0, (cy, rad) => Shapes.RoundFlower(cy, rad, 6), Shapes.Sectors(6, 0)),
        Wheel("star wheel", 0, (cy, rad) => Shapes.RoundStar(cy, rad, 5), Shapes.Rings(1.6f, 0)),
        Wheel("spiral wheel", 0, Shapes.RoundDisk, Shapes.SpiralArms(3, 0, 0.45f), mirror: false),
        Wheel("spoked wheel", 0, (cy, rad) => Shapes.RoundWheel(cy, rad, 6), Shapes.Rings(1.4f, 0)),
        Wheel("clover", 0, (cy, rad) => Shapes.RoundFlower(cy, rad, 4), Shapes.Sectors(4, 0)),
        Wheel("gear", 0, (cy, rad) => Shapes.RoundGear(cy, rad, 8), Shapes.Sectors(8, 0)),
        Wheel("snowflake", 0, Shapes.RoundSnowflake, Shapes.Rings(1.2f, 0)),
        Wheel("cross wheel", 0, Shapes.RoundCross, Shapes.Rings(1.5f, 0)),
        Wheel("bullseye", 0, Shapes.RoundDisk, Shapes.Rings(1f, 0)),
        Wheel("sunflower", 0, (cy, rad) => Shapes.RoundFlower(cy, rad, 10), Shapes.Rings(2f, 0)),
    ];

    /// <summary>
    /// Each pair places one flower of the cluster. In these layouts the first number runs to both
    /// sides of 0 and the second stays between 0 and 1.
    /// </summary>
    private static readonly DesignIdea[] Gardens =
    [
        Garden("three flowers", [(-0.55f, 0.3f), (0.55f, 0.3f), (0f, 0.72f)]),
        Garden("twin flowers", [(-0.5f, 0.5f), (0.5f, 0.5f)]),
        Garden("four flowers", [(-0.55f, 0.25f), (0.55f, 0.25f), (-0.55f, 0.75f), (0.55f, 0.75f)]),
        Garden("flower column", [(0f, 0.15f), (0f, 0.5f), (0f, 0.85f)]),
        Garden("flower arc", [(-0.65f, 0.25f), (-0.25f, 0.75f), (0.25f, 0.75f), (0.65f, 0.25f)]),
        Garden("five flowers", [(-0.6f, 0.2f), (0.6f, 0.2f), (0f, 0.5f), (-0.6f, 0.8f), (0.6f, 0.8f)]),
        Garden("flower diamond", [(0f, 0.12f), (-0.6f, 0.5f), (0.6f, 0.5f), (0f, 0.88f)]),
    ];

    /// <summary>The 30 bosses, one a stage: the bonus pictures as outlines and challenges of their own.</summary>
    private static readonly DesignIdea[] Bosses =
    [
        PictureBoss("rocket"),
        new("boss: moon face", DesignKind.Boss, x =>
        {
            // Mask and paint test the same 0.09 limit, so the strip added to the disk gets exactly
            // the strip's roles. There c / 2 % 2 alternates in pairs: c of 0 and 1 gives role 4, 2
            // and 3 give 5, 4 and 5 give 4 again. Everything else is painted as the face.
            var plan = Vertical("boss: moon face", BallShape.Round, 11, Math.Min(x.Rows, 17), (b, px, py) => Shapes.Disk(b, px, py) || Shapes.V(b, py) < 0.09f, (b, c, r, px, py) =>
                Shapes.V(b, py) < 0.09f ? 4 + c / 2 % 2 : Shapes.Face(b.Height / 2f)(b, c, r, px, py));
            plan.Reserved = 3;
            return plan;
        }),
        PictureBoss("alien"),
        PictureBoss("satellite"),
        PictureBoss("flying saucer"),
        PictureBoss("star"),
        new("boss: nebula garden", DesignKind.Boss, x => Cluster("boss: nebula garden", x.Shape, 12, x.Rows - 1, [(-0.6f, 0.2f), (0.6f, 0.2f), (0f, 0.5f), (-0.6f, 0.8f), (0.6f, 0.8f)], x.D)),
        PictureBoss("comet"),
        PictureBoss("astronaut"),
        new("boss: skull", DesignKind.Boss, x =>
        {
            var plan = Vertical("boss: skull", BallShape.Square, 11, x.Rows - 2, Shapes.Full, Shapes.BitmapPaint(Shapes.Skull, 2, Shapes.Bands(3)));
            // The same number of roles as BitmapPaint is given for the skull; change both
            // together.
            plan.Reserved = 2;
            return plan;
        }),
        new("boss: galaxy wheel", DesignKind.Boss, x =>
        {
            var plan = Rounded("boss: galaxy wheel", BallShape.Round, 6, x.Turn, Shapes.RoundDisk, Shapes.SpiralArms(4, 0, 0.5f), 2);
            // The spiral arms turn in one direction, so the plan must not count as mirrored.
            plan.Mirror = false;
            return plan;
        }),
        new("boss: saturn wheel", DesignKind.Boss, x => Rounded("boss: saturn wheel", x.Shape, 6, x.Turn, Shapes.RoundDisk, (b, c, r, px, py) =>
            // py is already measured from the centre: a ring band across the planet, its balls in turns of two colours
            // so the band is no road to the centre; the planet in small patches of rings and sectors.
            MathF.Abs(py) < 1.3f ? (int)MathF.Floor(MathF.Abs(px) + 0.5f) % 2 : 2 + Shapes.Rings(1.5f, 0)(b, c, r, px, py) + Shapes.Sectors(10, 0)(b, c, r, px, py), 2)),
        PictureBoss("sun"),
        new("boss: star fortress", DesignKind.Boss, x =>
        {
            // The star takes role 0 and the castle around it is shifted up by one, so that the
            // first of the mirrored columns does not share the star's role. Reserved = 1 then
            // covers that star.
            var plan = Vertical("boss: star fortress", x.Shape, 12, x.Rows, Shapes.Castle, (b, c, r, px, py) => Shapes.Star(b, px, py) ? 0 : 1 + Shapes.MirrorColumns(2f)(b, c, r, px, py));
            plan.Reserved = 1;
            return plan;
        }),
        PictureBoss("earth"),
        PictureBoss("space invader"),
        new("boss: vortex", DesignKind.Boss, x =>
        {
            var plan = Rounded("boss: vortex", BallShape.Hexagon, 6, x.Turn, (cy, rad) => Shapes.RoundGear(cy, rad, 10), Shapes.SpiralArms(5, 0, 0.6f), 3);
            // As with the other spirals, the arms have a direction and the plan is not
            // symmetrical.
            plan.Mirror = false;
            return plan;
        }),
        PictureBoss("spiral galaxy"),
        PictureBoss("asteroid"),
        new("boss: flower ring", DesignKind.Boss, x => Cluster("boss: flower ring", x.Shape, 13, x.Rows - 1, [(0f, 0.1f), (-0.7f, 0.3f), (0.7f, 0.3f), (-0.7f, 0.7f), (0.7f, 0.7f), (0f, 0.9f)], x.D)),
        PictureBoss("space shuttle"),
        PictureBoss("black hole"),
        new("boss: gear storm", DesignKind.Boss, x => Rounded("boss: gear storm", BallShape.Square, 6, x.Turn, (cy, rad) => Shapes.RoundCog(cy, rad, 12), Shapes.Sectors(6, 0), 4)),
        PictureBoss("robot"),
        PictureBoss("lunar lander"),
        PictureBoss("crescent moon"),
        PictureBoss("space station"),
        new("boss: sun wheel", DesignKind.Boss, x => Rounded("boss: sun wheel", BallShape.Hexagon, 6, x.Turn, Shapes.RoundDisk, (b, c, r, px, py) =>
            // A core of six colours in turn and twelve rays: py is already measured from the centre.
            MathF.Sqrt(px * px + py * py) < 2.5f ? Shapes.Sectors(6, 0)(b, c, r, px, py) % 3 : 3 + Shapes.Sectors(12, 0)(b, c, r, px, py) % 2, 4)),
        PictureBoss("shooting star"),
        PictureBoss("ringed planet"),
    ];

    /// <summary>The design of every level, in order: bosses from their list, novelties on the kind they teach, the rest by slot.</summary>
    private static List<DesignIdea> Schedule()
    {
        // Uses are counted per name, not per idea object, which is why names must be unique over
        // all the lists. The cursors in next are kept per kind, so taking a wheel does not move
        // the fields on.
        var uses = new Dictionary<string, int>();
        var next = new Dictionary<DesignKind, int>();
        var schedule = new List<DesignIdea>(LevelCount);
        // Finds the next idea of the pool that still has uses left, starting at the kind's cursor
        // and wrapping at the end. It reads the use count but does not raise it; the main loop
        // does that once the level's idea is settled.
        DesignIdea Take(DesignKind kind, DesignIdea[] pool)
        {
            int start = next.GetValueOrDefault(kind);
            for (int i = 0; i < pool.Length; i++)
            {
                var idea = pool[(start + i) % pool.Length];
                if (uses.GetValueOrDefault(idea.Name) < MaxUsesOfADesign)
                {
                    // The cursor moves to just after the idea found: after index 27 of the 28
                    // fields it becomes 28 % 28 = 0. Without this step the first idea would be
                    // taken three times in a row.
                    next[kind] = (start + i + 1) % pool.Length;
                    return idea;
                }
            }
            // Reached when the whole pool is used up. More levels of a kind then need more designs
            // or a higher limit.
            throw new InvalidOperationException($"every {kind} design is used {MaxUsesOfADesign} times");
        }
        for (int n = 1; n <= LevelCount; n++)
        {
            // Both count from 1: level 5 is stage 1 slot 5, level 6 is stage 2 slot 1. Context
            // repeats this split and has to agree with it.
            int stage = (n - 1) / 5 + 1, slot = (n - 1) % 5 + 1;
            var novelty = Novelties.At(n);
            DesignIdea idea;
            if (slot == 5)
            {
                // Bosses bypass Take, so the use limit is not checked for them, and the list needs
                // an entry for every stage. Testing this slot first also means a novelty on a boss
                // level does not change its design.
                idea = Bosses[stage - 1];
            }
            else if (novelty is not null)
            {
                // A novelty overrides the slot's usual kind, so that what is new can be shown on a
                // board that has it. The designs come from the shared pools and count as uses
                // there.
                idea = novelty.Type == LevelType.Rounded ? Take(DesignKind.Wheel, Wheels)
                    : novelty.Vertical == VerticalLevelType.Cluster ? Take(DesignKind.Garden, Gardens)
                    : Take(DesignKind.Field, Fields);
            }
            else
            {
                // The arms for slot 3 are tried from the top, so the garden must come before the
                // wheel or it would be hidden once wheels are known. Level 38 is stage 8 slot 3: a
                // garden if clusters are taught by then, else a wheel if those are, else a field.
                // The last arm is slot 4, as slot 5 was handled above.
                idea = slot switch
                {
                    1 or 2 => Take(DesignKind.Field, Fields),
                    3 when Novelties.ClustersUpTo(n) && stage % 4 == 0 => Take(DesignKind.Garden, Gardens),
                    3 when Novelties.WheelsUpTo(n) => Take(DesignKind.Wheel, Wheels),
                    3 => Take(DesignKind.Field, Fields),
                    _ => Take(DesignKind.Picture, PicturesAndLetters),
                };
            }
            uses[idea.Name] = uses.GetValueOrDefault(idea.Name) + 1;
            schedule.Add(idea);
        }
        return schedule;
    }

    /// <summary>The turning kind of a wheel at this level: the novelty's own, else one of those taught so far.</summary>
    private static TurnType TurnFor(int n, int stage)
    {
        var novelty = Novelties.At(n);
        if (novelty is { Type: LevelType.Rounded })
        {
            // A level that introduces a turning kind must show that very kind, so the rotation
            // below is skipped.
            return novelty.Turn;
        }
        var turns = Novelties.TurnsUpTo(n);
        // The check for another kind keeps the list from being emptied by the removal. Remove
        // edits the list in place, so TurnsUpTo must return one that nothing else holds.
        if (n % 5 == 0 && turns.Any(t => t != TurnType.NoTurn))
        {
            // A wheel boss turns.
            turns.Remove(TurnType.NoTurn);
        }
        // Before any turning has been taught the wheel stands still; afterwards the stage selects
        // among the kinds known.
        return turns.Count == 0 ? TurnType.NoTurn : turns[Cycle(stage, turns.Count)];
    }

    private static DesignContext Context(int n)
    {
        int stage = (n - 1) / 5 + 1, slot = (n - 1) % 5 + 1;
        float d = Difficulty(n);
        // Bosses start at 16 rows and grow by 10 over a difficulty of 0 to 1, other levels start
        // at 9 and grow by 7. At 0.5 that makes 21 and 13 rows. The makers may still shorten this
        // or use a size of their own.
        int rows = slot == 5 ? 16 + (int)MathF.Round(d * 10f) : 9 + (int)MathF.Round(d * 7f);
        // The 8 passed to Cycle must equal the number of widths listed.
        int width = new[] { 9, 10, 11, 10, 9, 12, 10, 11 }[Cycle(n, 8)];
        // 0 for stages 1 to 10, 1 for 11 to 20, 2 for 21 to 30. It shifts the boss shapes by one
        // every ten stages, so the same sequence does not simply repeat.
        int variant = (stage - 1) / 10;
        var shape = slot == 5 ? ShapeCycle[Cycle(stage + variant, 3)] : ShapeCycle[Cycle(slot + stage, 3)];
        return new DesignContext(n, stage, slot, d, shape, width, rows, TurnFor(n, stage));
    }

    // ---------------------------------------------------------------- design makers

    private static DesignIdea Field(string name, Mask mask, Paint paint) => new(name, DesignKind.Field, x =>
    {
        // The level after a boss is two rows shorter, but not below 8: 12 rows become 10, while 9
        // become 8.
        int rows = x.Slot == 1 ? Math.Max(8, x.Rows - 2) : x.Rows;
        return Vertical(name, x.Shape, x.Width, rows, mask, paint);
    });

    /// <summary>A small picture over a background field; the picture's roles are kept clean.</summary>
    private static DesignIdea BitmapIdea(string name, string[] bitmap, int roles) => new(name, DesignKind.Picture, x =>
    {
        // Always 11 wide, and two rows taller than the bitmap with a minimum of 12: a bitmap of 8
        // rows gets 12, one of 11 gets 13. Full fills the whole board, so the picture shows by
        // colour and not by outline.
        var plan = Vertical(name, BallShape.Square, 11, Math.Max(12, bitmap.Length + 2), Shapes.Full, Shapes.BitmapPaint(bitmap, roles, Shapes.MirrorColumns(2f)));
        plan.Reserved = roles;
        // Symmetrical only if every row reads the same backwards. Characters are compared, so
        // "1.2" fails although its outline is even.
        plan.Mirror = bitmap.All(row => row.SequenceEqual(row.Reverse()));
        return plan;
    });

    private static DesignIdea Letter(char letter) => new("letter " + letter, DesignKind.Picture, x =>
    {
        var plan = Vertical("letter " + letter, BallShape.Square, 10, 13, Shapes.Full, Shapes.LetterOver(letter, Shapes.MirrorColumns(2.5f)));
        plan.Reserved = 1;
        plan.Mosaic = false;
        // The letter needs an entry in Shapes.Font, which is read when the plan is made. One
        // uneven row is enough to make the letter count as not mirrored.
        plan.Mirror = Shapes.Font[letter].All(row => row.SequenceEqual(row.Reverse()));
        return plan;
    });

    private static DesignIdea Wheel(string name, int radius, Func<float, float, Mask> mask, Paint paint, bool mirror = true) => new(name, DesignKind.Wheel, x =>
    {
        // A radius given by the idea holds in stages 1 and 2 only. Otherwise it is 4, or 5 once
        // the difficulty passes 0.45, so a first wheel reused in stage 10 at 0.6 gets 5.
        int r = radius > 0 && x.Stage <= 2 ? radius : 4 + (x.D > 0.45f ? 1 : 0);
        var plan = Rounded(name, x.Shape, r, x.Turn, mask, paint, 0);
        plan.Mirror = mirror;
        return plan;
    });

    /// <summary>
    /// The width is capped at 11, which of the widths in Context trims only 12. The height grows
    /// from 11 to 14 as the difficulty goes from 0 to 1.
    /// </summary>
    private static DesignIdea Garden(string name, (float U, float V)[] layout) => new(name, DesignKind.Garden, x =>
        Cluster(name, x.Shape, Math.Min(11, x.Width), 11 + (int)MathF.Round(x.D * 3f), layout, x.D));

    /// <summary>Fewer balls than this make a picture boss sparse.</summary>
    private const int SparsePicture = 110;

    /// <summary>A bonus picture as the outline of a boss, in its own colours, under filler rows.</summary>
    private static DesignIdea PictureBoss(string picture) => new("boss: " + picture, DesignKind.Boss, x =>
    {
        // The name must match a picture exactly. First throws if none does, and because this runs
        // inside the delegate, a misspelt boss fails when its plan is made and not when the list
        // is built.
        var canvas = Pictures.All().First(p => p.Name == picture).Canvas;
        // Stages 1 to 4 sample the picture at 13 wide, later ones at 15, and the height asked for
        // is three more.
        int width = x.Stage <= 4 ? 13 : 15;
        var (rows, colours) = PictureBoards.Sample(canvas, width, width + 3);
        // The board takes its size from the rows that came back, not from the size asked for, and
        // is widened if they are narrower than the validator allows. The same rows give both
        // outline and paint, so the two cannot drift apart.
        var plan = Vertical("boss: " + picture, BallShape.Square, Math.Max(LevelValidator.MinWidth, rows[0].Length), rows.Length, Shapes.Bitmap(rows), Shapes.BitmapPaint(rows, colours.Count, Shapes.Bands(1)));
        // All the picture's colours are reserved and also become the fixed palette, so the picture
        // keeps its own colours.
        plan.Reserved = colours.Count;
        plan.FixedPalette = colours;
        plan.Mirror = rows.All(row => row.SequenceEqual(row.Reverse()));
        // A small or sparse picture hangs from more filler rows, so the boss stays the biggest level of its stage.
        int balls = rows.Sum(row => row.Count(ch => ch != '.'));
        // Four filler rows from stage 12 on, two before, and two more below 110 balls. A boss of
        // 100 balls in stage 15 gets 6; one of exactly 110 in stage 3 gets 2.
        plan.Pad = (x.Stage >= 12 ? 4 : 2) + (balls < SparsePicture ? 2 : 0);
        return plan;
    });
}
