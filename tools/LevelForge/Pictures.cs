/*
 * Paints a set of 24 by 24 pixel space scenes that PictureBoards can sample into ball boards. All
 * runs one builder per picture; each builder starts from a blank, fully transparent canvas and
 * paints back to front with character art, geometric shapes or both, later paint replacing earlier
 * paint outright. The rim in Ink comes last in each builder, because Outline works from the
 * finished silhouette and fills the transparent pixels that touch it. The colours matter beyond
 * looks: PictureBoards matches them to balls by distance and gives pixels equal to Ink a reduced
 * vote.
 */
namespace Zelvari.LevelForge;

/// <summary>The space pictures of the Big bonus levels, each readable at a glance when built of balls.</summary>
public static class Pictures
{
    /// <summary>
    /// Character art centres itself from this size, but the shapes use literal coordinates laid out
    /// for a 24-pixel canvas, so a new value would move the first and leave the second where they
    /// are.
    /// </summary>
    public const int Size = 24;

    /// <summary>The outline drawn round every picture.</summary>
    internal static readonly uint Ink = PixelCanvas.Rgb(22, 24, 48);
    /// <summary>
    /// PictureBoards.Nearest holds the exact RGB of Ink and of each colour here, so they match at
    /// distance 0: White, Orange, Yellow and Tan give yellow balls; Grey, Cyan, Blue and Navy blue;
    /// DarkGrey, Purple and Pink purple; Red and Brown red; both greens green. Change a value
    /// without its table entry and the closest remaining entry decides. Touching areas whose
    /// colours share a ball merge on the board.
    /// </summary>
    private static readonly uint White = PixelCanvas.Rgb(240, 244, 250);
    private static readonly uint Grey = PixelCanvas.Rgb(150, 156, 170);
    private static readonly uint DarkGrey = PixelCanvas.Rgb(90, 94, 110);
    private static readonly uint Red = PixelCanvas.Rgb(226, 58, 52);
    private static readonly uint Orange = PixelCanvas.Rgb(246, 142, 36);
    private static readonly uint Yellow = PixelCanvas.Rgb(255, 214, 64);
    private static readonly uint Green = PixelCanvas.Rgb(86, 200, 90);
    private static readonly uint DarkGreen = PixelCanvas.Rgb(40, 130, 70);
    private static readonly uint Cyan = PixelCanvas.Rgb(110, 220, 240);
    private static readonly uint Blue = PixelCanvas.Rgb(50, 110, 220);
    private static readonly uint Navy = PixelCanvas.Rgb(30, 50, 130);
    private static readonly uint Purple = PixelCanvas.Rgb(150, 80, 210);
    private static readonly uint Pink = PixelCanvas.Rgb(240, 120, 200);
    private static readonly uint Brown = PixelCanvas.Rgb(150, 100, 64);
    private static readonly uint Tan = PixelCanvas.Rgb(210, 170, 120);

    /// <summary>
    /// Each call paints the whole set again, so a caller gets canvases of its own and may draw on
    /// them without affecting a later call.
    /// </summary>
    public static List<(string Name, PixelCanvas Canvas)> All() =>
    [
        ("rocket", Rocket()),
        ("ringed planet", RingedPlanet()),
        ("alien", Alien()),
        ("star", Star()),
        ("comet", Comet()),
        ("flying saucer", Saucer()),
        ("crescent moon", Moon()),
        ("astronaut", Astronaut()),
        ("satellite", Satellite()),
        ("sun", Sun()),
        ("earth", Earth()),
        ("space invader", Invader()),
        ("spiral galaxy", Galaxy()),
        ("asteroid", Asteroid()),
        ("space shuttle", Shuttle()),
        ("black hole", BlackHole()),
        ("robot", Robot()),
        ("lunar lander", Lander()),
        ("space station", Station()),
        ("shooting star", ShootingStar()),
    ];

    /// <summary>
    /// The art is 9 wide and 19 high, so it lands on columns 7 to 15 and rows 2 to 20, which leaves
    /// room for the rim on all sides.
    /// </summary>
    private static PixelCanvas Rocket()
    {
        var c = new PixelCanvas(Size);
        c.Art(
        [
            "....r....",
            "...rrr...",
            "..rrrrr..",
            "..wwwww..",
            ".wwwwwww.",
            ".wwbbbww.",
            ".wbcccbw.",
            ".wbcccbw.",
            ".wwbbbww.",
            ".wwwwwww.",
            ".wwwwwww.",
            ".wwrrrww.",
            "rwwwwwwwr",
            "rrwwwwwrr",
            "rrwwwwwrr",
            "rr.ggg.rr",
            "...oyo...",
            "...oyo...",
            "....o....",
        ], new() { ['r'] = Red, ['w'] = White, ['b'] = Navy, ['c'] = Cyan, ['g'] = Grey, ['o'] = Orange, ['y'] = Yellow });
        c.Outline(Ink);
        return c;
    }

