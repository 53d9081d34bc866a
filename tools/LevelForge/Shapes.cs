/*
 * Decides cell by cell which places of a board are filled and which colour role each one gets. A
 * Mask answers the first question and a Paint the second, both from the cell's position alone, so
 * cells can be asked in any order. The ready masks scale with the board through U, V, Mid and
 * Radius, while the Round factories capture a centre and a radius in cell pitches. Pictures and
 * letters are string rows that BitmapRole samples, both for the Bitmap mask and for the paints
 * laid over a background. Paints return plain role numbers, and those that wrap a picture or
 * letter shift the background's roles up so the two don't share a number.
 */
namespace Zelvari.LevelForge;

/// <summary>Which cells of a board a design fills. x is in cell pitches from the centre line, y downwards from row 0.</summary>
public delegate bool Mask(Board b, float x, float y);

/// <summary>The colour role (0, 1, 2, …) of a filled cell; the level maps roles onto its colours.</summary>
public delegate int Paint(Board b, int c, int r, float x, float y);

/// <summary>The shape and colouring library the designs are built from.</summary>
public static class Shapes
{
    /// <summary>
    /// Scales x so that −1 and 1 are the side edges, which lets one formula fit boards of any
    /// width; a board with no half width counts as all centre instead of dividing by zero.
    /// </summary>
    public static float U(Board b, float x) => b.HalfWidth == 0 ? 0 : x / b.HalfWidth;

    /// <summary>
    /// Runs from 0 at the top to 1 at y = Height. Many masks use 2V − 1 instead, which is −1 at the
    /// top, 0 in the middle and 1 at the bottom.
    /// </summary>
    public static float V(Board b, float y) => b.Height == 0 ? 0 : y / b.Height;

    private static float Mid(Board b) => b.Height / 2f;

    /// <summary>
    /// The largest circle that fits the shorter direction; the extra 0.4 of a pitch takes in cells
    /// whose centres lie just outside the exact rim.
    /// </summary>
    private static float Radius(Board b) => MathF.Min(b.HalfWidth + 0.4f, b.Height / 2f + 0.4f);

    // ---------------------------------------------------------------- masks

    public static readonly Mask Full = (b, x, y) => true;

    /// <summary>A pyramid hanging from its tip.</summary>
    public static readonly Mask Pyramid = (b, x, y) => MathF.Abs(U(b, x)) <= V(b, y) * 1.05f + 0.12f;

    /// <summary>Wide at the top, narrowing to a point.</summary>
    public static readonly Mask Funnel = (b, x, y) => MathF.Abs(U(b, x)) <= 1.1f - V(b, y);

    /// <summary>
    /// The two distances from the centre share a budget of 1.1: the middle row is filled to both
    /// edges, while at the top and bottom only |U| up to 0.1 is left.
    /// </summary>
    public static readonly Mask Diamond = (b, x, y) => MathF.Abs(U(b, x)) + MathF.Abs(2f * V(b, y) - 1f) <= 1.1f;

    /// <summary>
    /// The waist at half height is 0.22 of the half width, so the two halves stay joined; the full
    /// width is reached once |2V − 1| is 0.78.
    /// </summary>
    public static readonly Mask Hourglass = (b, x, y) => MathF.Abs(U(b, x)) <= MathF.Abs(2f * V(b, y) - 1f) + 0.22f;

    public static readonly Mask Disk = (b, x, y) => Dist(x, y - Mid(b)) <= Radius(b);

    public static readonly Mask Ring = (b, x, y) =>
    {
        float d = Dist(x, y - Mid(b));
        float r = Radius(b);
        // The hole takes 45% of the radius, so the band grows with the board.
        return d <= r && d >= r * 0.45f;
    };

