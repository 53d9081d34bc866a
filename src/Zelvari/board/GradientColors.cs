using Zelvari.Platform;

namespace Zelvari;

/// <summary>Colour keys per ball colour: the colour's constant at the start and at the end, a constant colour.</summary>
public sealed class GradientColors
{
    public (Color Color, float Time)[] RedGradientColorKey = Constant(BallColorManager.Red);
    public (Color Color, float Time)[] BlueGradientColorKey = Constant(BallColorManager.Blue);
    public (Color Color, float Time)[] YellowGradientColorKey = Constant(BallColorManager.Yellow);
    public (Color Color, float Time)[] GreenGradientColorKey = Constant(BallColorManager.Green);
    public (Color Color, float Time)[] PurpleGradientColorKey = Constant(BallColorManager.Purple);

    private static (Color, float)[] Constant(Color c) => [(c, 0f), (c, 1f)];

    /// <summary>The keys of a colour 1 to 5, or null for any other value.</summary>
    public (Color Color, float Time)[]? For(BallColor color) => color switch
    {
        BallColor.red => RedGradientColorKey,
        BallColor.blue => BlueGradientColorKey,
        BallColor.yellow => YellowGradientColorKey,
        BallColor.green => GreenGradientColorKey,
        BallColor.purple => PurpleGradientColorKey,
        _ => null,
    };
}