    private static PixelCanvas RingedPlanet()
    {
        var c = new PixelCanvas(Size);
        // Tests a tilted, flattened ring: 11 pixels half-width, 3 half-height, hollow where e is
        // below 0.45. Adding 0.3 of dx to dy shears it so that it rises to the right. The sign of
        // dy splits it in two: pixel (22, 9) gives dy 0.65 and e about 0.96, so it belongs to the
        // front half.
        bool Ring(float x, float y, bool front)
        {
            float dx = x - 12f, dy = (y - 12f) + dx * 0.3f;
            float e = dx * dx / 121f + dy * dy / 9f;
            return e <= 1f && e >= 0.45f && (front ? dy > 0 : dy <= 0);
        }
        // The far half goes down before the planet, which then hides its middle; the near half is
        // painted after the planet and its bands, so it passes in front.
        c.Where((x, y) => Ring(x, y, false), Tan);
        c.Circle(12f, 12f, 7f, Orange);
        // The stripes follow lines of equal y + 0.3x, the same slope as the ring, one step in
        // four. Pixel (12, 8) gives 12.25, cut to 12, and is yellow; pixel (12, 10) gives 14.25
        // and stays orange. The distance test keeps the stripes on the disc.
        c.Where((x, y) => (x - 12f) * (x - 12f) + (y - 12f) * (y - 12f) <= 49f && ((int)(y + 0.3f * x) % 4 == 0), Yellow);
        c.Circle(9.5f, 9f, 1.6f, PixelCanvas.Rgb(255, 236, 170));
        c.Where((x, y) => Ring(x, y, true), Tan);
        c.Outline(Ink);
        return c;
    }

    /// <summary>
    /// The eyes use Ink itself, so PictureBoards cannot tell them from the rim and weighs their
    /// pixels at the same reduced share.
    /// </summary>
    private static PixelCanvas Alien()
    {
        var c = new PixelCanvas(Size);
        c.Art(
        [
            "...g.........g...",
            "....g.......g....",
            ".....ggggggg.....",
            "...ggggggggggg...",
            "..ggggggggggggg..",
            ".ggggggggggggggg.",
            ".gkkkkgggggkkkkg.",
            "gkkkkkkgggkkkkkkg",
            "gkkwkkkgggkkkwkkg",
            "gkkkkkkgggkkkkkkg",
            ".gkkkkgggggkkkkg.",
            ".ggggggggggggggg.",
            "..ggggggggggggg..",
            "...gggdddddggg...",
            "....ggggggggg....",
            ".....ggggggg.....",
            "......ggggg......",
        ], new() { ['g'] = Green, ['k'] = Ink, ['w'] = White, ['d'] = DarkGreen });
        c.Outline(Ink);
        return c;
    }

    private static PixelCanvas Star()
    {
        var c = new PixelCanvas(Size);
        var points = new (float, float)[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at minus a quarter turn, which is straight up because y runs down, and steps
            // 36 degrees. Even points take the outer radius and odd ones the inner, giving five
            // tips.
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? 11f : 4.6f;
            // The centre sits at 12.8 rather than 12 because a five-pointed star reaches further
            // up than down: its tip is at 1.8 and its feet at about 21.7, which is close to even
            // on the canvas.
            points[i] = (12f + r * MathF.Cos(a), 12.8f + r * MathF.Sin(a));
        }
        c.Polygon(Orange, points);
        // Shrinks the points towards the star's own centre, so the orange left showing forms an
        // even border: the top tip moves from y 1.8 to 5.1.
        var inner = points.Select(p => (12f + (p.Item1 - 12f) * 0.7f, 12.8f + (p.Item2 - 12.8f) * 0.7f)).ToArray();
        c.Polygon(Yellow, inner);
        c.Rect(10, 11, 10, 12, Ink);
        c.Rect(13, 11, 13, 12, Ink);
        c.Outline(Ink);
        return c;
    }