    /// <summary>A heart pointing down.</summary>
    public static readonly Mask Heart = (b, x, y) =>
    {
        float hx = U(b, x) * 1.25f;
        // V grows downwards but the heart curve is written with y upwards, so the sign is turned
        // here. The curve's lower point, hy = −1, falls at V = 0.42 + 1 / 2.6, about 0.8, and the
        // rows below it stay empty.
        float hy = (0.42f - V(b, y)) * 2.6f;
        float a = hx * hx + hy * hy - 1f;
        // Inside the curve (x² + y² − 1)³ = x²y³ the difference is zero or less. At the top centre
        // hx is 0 and hy about 1.09, so the result is positive and leaves the notch between the
        // lobes.
        return a * a * a - hx * hx * hy * hy * hy <= 0f;
    };

    public static readonly Mask Star = (b, x, y) =>
    {
        float dx = x, dy = y - Mid(b);
        float d = Dist(dx, dy);
        // Swapping the arguments and negating dy makes angle 0 point straight up, so one tip
        // stands at the top.
        float angle = MathF.Atan2(dx, -dy);
        // The absolute cosine of 2.5 times the angle peaks every 72 degrees, which gives five
        // tips; the rim then swings between 0.5 and 1.05 of Radius.
        float spike = MathF.Abs(MathF.Cos(angle * 2.5f));
        return d <= Radius(b) * (0.5f + 0.55f * spike * spike);
    };

    public static readonly Mask Cross = (b, x, y) => MathF.Abs(U(b, x)) < 0.34f || MathF.Abs(2f * V(b, y) - 1f) < 0.3f;

    public static readonly Mask Saltire = (b, x, y) =>
    {
        float u = U(b, x), w = 2f * V(b, y) - 1f;
        // The two diagonals are u = w and u = −w; working in scaled units makes them run from
        // corner to corner even when the board isn't square.
        return MathF.Abs(u - w) < 0.42f || MathF.Abs(u + w) < 0.42f;
    };

    /// <summary>Icicles of different lengths.</summary>
    public static readonly Mask Stalactites = (b, x, y) => V(b, y) <= 0.38f + 0.62f * (0.5f + 0.5f * MathF.Cos(x * 1.25f));

    /// <summary>
    /// The lower edge moves between 0.32 and 0.92 of the height, so the top third is nearly all
    /// solid.
    /// </summary>
    public static readonly Mask Waves = (b, x, y) => V(b, y) <= 0.62f + 0.3f * MathF.Sin(x * 0.95f);

    /// <summary>A bridge on two legs.</summary>
    public static readonly Mask Arch = (b, x, y) => V(b, y) <= 0.42f || MathF.Abs(U(b, x)) > 0.55f;

    /// <summary>An upside-down castle: battlements along the bottom.</summary>
    public static readonly Mask Castle = (b, x, y) => V(b, y) <= 0.72f || ((int)MathF.Floor((x + b.HalfWidth + 0.5f) / 2f)) % 2 == 0;

    /// <summary>Zigzag rows with gaps between them.</summary>
    public static readonly Mask Zigzag = (b, x, y) => ((int)MathF.Round(y / b.RowPitch + MathF.Abs(x))) % 4 != 3;

    /// <summary>An arrow pointing down: a shaft from the top into a wide head.</summary>
    public static readonly Mask Arrow = (b, x, y) =>
    {
        float u = MathF.Abs(U(b, x)), v = V(b, y);
        // The shaft fills about a third of the width down to half height. There the head opens to
        // 1.05, the whole width, and shrinks to 0.05 at the bottom.
        return v < 0.5f ? u < 0.34f : u <= 1.05f - (v - 0.5f) * 2f;
    };

    /// <summary>A fir tree of three tiers, each wider than the one above.</summary>
    public static readonly Mask Fir = (b, x, y) =>
    {
        float v = V(b, y) * 3f;
        // At the bottom edge v is 3, which would open a fourth tier; the limit keeps it in tier 2
        // with local = 1.
        int tier = Math.Min(2, (int)MathF.Floor(v));
        float local = v - tier;
        // Half widths run 0.18 to 0.46, 0.28 to 0.83 and 0.38 to 1.2. Each tier starts narrower
        // than the one above ended, and that step back makes the branches.
        return MathF.Abs(U(b, x)) <= 0.18f + (0.28f + 0.27f * tier) * local + 0.1f * tier;
    };

