/*
 * Holds the generated map to its design rules: variety, clean pictures, symmetric colours and a
 * steady pace of new elements. The levels are designed once from the default seed and shared by
 * the rule tests, which read each one through its LevelData, or through a Board when neighbours,
 * row lengths or mirror cells matter. The two Elements overloads turn a level and a novelty into
 * labels of the same form, so teaching can be checked with set operations. The last two tests
 * stand apart and run the picture sampler and the contact sheet on tiny hand-made input.
 */
using Zelvari.LevelForge;
using Zelvari.Platform;
using FieldBoard = Zelvari.LevelForge.Board;
using PixelCanvas = Zelvari.LevelForge.PixelCanvas;

namespace Zelvari.Tests.Levels;

/// <summary>The design rules of the shipped levels, checked on what the generator writes (the shipped files are exactly that).</summary>
public sealed class LevelDesignTests
{
    /// <summary>
    /// Static, because xUnit builds a new instance for each test and the whole map would otherwise
    /// be designed again every time. The records are shared, so a test must not change them.
    /// </summary>
    private static readonly List<DesignedLevel> Levels = LevelDesigner.Design(Forge.DefaultSeed);

    /// <summary>
    /// Relies on the plain colours standing together in the enum, from red to purple. A member
    /// added between them would count as a colour.
    /// </summary>
    private static bool IsColour(BallColor c) => c is >= BallColor.red and <= BallColor.purple;

    /// <summary>
    /// Defined by exclusion: a new BallColor outside the colour range counts as special until it is
    /// excluded here.
    /// </summary>
    private static bool IsSpecial(BallColor c) => c != BallColor.none && !IsColour(c) && c is not (BallColor.center or BallColor.ClusterCenter);

    [Fact]
    public void The_map_draws_on_many_designs_none_more_than_three_times_and_every_boss_its_own()
    {
        var uses = Levels.GroupBy(l => l.Design).ToDictionary(g => g.Key, g => g.Count());
        Assert.True(uses.Count >= 60, $"{uses.Count} designs");
        var overused = uses.Where(u => u.Value > LevelDesigner.MaxUsesOfADesign).Select(u => $"{u.Key} ×{u.Value}").ToList();
        Assert.True(overused.Count == 0, string.Join(", ", overused));
        var bosses = Levels.Where(l => l.Level.LevelNumber % 5 == 0).Select(l => l.Design).ToList();
        // There is one boss per stage, so as many distinct designs as stages means that no two
        // bosses share one.
        Assert.Equal(LevelDesigner.StageCount, bosses.Distinct().Count());
        Assert.All(Levels.Where(l => l.Level.LevelNumber % 5 == 0), l => Assert.Equal(DesignKind.Boss, l.Kind));
    }

    [Fact]
    public void No_two_levels_are_the_same()
    {
        var seen = new Dictionary<string, int>();
        foreach (var l in Levels)
        {
            // The design name and the move limit stay out of the key, so the same balls under
            // another name or limit still count as a repeat.
            var key = $"{l.Level.LevelType} {l.Level.VerticalLevelType} {l.Level.BallShape} {l.Level.LevelSize.X}x{l.Level.LevelSize.Y} {string.Join(",", l.Level.BallColors.Select(c => (int)c))}";
            Assert.False(seen.TryGetValue(key, out var other), $"level {l.Level.LevelNumber} is the same as level {other}");
            seen[key] = l.Level.LevelNumber;
        }
    }