    private static PixelCanvas Comet()
    {
        var c = new PixelCanvas(Size);
        // Three nested triangles make the tail, each shorter and narrower than the one before, so
        // the order keeps all three colours visible. The head goes on afterwards and covers their
        // wide ends.
        c.Polygon(Purple, (17f, 3f), (21f, 7f), (4f, 22f));
        c.Polygon(Blue, (16.5f, 4.5f), (19.5f, 7.5f), (7f, 19f));
        c.Polygon(Cyan, (16f, 6f), (18f, 8f), (10f, 15f));
        c.Circle(17.5f, 6.5f, 4f, White);
        c.Circle(16.5f, 5.5f, 1.5f, Cyan);
        c.Outline(Ink);
        return c;
    }

    private static PixelCanvas Saucer()
    {
        var c = new PixelCanvas(Size);
        // The beam's pale green has no entry of its own in PictureBoards.Nearest. The closest is
        // the one for Grey, at squared distance 7556 against 10676 for Green, so it samples as
        // blue.
        c.Polygon(PixelCanvas.Rgb(160, 240, 150), (9f, 14f), (15f, 14f), (20f, 23f), (4f, 23f));
        c.Ellipse(12f, 8f, 5f, 4.5f, Cyan);
        c.Circle(10.5f, 6.5f, 1.2f, White);
        // The hull is painted over the lower part of the dome and the top of the beam, so both
        // seem to join it.
        c.Ellipse(12f, 12f, 11f, 3.2f, Grey);
        c.Ellipse(12f, 13f, 7f, 1.6f, DarkGrey);
        // The lights come after the hull and its dark underside, since row 11 overlaps both.
        foreach (var x in new[] { 4, 8, 12, 16, 20 })
        {
            c.Plot(x, 11, Yellow);
        }
        c.Outline(Ink);
        return c;
    }

    private static PixelCanvas Moon()
    {
        var c = new PixelCanvas(Size);
        // A crescent is one disc minus another: inside the circle round (11, 12) and outside the
        // one of radius 8 round (15.5, 9.5). Pixel (4, 12) passes with 42.5 and 130; pixel (13,
        // 10) lies in both circles and stays transparent.
        c.Where((x, y) => (x - 11f) * (x - 11f) + (y - 12f) * (y - 12f) <= 90f && (x - 15.5f) * (x - 15.5f) + (y - 9.5f) * (y - 9.5f) > 64f, Yellow);
        c.Circle(6f, 14f, 1.3f, Orange);
        c.Circle(9f, 19f, 1f, Orange);
        // Each star is a plus of five pixels. Its four corner gaps touch two arms, so any still
        // transparent turn to Ink in the outline.
        foreach (var (x, y) in new[] { (19, 4), (21, 15), (16, 20) })
        {
            c.Plot(x, y, White);
            c.Plot(x - 1, y, Yellow);
            c.Plot(x + 1, y, Yellow);
            c.Plot(x, y - 1, Yellow);
            c.Plot(x, y + 1, Yellow);
        }
        c.Outline(Ink);
        return c;
    }

    /// <summary>
    /// The 20 by 20 art fills columns and rows 2 to 21. The two-pixel gap between the feet is
    /// transparent in the art and is closed by the outline.
    /// </summary>
    private static PixelCanvas Astronaut()
    {
        var c = new PixelCanvas(Size);
        c.Art(
        [
            "......wwwwwwww......",
            "....wwwwwwwwwwww....",
            "...wwwwwwwwwwwwww...",
            "..wwwbbbbbbbbbbwww..",
            "..wwbbbbbbbbbbbbww..",
            ".wwbbcbbbbbbbbbbbww.",
            ".wwbccbbbbbbbbbbbww.",
            ".wwbbbbbbbbbbbbbbww.",
            ".wwbbbbbbbbbbbbbbww.",
            "..wwbbbbbbbbbbbbww..",
            "..wwwbbbbbbbbbbwww..",
            "...wwwwwwwwwwwwww...",
            "....wwwwwwwwwwww....",
            "..gwwwwwwwwwwwwwwg..",
            ".ggwwwrrwwwwbbwwwgg.",
            ".ggwwwrrwwwwbbwwwgg.",
            ".ggwwwwwwwwwwwwwwgg.",
            ".ggwwwwwwwwwwwwwwgg.",
            "..wwwwwwwggwwwwwww..",
            "..wwwwwww..wwwwwww..",
        ], new() { ['w'] = White, ['b'] = Navy, ['c'] = Cyan, ['g'] = Grey, ['r'] = Red });
        c.Outline(Ink);
        return c;
    }

