/*
 * Each playable colour gets its own array from FadeIn, and For returns the stored array itself,
 * not a copy, so changes made to it show in later lookups.
 */
namespace Zelvari;

/// <summary>Alpha keys per ball colour: invisible for the first tenth of a particle's life, then fading in.</summary>
public sealed class GradientAlphas
{
    public (float Alpha, float Time)[] RedGradientAlphaKey = FadeIn();
    public (float Alpha, float Time)[] BlueGradientAlphaKey = FadeIn();
    public (float Alpha, float Time)[] YellowGradientAlphaKey = FadeIn();
    public (float Alpha, float Time)[] GreenGradientAlphaKey = FadeIn();
    public (float Alpha, float Time)[] PurpleGradientAlphaKey = FadeIn();

    private static (float, float)[] FadeIn() => [(0f, 0f), (0f, 0.1f), (1f, 1f)];

    /// <summary>
    /// Gives null for none, the special balls and the centre values, so callers must check before
    /// using the keys.
    /// </summary>
    public (float Alpha, float Time)[]? For(BallColor color) => color switch
    {
        BallColor.red => RedGradientAlphaKey,
        BallColor.blue => BlueGradientAlphaKey,
        BallColor.yellow => YellowGradientAlphaKey,
        BallColor.green => GreenGradientAlphaKey,
        BallColor.purple => PurpleGradientAlphaKey,
        _ => null,
    };
}