    [Fact]
    public void A_picture_or_a_letter_holds_only_its_own_colours_and_no_special_ball()
    {
        foreach (var l in Levels.Where(l => l.Picture.Count > 0))
        {
            var board = FieldBoard.FromLevel(l.Level);
            foreach (var (c, r) in l.Picture)
            {
                Assert.True(IsColour(board[c, r]), $"level {l.Level.LevelNumber} ({l.Design}): picture cell ({c}, {r}) holds {board[c, r]}");
            }
            if (!l.Design.StartsWith("letter ", StringComparison.Ordinal))
            {
                continue;
            }
            // The letter is one colour that no other ball of the level takes: no speckle on it, none of its colour around it.
            var ink = l.Picture.Select(p => board[p.C, p.R]).Distinct().ToList();
            Assert.True(ink.Count == 1, $"level {l.Level.LevelNumber} ({l.Design}): the letter has the colours {string.Join(", ", ink)}");
            // Searches the whole board for the letter's colour, not just the cells around it,
            // because a stray ball anywhere would blur the shape.
            var stray = board.Balls().Where(p => board[p.C, p.R] == ink[0] && !l.Picture.Contains(p)).ToList();
            Assert.True(stray.Count == 0, $"level {l.Level.LevelNumber} ({l.Design}): {stray.Count} ball(s) outside the letter in its colour, first at {stray.FirstOrDefault()}");
        }
    }

    [Fact]
    public void A_big_area_of_one_colour_in_a_picture_is_tiled_so_one_shot_cannot_burst_it()
    {
        // Letters are exempt, since the rule above demands a single colour for them.
        foreach (var l in Levels.Where(l => l.Picture.Count > 0 && !l.Design.StartsWith("letter ", StringComparison.Ordinal)))
        {
            var board = FieldBoard.FromLevel(l.Level);
            foreach (var p in l.Picture)
            {
                int group = board.GroupSize(p.C, p.R);
                // The group is measured from each picture cell, and the bound is twice MosaicArea,
                // so a group may be larger than one mosaic area.
                Assert.True(group <= LevelDesigner.MosaicArea * 2, $"level {l.Level.LevelNumber} ({l.Design}): a group of {group} at {p}");
            }
        }
    }

    [Fact]
    public void Colours_follow_a_symmetric_outline()
    {
        var mirrored = Levels.Where(l => l.Mirrored).ToList();
        // Without this lower bound the loop below would pass on an empty list.
        Assert.True(mirrored.Count >= Levels.Count / 2, $"only {mirrored.Count} mirrored levels");
        foreach (var l in mirrored)
        {
            var board = FieldBoard.FromLevel(l.Level);
            foreach (var (c, r) in board.AllCells())
            {
                var a = board[c, r];
                // The length is asked for each row, as the mirror column depends on it: in a row
                // of nine, column 0 pairs with 8 and column 4 with itself.
                var b = board[board.RowLength(r) - 1 - c, r];
                // A special ball on either side has no colour to match, so there the outline alone
                // is checked: both cells must be filled.
                bool fits = IsSpecial(a) || IsSpecial(b) ? a != BallColor.none && b != BallColor.none : a == b;
                Assert.True(fits, $"level {l.Level.LevelNumber} ({l.Design}): ({c}, {r}) holds {a}, its mirror {b}");
            }
        }
    }

    /// <summary>What a level brings: its kind of play and its special balls.</summary>
    private static HashSet<string> Elements(LevelData level)
    {
        // A vertical level that is not a cluster adds no label of its own, so without special
        // balls its set is empty.
        var set = level.BallColors.Where(IsSpecial).Select(c => c.ToString()).ToHashSet();
        if (level.LevelType == LevelType.Rounded)
        {
            set.Add("Rounded " + level.TurnType);
        }
        else if (level.VerticalLevelType == VerticalLevelType.Cluster)
        {
            set.Add("Cluster");
        }
        return set;
    }

    /// <summary>
    /// Builds its labels exactly as the overload for levels does. A wording changed in one and not
    /// the other would make taught elements look unknown.
    /// </summary>
    private static HashSet<string> Elements(Novelty novelty)
    {
        var set = novelty.Specials.Select(c => c.ToString()).ToHashSet();
        if (novelty.Type == LevelType.Rounded)
        {
            set.Add("Rounded " + novelty.Turn);
        }
        else if (novelty.Vertical == VerticalLevelType.Cluster)
        {
            set.Add("Cluster");
        }
        return set;
    }