    /// <summary>A crown hanging upside down: a band with five points below it.</summary>
    public static readonly Mask Crown = (b, x, y) =>
    {
        float v = V(b, y);
        // The peaks lie at U = −1, −0.5, 0, 0.5 and 1, so the outer two points are cut in half by
        // the board's sides.
        float spike = MathF.Abs(MathF.Cos(U(b, x) * MathF.PI * 2f));
        return v < 0.45f || v < 0.45f + 0.55f * spike * spike;
    };

    /// <summary>A full field with a hole at every third cell of every third row.</summary>
    public static readonly Mask Lattice = (b, x, y) =>
    {
        // Taking |x| keeps the holes symmetrical. An exact half rounds to the even number, so 0.5
        // goes to column 0 and 1.5 to column 2.
        int col = (int)MathF.Round(MathF.Abs(x));
        int row = (int)MathF.Round(y / b.RowPitch);
        return !(row % 3 == 2 && col % 3 == 1);
    };

    /// <summary>A comb: a back along the top and teeth hanging from it.</summary>
    public static readonly Mask Comb = (b, x, y) => V(b, y) < 0.3f || ((int)MathF.Round(MathF.Abs(x))) % 3 != 2;

    /// <summary>A goblet: a bowl, a stem and a foot.</summary>
    public static readonly Mask Goblet = (b, x, y) =>
    {
        float u = MathF.Abs(U(b, x)), v = V(b, y);
        // The bowl narrows from 1.05 to 0.6 of the half width, then the stem is 0.2 wide to each
        // side and the foot 0.7.
        return v < 0.5f ? u <= 1.05f - v * 0.9f : v < 0.8f ? u < 0.2f : u < 0.7f;
    };

    /// <summary>A bow tie: wide at the sides, pinched in the middle.</summary>
    public static readonly Mask BowTie = (b, x, y) => MathF.Abs(2f * V(b, y) - 1f) <= MathF.Abs(U(b, x)) * 0.9f + 0.28f;

    /// <summary>A crescent like a smile: a disk with its upper part bitten out.</summary>
    public static readonly Mask Crescent = (b, x, y) =>
    {
        float r = Radius(b);
        // The && binds first: the cell is in the disk and outside the bite, or else in the top 12%
        // whatever the circles say. The bite is centred half a radius higher, so in the centre
        // column the crescent starts 0.28 r below the middle.
        return Dist(x, y - Mid(b)) <= r && Dist(x, y - Mid(b) + r * 0.5f) > r * 0.78f || V(b, y) < 0.12f;
    };

    /// <summary>A stepped pyramid hanging from its top step.</summary>
    public static readonly Mask Steps = (b, x, y) => MathF.Abs(U(b, x)) <= MathF.Floor(V(b, y) * 4f + 1f) / 4f;

    /// <summary>Chevrons pointing down with gaps between them.</summary>
    public static readonly Mask Chevrons = (b, x, y) => ((int)MathF.Floor((y / b.RowPitch + MathF.Abs(x) * 0.8f) / 1.5f)) % 3 != 2 || V(b, y) < 0.15f;

    /// <summary>A band along the top with drops of different lengths, the same on both sides.</summary>
    public static readonly Mask Rain = (b, x, y) =>
    {
        int col = (int)MathF.Round(MathF.Abs(x));
        // The sine of the column number gives lengths that look irregular but are the same on
        // every call: column 0 reaches about 0.95 of the height and column 1 about 0.59.
        float length = 0.35f + 0.65f * (0.5f + 0.5f * MathF.Sin(col * 2.4f + 1f));
        return V(b, y) <= MathF.Max(0.35f, length);
    };

