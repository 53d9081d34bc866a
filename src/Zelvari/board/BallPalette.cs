using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// The five ball colours as the board shows them: the standard palette, or the colour-blind one, whose colours stay
/// apart under protanopia, deuteranopia and tritanopia and whose balls each carry their own symbol.
/// </summary>
public static class BallPalette
{
    /// <summary>By colour value 1..5 (index 0 unused).</summary>
    public static readonly Color[] Standard =
    [
        Color.White,
        new(0.8078f, 0f, 0.2274f, 1f),
        new(0.1019f, 0.4274f, 0.749f, 1f),
        new(1f, 0.6431f, 0.1254f, 1f),
        new(0.3254f, 0.7137f, 0.0352f, 1f),
        new(0.4901f, 0.0392f, 0.749f, 1f),
    ];

    /// <summary>
    /// Picked for the largest smallest distance between any two colours under each of the three simulated colour
    /// vision deficiencies, while each still reads as its name: red, blue, lemon yellow, mint green, plum purple.
    /// </summary>
    public static readonly Color[] ColourBlind =
    [
        Color.White,
        Hex(0xD1, 0x20, 0x21),
        Hex(0x1B, 0x33, 0xFD),
        Hex(0xF5, 0xF0, 0x05),
        Hex(0x62, 0xF5, 0xC8),
        Hex(0x8C, 0x39, 0x8A),
    ];

    /// <summary>Whether the colour-blind palette and symbols are in use.</summary>
    public static bool IsColourBlind { get; private set; }

    public static IReadOnlyList<Color> Current => IsColourBlind ? ColourBlind : Standard;

    /// <summary>The colour of a playable ball value 1..5; white for any other value.</summary>
    public static Color Of(BallColor color) => BallColorManager.IsPlayable(color) ? Current[(int)color] : Color.White;

    /// <summary>Switches the palette; the caller repaints the ball art (see <see cref="GameArt.ApplyColourBlind"/>).</summary>
    public static void SetColourBlind(bool on) => IsColourBlind = on;

    private static Color Hex(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);
}
