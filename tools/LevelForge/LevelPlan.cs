using Zelvari.Platform;

namespace Zelvari.LevelForge;

/// <summary>How one level is drawn: its kind, board, outline, colour roles and what of it is a picture.</summary>
internal sealed class LevelPlan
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

    /// <summary>Roles below this are a picture or a letter: they keep their own colour and never take speckle or special balls.</summary>
    public int Reserved;

    /// <summary>The picture's own colours, role by role (picture bosses); otherwise the palette is drawn at random.</summary>
    public List<BallColor>? FixedPalette;

    /// <summary>
    /// Whether the colours follow the outline's mirror symmetry. Off for designs whose point is their asymmetry: most
    /// letters, a fish, spirals whose arms turn one way.
    /// </summary>
    public bool Mirror = true;

    /// <summary>Whether big areas of one colour in the picture are laid as a mosaic (off for letters, which burst as one).</summary>
    public bool Mosaic = true;

    public int ExtraSpecials;

    /// <summary>Filler rows above a free-fall design (even); null for the default of its kind.</summary>
    public int? Pad;

    public bool FreeFall => Type == LevelType.Vertical && Vertical == VerticalLevelType.FreeFall;

    public bool Cluster => Type == LevelType.Vertical && Vertical == VerticalLevelType.Cluster;
}