    /// <summary>A bell hanging from its handle.</summary>
    public static readonly Mask Bell = (b, x, y) =>
    {
        float u = MathF.Abs(U(b, x)), v = V(b, y);
        // The body widens with the square of the depth, from 0.35 to about 0.94 of the half width,
        // which gives the flared rim; the last 15% is the clapper.
        return v < 0.15f ? u < 0.2f : v < 0.85f ? u <= 0.35f + 0.6f * (v - 0.15f) * (v - 0.15f) * 2f : u < 0.25f;
    };

    /// <summary>
    /// Role 0 counts as filled, so a '+' cell exists on the board although BitmapPaint gives it a
    /// background colour.
    /// </summary>
    public static Mask Bitmap(string[] rows) => (b, x, y) => BitmapRole(b, rows, x, y) >= 0;

    /// <summary>A spiral arm of the given width around the field's centre.</summary>
    public static Mask Spiral(float turns) => (b, x, y) =>
    {
        float dx = x, dy = y - Mid(b);
        float d = Dist(dx, dy);
        float r = Radius(b);
        if (d > r)
        {
            return false;
        }
        float angle = MathF.Atan2(dy, dx);
        // The distance between neighbouring windings; turns is how many of them fit between the
        // centre and the rim, so a larger value makes the arm thinner.
        float pitch = r / turns;
        // One full turn moves the arm by one pitch. Where Atan2 jumps from π to −π the phase jumps
        // by exactly 1, which the fraction below removes, so no seam shows.
        float phase = (d - angle / (2f * MathF.PI) * pitch) / pitch;
        float frac = phase - MathF.Floor(phase);
        // The arm takes 60% of each winding and the gap the rest; the core is filled at any angle.
        return frac < 0.6f || d < 1.2f;
    };

    // ---------------------------------------------------------------- rounded masks (around the centre cell at x = 0, y = centreY)

    public static Mask RoundDisk(float centreY, float radius) => (b, x, y) => Dist(x, y - centreY) <= radius;

    /// <summary>
    /// The rim swings between 0.6 and 1 of the radius, with the first petal pointing right. Cells
    /// nearer than 1.5 pitches are kept even when the radius is small.
    /// </summary>
    public static Mask RoundFlower(float centreY, float radius, int petals) => (b, x, y) =>
    {
        float dx = x, dy = y - centreY;
        float d = Dist(dx, dy);
        float a = MathF.Atan2(dy, dx);
        return d <= radius * (0.8f + 0.2f * MathF.Cos(petals * a)) || d < 1.5f;
    };

    public static Mask RoundStar(float centreY, float radius, int points) => (b, x, y) =>
    {
        float dx = x, dy = y - centreY;
        float d = Dist(dx, dy);
        float a = MathF.Atan2(dx, -dy);
        // Halving the angle times points gives one peak of the absolute cosine per point, for odd
        // and even counts alike; the first one points up.
        float spike = MathF.Abs(MathF.Cos(a * points / 2f));
        return d <= radius * (0.45f + 0.58f * spike * spike) || d < 1.6f;
    };

    /// <summary>A ring held to the centre by spokes.</summary>
    public static Mask RoundWheel(float centreY, float radius, int spokes) => (b, x, y) =>
    {
        float dx = x, dy = y - centreY;
        float d = Dist(dx, dy);
        if (d > radius)
        {
            return false;
        }
        if (d >= radius - 1.6f || d < 1.6f)
        {
            return true;
        }
        float a = MathF.Atan2(dy, dx);
        float sector = 2f * MathF.PI / spokes;
        // The angle is shifted to start at 0 because % keeps the sign of its left side. Spokes lie
        // on the middle lines of the sectors, so four spokes run along the diagonals.
        float off = MathF.Abs((a + MathF.PI) % sector - sector / 2f);
        // Angle times distance is the arc length to the spoke, so a spoke keeps its width of about
        // 1.5 pitches from hub to rim.
        return off * d < 0.75f;
    };