    [Fact]
    public void Every_new_element_is_first_met_in_its_teaching_level_which_holds_it_alone_with_scripted_first_shots()
    {
        var taught = Novelties.All.SelectMany(Elements).ToHashSet();
        var met = Levels.SelectMany(l => Elements(l.Level)).ToHashSet();
        // Nothing is met that no level teaches.
        Assert.DoesNotContain(met, e => !taught.Contains(e));
        foreach (var novelty in Novelties.All)
        {
            var wanted = Elements(novelty);
            // First gives the earliest level because the list is in map order. A novelty without
            // any element would match level 1, the empty set being a subset of every set.
            var first = Levels.First(l => wanted.IsSubsetOf(Elements(l.Level)));
            Assert.True(first.Level.LevelNumber == novelty.Level, $"{novelty.Name} is first met in level {first.Level.LevelNumber}, not {novelty.Level}");
            Assert.True(novelty.Level % 5 != 0, $"{novelty.Name} is taught in a boss level");
            Assert.NotEmpty(first.Level.First5BallColors);
            var specials = first.Level.BallColors.Where(IsSpecial).Distinct().ToHashSet();
            // Equality, not inclusion: a special ball taught earlier may not appear here either,
            // so that the new one stands alone.
            Assert.True(specials.SetEquals(novelty.Specials), $"level {novelty.Level} teaching {novelty.Name} holds {string.Join(", ", specials)}");
        }
        // One new element every ten to fifteen levels, up to the last stage.
        var at = Novelties.All.Select(t => t.Level).ToList();
        // Pairs each novelty with the next, which needs the list in level order. The accepted gap
        // starts at 8 levels, a little under the ten named above.
        Assert.All(at.Zip(at.Skip(1)), p => Assert.InRange(p.Second - p.First, 8, 15));
        Assert.True(at[^1] > LevelDesigner.LevelCount - 15, $"the last novelty comes at level {at[^1]}");
    }

    [Fact]
    public void A_picture_is_sampled_onto_cells_in_its_nearest_ball_colours()
    {
        // A red block over a blue one, outlined in the pictures' ink: six by four pixels onto three by two cells.
        var canvas = new PixelCanvas(8);
        // Corners are inclusive: 1 to 6 by 1 to 2 is six by two pixels. Starting at 1 leaves room
        // for the outline around the block.
        canvas.Rect(1, 1, 6, 2, PixelCanvas.Rgb(230, 60, 50));
        canvas.Rect(1, 3, 6, 4, PixelCanvas.Rgb(40, 100, 230));
        var (rows, colours) = PictureBoards.Sample(canvas, 3, 4);
        // Each cell covers two by two pixels, so the red half becomes the first row and the blue
        // half the second. The letters index the colour list: a is red, b is blue.
        Assert.Equal(["aaa", "bbb"], rows);
        Assert.Equal([BallColor.red, BallColor.blue], colours);
    }

    [Fact]
    public void The_contact_sheet_draws_each_ball_where_its_cell_lies()
    {
        var cells = Enumerable.Repeat(BallColor.none, 9 * 3).ToList();
        // Cells run row by row, so index 4 is the middle of the nine columns in the top row.
        cells[4] = BallColor.red;
        var level = new LevelData { LevelNumber = 7, LevelSize = new Vector2Int(9, 3), BallShape = BallShape.Square, BallColors = cells };
        var chart = ContactSheet.Draw([level]);
        // The ball of the middle column lies on the cell's centre line, in the top third of the board's height.
        var column = Enumerable.Range(0, ContactSheet.CellHeight).Where(y => chart[ContactSheet.CellWidth / 2, y] == ContactSheet.ColourOf(BallColor.red)).ToList();
        Assert.NotEmpty(column);
        // Ten pixels above the lower edge there must be no red, which would give away a board
        // drawn upside down.
        Assert.All(Enumerable.Range(0, ContactSheet.CellWidth), x => Assert.NotEqual(ContactSheet.ColourOf(BallColor.red), chart[x, ContactSheet.CellHeight - 10]));
    }
}