    private static PixelCanvas Satellite()
    {
        var c = new PixelCanvas(Size);
        // Alternates blue and navy columns to suggest solar cells: columns 1 to 6 on the left and
        // 17 to 22 on the right, leaving columns 0 and 23 for the rim.
        for (int i = 0; i < 3; i++)
        {
            c.Rect(1 + i * 2, 8, 1 + i * 2, 15, Blue);
            c.Rect(2 + i * 2, 8, 2 + i * 2, 15, Navy);
            c.Rect(17 + i * 2, 8, 17 + i * 2, 15, Blue);
            c.Rect(18 + i * 2, 8, 18 + i * 2, 15, Navy);
        }
        c.Rect(7, 11, 8, 12, Grey);
        c.Rect(15, 11, 16, 12, Grey);
        c.Rect(9, 7, 14, 16, Yellow);
        c.Rect(10, 8, 13, 9, Orange);
        // With a width of 1 the mast covers just column 11, whose pixel centres lie on the line.
        // The dish follows so that it caps the top.
        c.Line(11.5f, 7f, 11.5f, 3f, 1f, Grey);
        c.Ellipse(11.5f, 3f, 3.5f, 1.5f, White);
        c.Circle(11.5f, 13f, 1.2f, Red);
        c.Outline(Ink);
        return c;
    }