    public static Mask RoundGear(float centreY, float radius, int teeth) => (b, x, y) =>
    {
        float dx = x, dy = y - centreY;
        float d = Dist(dx, dy);
        float a = MathF.Atan2(dy, dx);
        // The cosine is positive for half of each period, so teeth and gaps span equal angles; the
        // gaps are cut 1.3 pitches deep.
        bool tooth = MathF.Cos(teeth * a) > 0f;
        return d <= (tooth ? radius : radius - 1.3f);
    };

    public static Mask RoundCross(float centreY, float radius) => (b, x, y) =>
    {
        float dx = x, dy = y - centreY;
        float d = Dist(dx, dy);
        // The arms are strips of fixed width in pitches, so a larger radius lengthens them without
        // thickening them; the core of 2.6 fills the inner corners.
        return d <= radius && (MathF.Abs(dx) < 1.7f || MathF.Abs(dy) < 1.6f || d < 2.6f);
    };

    /// <summary>A cog: a full wheel with shallow teeth round its rim.</summary>
    public static Mask RoundCog(float centreY, float radius, int teeth) => (b, x, y) =>
    {
        float dx = x, dy = y - centreY;
        float d = Dist(dx, dy);
        return d <= (MathF.Cos(teeth * MathF.Atan2(dy, dx)) > 0f ? radius : radius - 0.8f);
    };

    /// <summary>A snowflake: six arms with side branches around a small core.</summary>
    public static Mask RoundSnowflake(float centreY, float radius) => (b, x, y) =>
    {
        float dx = x, dy = y - centreY;
        float d = Dist(dx, dy);
        if (d > radius)
        {
            return false;
        }
        if (d < 2.2f)
        {
            return true;
        }
        float a = MathF.Atan2(dy, dx);
        float sector = MathF.PI / 3f;
        // The second % is needed because the angle may be negative: −90 degrees gives −30, then
        // 30, which is the sector's middle line and so an arm. The arms lie at 30, 90, 150 degrees
        // and so on, two of them vertical.
        float off = MathF.Abs(((a % sector) + sector) % sector - sector / 2f);
        float across = off * d;
        // Between 55% and 80% of the radius the allowed distance from the arm grows from 0.75 to
        // 1.9 pitches, which forms the side branches.
        return across < 0.75f || (d > radius * 0.55f && d < radius * 0.8f && across < 1.9f);
    };

    // ---------------------------------------------------------------- paints

    public static Paint Bands(int height) => (b, c, r, x, y) => r / height;

    /// <summary>
    /// Adding HalfWidth counts from the left edge, and the quarter stops a sum a rounding error
    /// below a multiple of width from falling into the column before.
    /// </summary>
    public static Paint Columns(int width) => (b, c, r, x, y) => (int)MathF.Floor((x + b.HalfWidth + 0.25f) / width);

    public static Paint MirrorColumns(float width) => (b, c, r, x, y) => (int)MathF.Floor((MathF.Abs(x) + 0.25f) / width);

    public static Paint Diagonal(float width) => (b, c, r, x, y) => (int)MathF.Floor((x + b.HalfWidth + y) / width);

    /// <summary>
    /// Cells with equal |x| + y share a stripe, and that line is lowest at x = 0, so the stripes
    /// point down.
    /// </summary>
    public static Paint Chevron(float width) => (b, c, r, x, y) => (int)MathF.Floor((MathF.Abs(x) + y) / width);

    /// <summary>
    /// The role isn't wrapped to two values: block column 1 in block row 2 gives 3. Blocks side by
    /// side or one above the other differ by 1.
    /// </summary>
    public static Paint Checker(int size) => (b, c, r, x, y) => (int)MathF.Floor((x + b.HalfWidth + 0.25f) / size) + r / size;

    /// <summary>The field's middle, for paints centred on a vertical field.</summary>
    public const float Middle = float.NaN;

    /// <summary>
    /// NaN doesn't equal itself, so Middle can only be recognised with IsNaN. Rings and Sectors
    /// resolve it here; SpiralArms and Face use centreY as given and need a real number.
    /// </summary>
    private static float CentreY(Board b, float centreY) => float.IsNaN(centreY) ? Mid(b) : centreY;

    public static Paint Rings(float width, float centreY) => (b, c, r, x, y) => (int)MathF.Floor(Dist(x, y - CentreY(b, centreY)) / width);

    /// <summary>
    /// Sector 0 starts at the left and the numbers go clockwise on the screen; with a count of 4,
    /// straight right is role 2. An angle of exactly π would give count itself, which the last %
    /// turns into 0.
    /// </summary>
    public static Paint Sectors(int count, float centreY) => (b, c, r, x, y) =>
        (int)MathF.Floor((MathF.Atan2(y - CentreY(b, centreY), x) + MathF.PI) / (2f * MathF.PI) * count) % count;

    public static Paint SpiralArms(int count, float centreY, float twist) => (b, c, r, x, y) =>
    {
        float a = MathF.Atan2(y - centreY, x) + MathF.PI + twist * Dist(x, y - centreY);
        float t = a / (2f * MathF.PI) * count;
        // A negative twist can make t negative, and % would keep the sign: with a count of 3, −1
        // becomes −1, then 2, which is a valid role.
        return ((int)MathF.Floor(t) % count + count) % count;
    };

    /// <summary>A picture's roles (a = 0, b = 1, …) over a background painted with the roles after them.</summary>
    public static Paint BitmapPaint(string[] rows, int pictureRoles, Paint background) => (b, c, r, x, y) =>
    {
        int role = BitmapRole(b, rows, x, y);
        // Both '+' and cells off the ink take the background. pictureRoles must be at least the
        // number of letters in the picture: with 3, 'c' is role 2 and the background starts at 3.
        return role > 0 ? role - 1 : pictureRoles + background(b, c, r, x, y);
    };

    /// <summary>A letter of the stroke font in role 0 over a background painted with the roles after it.</summary>
    public static Paint LetterOver(char letter, Paint background) => (b, c, r, x, y) =>
        BitmapRole(b, Font[letter], x, y) > 0 ? 0 : 1 + background(b, c, r, x, y);

    /// <summary>A face: skin, eyes, mouth and hair.</summary>
    public static Paint Face(float centreY) => (b, c, r, x, y) =>
    {
        // The features scale with the board's Radius, not with the radius of the mask the face is
        // painted on.
        float rad = Radius(b);
        float dy = y - centreY;
        float eyeY = -rad * 0.28f, eyeX = rad * 0.38f;
        // Folding x with Abs tests both eyes against one circle. For rad = 5 they sit 1.9 to each
        // side and 1.4 above the centre, each with a radius of 1.2.
        if (Dist(MathF.Abs(x) - eyeX, dy - eyeY) < rad * 0.17f + 0.35f)
        {
            return 1;
        }
        float mouth = Dist(x, dy - rad * 0.02f);
        // The mouth is a piece of a ring; keeping only the part well below the centre turns it
        // into a smile.
        if (dy > rad * 0.22f && mouth > rad * 0.42f && mouth < rad * 0.62f)
        {
            return 2;
        }
        if (dy < -rad * 0.62f)
        {
            return 3;
        }
        return 0;
    };

    // ---------------------------------------------------------------- bitmaps