    private static PixelCanvas Sun()
    {
        var c = new PixelCanvas(Size);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            float ca = MathF.Cos(a), sa = MathF.Sin(a);
            // Each ray is a triangle with its tip at radius 11.5 and its base corners at radius 6,
            // 0.35 radians to either side. The disc of radius 7 painted next hides the bases.
            c.Polygon(Orange, (12f + 11.5f * ca, 12f + 11.5f * sa), (12f + 6f * MathF.Cos(a + 0.35f), 12f + 6f * MathF.Sin(a + 0.35f)), (12f + 6f * MathF.Cos(a - 0.35f), 12f + 6f * MathF.Sin(a - 0.35f)));
        }
        c.Circle(12f, 12f, 7f, Yellow);
        c.Circle(10f, 10f, 1f, Ink);
        c.Circle(14f, 10f, 1f, Ink);
        // The smile is a box with a circle round (12, 11) cut out of it. In row 13 that leaves
        // only columns 9 and 14, in row 14 the full run from 9 to 14, so the corners turn up.
        c.Where((x, y) => y > 13f && y < 15.2f && MathF.Abs(x - 12f) < 3.2f && (x - 12f) * (x - 12f) + (y - 11f) * (y - 11f) > 9f, Red);
        c.Outline(Ink);
        return c;
    }

    private static PixelCanvas Earth()
    {
        var c = new PixelCanvas(Size);
        c.Circle(12f, 12f, 10f, Blue);
        var land = new (float X, float Y, float R)[] { (8f, 8f, 3.2f), (10f, 11f, 2.5f), (15.5f, 13f, 3f), (14f, 17f, 2.2f), (6f, 15f, 1.6f) };
        c.Where((x, y) => (x - 12f) * (x - 12f) + (y - 12f) * (y - 12f) <= 100f && land.Any(l => (x - l.X) * (x - l.X) + (y - l.Y) * (y - l.Y) <= l.R * l.R), Green);
        // The disc test is what stops the caps from filling whole canvas rows. They come after the
        // land and take rows 2 and 3 at the top and row 21 at the bottom; row 20 has its centre at
        // exactly 20.5 and is left out.
        c.Where((x, y) => (x - 12f) * (x - 12f) + (y - 12f) * (y - 12f) <= 100f && (y < 4f || y > 20.5f), White);
        c.Circle(7.5f, 6.5f, 1.2f, Cyan);
        c.Outline(Ink);
        return c;
    }

    private static PixelCanvas Invader()
    {
        var c = new PixelCanvas(Size);
        string[] sprite =
        [
            "..p.....p..",
            "...p...p...",
            "..ppppppp..",
            ".pp.ppp.pp.",
            "ppppppppppp",
            "p.ppppppp.p",
            "p.p.....p.p",
            "...pp.pp...",
        ];
        // Doubles each character and then each row, turning the 11 by 8 sprite into 22 by 16. That
        // fills columns 1 to 22, so one column stays free for the rim on each side. The eyes
        // become 2 by 2 holes, which the outline fills completely.
        var doubled = sprite.SelectMany(r => new[] { string.Concat(r.Select(ch => new string(ch, 2))), string.Concat(r.Select(ch => new string(ch, 2))) }).ToArray();
        c.Art(doubled, new() { ['p'] = Purple });
        c.Outline(Ink);
        return c;
    }

    private static PixelCanvas Galaxy()
    {
        var c = new PixelCanvas(Size);
        c.Where((x, y) =>
        {
            // Stretching dy before measuring flattens the galaxy: the limit of 11.5 is reached
            // only 10 pixels above or below the centre.
            float dx = x - 12f, dy = (y - 12f) * 1.15f;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            if (d > 11.5f)
            {
                return false;
            }
            // Turning the angle back by 0.42 radians per pixel of distance winds the arms into a
            // spiral. The cosine of twice the angle repeats every half turn, which gives two
            // opposite arms.
            float a = MathF.Atan2(dy, dx) - d * 0.42f;
            return MathF.Cos(2f * a) > 0.25f;
        }, Purple);
        c.Where((x, y) =>
        {
            float dx = x - 12f, dy = (y - 12f) * 1.15f;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            float a = MathF.Atan2(dy, dx) - d * 0.42f;
            // Same spiral with a stricter threshold and a shorter reach, so the pink falls within
            // the purple arms and leaves purple along their edges.
            return d <= 10f && MathF.Cos(2f * a) > 0.75f;
        }, Pink);
        c.Circle(12f, 12f, 3.2f, White);
        c.Circle(12f, 12f, 1.6f, Yellow);
        c.Outline(Ink);
        return c;
    }

    private static PixelCanvas Asteroid()
    {
        var c = new PixelCanvas(Size);
        c.Polygon(Brown, (5f, 8f), (10f, 3f), (17f, 4f), (21f, 9f), (20f, 16f), (15f, 21f), (8f, 20f), (3f, 14f));
        c.Polygon(Tan, (7f, 8f), (10.5f, 5f), (15f, 5.5f), (11f, 9f));
        c.Circle(14f, 12f, 2.6f, DarkGrey);
        // The brown spot is smaller than the crater and shifted up and left, so the grey that
        // remains is thicker at the lower right and reads as a shadow.
        c.Circle(13.4f, 11.4f, 1.2f, Brown);
        c.Circle(8f, 15f, 1.8f, DarkGrey);
        c.Circle(17.5f, 16.5f, 1.3f, DarkGrey);
        c.Outline(Ink);
        return c;
    }

    /// <summary>
    /// Palette letters belong to one picture only: 'k' is DarkGrey here but Ink in the alien. The
    /// art is 15 wide, so the centring leaves 4 free columns on the left and 5 on the right.
    /// </summary>
    private static PixelCanvas Shuttle()
    {
        var c = new PixelCanvas(Size);
        c.Art(
        [
            ".......w.......",
            "......www......",
            "......wbw......",
            ".....wwbww.....",
            ".....wwwww.....",
            ".....wwwww.....",
            "....wwwwwww....",
            "....wwwkwww....",
            "...wwwwkwwww...",
            "..wwwwwkwwwww..",
            ".wwwwwwkwwwwww.",
            "wwwwwwwwwwwwwww",
            "kkkkwwwwwwwkkkk",
            "....wgwgwgw....",
            ".....ogogo.....",
            ".....y.y.y.....",
        ], new() { ['w'] = White, ['b'] = Navy, ['k'] = DarkGrey, ['g'] = Grey, ['o'] = Orange, ['y'] = Yellow });
        c.Outline(Ink);
        return c;
    }

    private static PixelCanvas BlackHole()
    {
        var c = new PixelCanvas(Size);
        // Scaling dy by 2.6 makes a ring with radii 5.5 and 11.5 look nearly edge-on, about 4.4
        // pixels high either way from the middle.
        bool Disk(float x, float y)
        {
            float dx = x - 12f, dy = (y - 12f) * 2.6f;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            return d <= 11.5f && d >= 5.5f;
        }
        c.Where(Disk, Orange);
        c.Where((x, y) => Disk(x, y) && MathF.Abs(y - 12f) < 0.9f, Yellow);
        // This near-black differs from Ink, so its pixels vote at full weight in PictureBoards;
        // the closest entry is still the one for Ink, which gives purple.
        c.Circle(12f, 12f, 5.5f, PixelCanvas.Rgb(40, 10, 60));
        // The lower half of the disk is repainted after the hole so that it crosses in front,
        // while the upper half stays hidden behind it. It also replaces the yellow of row 12,
        // leaving yellow in row 11 only.
        c.Where((x, y) => Disk(x, y) && y > 12f, Red);
        c.Where((x, y) => (x - 12f) * (x - 12f) + (y - 12f) * (y - 12f) is > 28f and <= 36f && y < 12f, Purple);
        c.Outline(Ink);
        return c;
    }

    /// <summary>
    /// Here 'b' is Blue, not the Navy of the other art pictures. The one-pixel gaps between arms
    /// and body are filled by the outline, which keeps the limbs apart.
    /// </summary>
    private static PixelCanvas Robot()
    {
        var c = new PixelCanvas(Size);
        c.Art(
        [
            ".........r.........",
            ".........g.........",
            "......ggggggg......",
            ".....ggggggggg.....",
            ".....gccgggccg.....",
            ".....gccgggccg.....",
            ".....ggggggggg.....",
            ".....gkkkkkkkg.....",
            "......ggggggg......",
            "........ggg........",
            "...bbbbbbbbbbbbb...",
            "..bbbbbbbbbbbbbbb..",
            "gg.bbbyyybrrrbb.gg.",
            "gg.bbbyyybrrrbb.gg.",
            "gg.bbbbbbbbbbbb.gg.",
            "...bbbbbbbbbbbbb...",
            "....ggg.....ggg....",
            "....ggg.....ggg....",
            "...kkkk.....kkkk...",
        ], new() { ['g'] = Grey, ['c'] = Cyan, ['k'] = DarkGrey, ['b'] = Blue, ['y'] = Yellow, ['r'] = Red });
        c.Outline(Ink);
        return c;
    }

    private static PixelCanvas Lander()
    {
        var c = new PixelCanvas(Size);
        c.Art(
        [
            "........wwww........",
            "......wwwwwwww......",
            ".....wwbbwwwwww.....",
            ".....wwbbwwwwww.....",
            "......wwwwwwww......",
            "....yyyyyyyyyyyy....",
            "...yyyoyyyyyyoyyy...",
            "...yyyyyyyyyyyyyy...",
            "....yyyyyyyyyyyy....",
            "....g....gg....g....",
            "...g.....gg.....g...",
            "..g.....gggg.....g..",
            ".g......o..o......g.",
            "ggg..............ggg",
        ], new() { ['w'] = White, ['b'] = Navy, ['y'] = Yellow, ['o'] = Orange, ['g'] = Grey });
        // The art ends at row 18 and the ground starts at row 20. Row 19 touches the ground along
        // its whole length, so the outline fills what is empty there and draws the horizon.
        c.Rect(0, 20, 23, 22, DarkGrey);
        c.Rect(3, 20, 6, 20, Grey);
        c.Rect(15, 21, 18, 21, Grey);
        c.Outline(Ink);
        return c;
    }

    private static PixelCanvas Station()
    {
        var c = new PixelCanvas(Size);
        c.Where((x, y) =>
        {
            float d = MathF.Sqrt((x - 12f) * (x - 12f) + (y - 12f) * (y - 12f));
            return d <= 11f && d >= 8.2f;
        }, Grey);
        // The spokes go over the ring and the hub over their crossing. Each is two pixels thick,
        // on columns or rows 11 and 12.
        c.Line(12f, 2f, 12f, 22f, 2f, DarkGrey);
        c.Line(2f, 12f, 22f, 12f, 2f, DarkGrey);
        c.Circle(12f, 12f, 3.5f, White);
        c.Circle(12f, 12f, 1.6f, Cyan);
        foreach (var (x, y) in new[] { (12, 2), (12, 21), (2, 12), (21, 12) })
        {
            // The given point is the lower right pixel of a 2 by 2 block: (12, 2) fills columns 11
            // to 12 and rows 1 to 2, evenly across the spoke.
            c.Rect(x - 1, y - 1, x, y, Blue);
        }
        c.Outline(Ink);
        return c;
    }

    private static PixelCanvas ShootingStar()
    {
        var c = new PixelCanvas(Size);
        // The trails are painted first, so the star covers them wherever they overlap.
        c.Line(2f, 21f, 13f, 12f, 2.2f, Pink);
        c.Line(4f, 23f, 14f, 15f, 1.4f, Purple);
        c.Line(1f, 17f, 11f, 10f, 1.4f, Cyan);
        var points = new (float, float)[10];
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? 7.5f : 3.2f;
            points[i] = (15.5f + r * MathF.Cos(a), 8.5f + r * MathF.Sin(a));
        }
        c.Polygon(Yellow, points);
        c.Circle(15.5f, 8.8f, 1.4f, White);
        c.Outline(Ink);
        return c;
    }
}