    /// <summary>The role of a bitmap pixel under a cell: −1 outside the picture's ink, 0 for '+', 1… for 'a'….</summary>
    public static int BitmapRole(Board b, string[] rows, float x, float y)
    {
        int h = rows.Length;
        // The first row sets the width for all of them, so the rows must be equally long and there
        // must be at least one.
        int w = rows[0].Length;
        // Stretches the picture over the whole board and takes the pixel under the cell's centre.
        // With Width 11, HalfWidth 5 and a 5-pixel letter, x = 0 gives 5.5 / 11 × 5 = 2.5, so
        // pixel 2, the middle one.
        int px = (int)MathF.Floor((x + b.HalfWidth + 0.5f) / b.Width * w);
        int py = (int)MathF.Floor((y / b.RowPitch + 0.5f) / b.Rows * h);
        // A cell beyond the board's edge, such as x = HalfWidth + 0.5 in that example, lands on
        // pixel w and counts as no ink.
        if (px < 0 || py < 0 || px >= w || py >= h)
        {
            return -1;
        }
        char ch = rows[py][px];
        // Only lower-case letters make sense as ink: a capital would give a negative role and
        // leave its cell empty.
        return ch switch
        {
            '.' => -1,
            '+' => 0,
            _ => ch - 'a' + 1,
        };
    }

    /// <summary>
    /// Uses the letters a and b, so a background over it has to start at role 2.
    /// </summary>
    public static readonly string[] Invader =
    [
        "..a.....a..",
        "...a...a...",
        "..aaaaaaa..",
        ".aabaaabaa.",
        "aaaaaaaaaaa",
        "a.aaaaaaa.a",
        "a.a.....a.a",
        "...aa.aa...",
    ];

    public static readonly string[] Rocket =
    [
        ".....a.....",
        "....aaa....",
        "...aaaaa...",
        "...abbba...",
        "...abbba...",
        "...aaaaa...",
        "...aaaaa...",
        "...aaaaa...",
        "..caaaaac..",
        ".ccaaaaacc.",
        ".cc.ccc.cc.",
        ".....c.....",
    ];

    public static readonly string[] Ufo =
    [
        "....bbb....",
        "...bbbbb...",
        "..aaaaaaa..",
        ".acacacaca.",
        "aaaaaaaaaaa",
        "..a.....a..",
        ".a.......a.",
    ];

    /// <summary>
    /// The sockets, nose and tooth gaps are ink of role b, not '.', so they stay filled when the
    /// picture serves as a mask.
    /// </summary>
    public static readonly string[] Skull =
    [
        "..aaaaaaa..",
        ".aaaaaaaaa.",
        "aaaaaaaaaaa",
        "aabbaaabbaa",
        "aabbaaabbaa",
        "aaaaabaaaaa",
        ".aaaaaaaaa.",
        "..abababa..",
        "..aaaaaaa..",
    ];

    public static readonly string[] Ghost =
    [
        "...aaaaa...",
        "..aaaaaaa..",
        ".aaaaaaaaa.",
        ".abbaaabba.",
        ".abcaaacba.",
        ".aaaaaaaaa.",
        ".aaaaaaaaa.",
        ".aaaaaaaaa.",
        ".aa.aaa.aa.",
        ".a...a...a.",
    ];

    public static readonly string[] Mushroom =
    [
        "...aaaaa...",
        "..abbaaaa..",
        ".abbaaabba.",
        "aaaaaaaabba",
        "aabbaaaaaaa",
        "aaaaaaaaaaa",
        "...ccccc...",
        "...ccccc...",
        "...ccccc...",
        "....ccc....",
    ];

    public static readonly string[] Cat =
    [
        "a.........a",
        "aa.......aa",
        "aaaaaaaaaaa",
        "aaaaaaaaaaa",
        "aabbaaabbaa",
        "aabbaaabbaa",
        "aaaaacaaaaa",
        "aaaacccaaaa",
        ".aaaaaaaaa.",
        "..aaaaaaa..",
    ];

    public static readonly string[] Owl =
    [
        ".a.......a.",
        ".aaaaaaaaa.",
        "aabbbabbbaa",
        "aabcbabcbaa",
        "aabbbabbbaa",
        "aaaaacaaaaa",
        "aaaacccaaaa",
        ".aaaaaaaaa.",
        ".aaaaaaaaa.",
        "..cc...cc..",
    ];

    /// <summary>
    /// The two empty columns on the right are part of the width, so the flower stands left of the
    /// board's centre, with its stem in column 4 of 0 to 10.
    /// </summary>
    public static readonly string[] Tulip =
    [
        "a...a...a..",
        "aa.aaa.aa..",
        "aaaaaaaaa..",
        "aaaaaaaaa..",
        ".aaaaaaa...",
        "..aaaaa....",
        "....b......",
        "..bbb......",
        "....b......",
        "....b......",
    ];

    public static readonly string[] House =
    [
        ".....a.....",
        "....aaa....",
        "...aaaaa...",
        "..aaaaaaa..",
        ".aaaaaaaaa.",
        "aaaaaaaaaaa",
        ".bbbbbbbbb.",
        ".bccbbbccb.",
        ".bccbbbccb.",
        ".bbbbbbbbb.",
        ".bbbbcbbbb.",
        ".bbbbcbbbb.",
    ];

    /// <summary>
    /// The eye and the tail share role b and so get the same colour.
    /// </summary>
    public static readonly string[] Fish =
    [
        "....aaaa...",
        "..aaaaaaa..",
        ".aaaaaaaaa.",
        "abaaaaaaaaa",
        "aaaaaaaaaaa",
        ".aaaaaaaaa.",
        "..aaaaaaa..",
        "...aaaaa...",
        "....aaa....",
        "....bbb....",
        "...bbbbb...",
    ];

    public static readonly string[] Butterfly =
    [
        "aa.......aa",
        "aaa.....aaa",
        "abaa.c.aaba",
        "abba.c.abba",
        "aaaa.c.aaaa",
        ".aaa.c.aaa.",
        "..aa.c.aa..",
        ".aba.c.aba.",
        ".aaa...aaa.",
    ];

    /// <summary>
    /// One role only; the hole in the ring is '.', so as a mask it leaves a gap there.
    /// </summary>
    public static readonly string[] Anchor =
    [
        "....aaa....",
        "....a.a....",
        "....aaa....",
        "..aaaaaaa..",
        ".....a.....",
        ".....a.....",
        ".....a.....",
        "a....a....a",
        "aa...a...aa",
        ".aa..a..aa.",
        "..aaaaaaa..",
    ];

    /// <summary>A 5 × 7 stroke font for the letter levels.</summary>
    public static readonly Dictionary<char, string[]> Font = new()
    {
        ['Z'] = ["aaaaa", "....a", "...a.", "..a..", ".a...", "a....", "aaaaa"],
        ['E'] = ["aaaaa", "a....", "a....", "aaaa.", "a....", "a....", "aaaaa"],
        ['L'] = ["a....", "a....", "a....", "a....", "a....", "a....", "aaaaa"],
        ['V'] = ["a...a", "a...a", "a...a", "a...a", ".a.a.", ".a.a.", "..a.."],
        ['A'] = ["..a..", ".a.a.", "a...a", "a...a", "aaaaa", "a...a", "a...a"],
        ['R'] = ["aaaa.", "a...a", "a...a", "aaaa.", "a.a..", "a..a.", "a...a"],
        ['I'] = ["aaaaa", "..a..", "..a..", "..a..", "..a..", "..a..", "aaaaa"],
        ['S'] = [".aaaa", "a....", "a....", ".aaa.", "....a", "....a", "aaaa."],
        ['O'] = [".aaa.", "a...a", "a...a", "a...a", "a...a", "a...a", ".aaa."],
        ['X'] = ["a...a", "a...a", ".a.a.", "..a..", ".a.a.", "a...a", "a...a"],
        ['H'] = ["a...a", "a...a", "a...a", "aaaaa", "a...a", "a...a", "a...a"],
        ['T'] = ["aaaaa", "..a..", "..a..", "..a..", "..a..", "..a..", "..a.."],
    };

    private static float Dist(float x, float y) => MathF.Sqrt(x * x + y * y);
}
