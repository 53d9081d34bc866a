/*
 * Checks that the colour-blind mode keeps the five ball colours apart, both as plain colours and
 * as drawn sprites, and that the choice survives a restart. The palette test passes colours
 * through Simulate and Lab, and Closest finds the nearest pair. The sprite test compares pixels
 * with the hue removed, using Lightness and ShapeDifference, before, during and after the mode.
 * The mode is static state shared by the tests, so those that turn it on also turn it off.
 */
using Zelvari.Platform;

namespace Zelvari.Tests.Art;

public class ColourBlindTests
{
    // Simulations of full dichromacy in linear RGB (Machado, Oliveira and Fernandes 2009, severity 1).
    private static readonly (string Name, float[,] M)[] Visions =
    [
        ("normal", new float[,] { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } }),
        ("protanopia", new[,] { { 0.152286f, 1.052583f, -0.204868f }, { 0.114503f, 0.786281f, 0.099216f }, { -0.003882f, -0.048116f, 1.051998f } }),
        ("deuteranopia", new[,] { { 0.367322f, 0.860646f, -0.227968f }, { 0.280085f, 0.672501f, 0.047413f }, { -0.011820f, 0.042940f, 0.968881f } }),
        ("tritanopia", new[,] { { 1.255528f, -0.076749f, -0.178779f }, { -0.078411f, 0.930809f, 0.147602f }, { 0.004733f, 0.691367f, 0.303900f } }),
    ];

    /// <summary>The smallest CIELAB distance (ΔE 1976) between two of the five colours as the vision sees them.</summary>
    private static (float Distance, int A, int B) Closest(IReadOnlyList<Color> palette, float[,] m)
    {
        // Colours are read from entries 1 to 5, so lab[0] holds colour 1; the result adds 1 to
        // both indices to name the colours again.
        var lab = Enumerable.Range(1, 5).Select(k => Lab(Simulate(palette[k], m))).ToArray();
        var best = (Distance: float.MaxValue, A: 0, B: 0);
        for (int i = 0; i < 5; i++)
        {
            for (int j = i + 1; j < 5; j++)
            {
                float d = MathF.Sqrt(MathF.Pow(lab[i].L - lab[j].L, 2) + MathF.Pow(lab[i].A - lab[j].A, 2) + MathF.Pow(lab[i].B - lab[j].B, 2));
                if (d < best.Distance)
                {
                    best = (d, i + 1, j + 1);
                }
            }
        }
        return best;
    }

    private static (float R, float G, float B) Simulate(Color c, float[,] m)
    {
        // The matrices apply to linear light, so the stored values are decoded first. Rows can
        // give results outside 0 to 1, which no screen can show, hence the clamp.
        float r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        float Row(int i) => Math.Clamp(m[i, 0] * r + m[i, 1] * g + m[i, 2] * b, 0f, 1f);
        return (Row(0), Row(1), Row(2));
    }

    /// <summary>
    /// The standard sRGB decoding: a stored 0.5 becomes about 0.214.
    /// </summary>
    private static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    /// <summary>
    /// Goes from linear RGB through XYZ, scaled to the D65 white point, to CIELAB. White gives x, y
    /// and z of about 1, so L is 116 - 16 = 100 with A and B near 0.
    /// </summary>
    private static (float L, float A, float B) Lab((float R, float G, float B) c)
    {
        float x = (0.4124f * c.R + 0.3576f * c.G + 0.1805f * c.B) / 0.95047f;
        float y = 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
        float z = (0.0193f * c.R + 0.1192f * c.G + 0.9505f * c.B) / 1.08883f;
        // The straight line near zero avoids the cube root's steep start; at 0 it gives 16 / 116,
        // which makes L exactly 0 for black.
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        return (116f * F(y) - 16f, 500f * (F(x) - F(y)), 200f * (F(y) - F(z)));
    }

    [Fact]
    public void The_colour_blind_palette_keeps_every_pair_apart_under_each_deficiency()
    {
        foreach (var (name, m) in Visions)
        {
            // The identity matrix is among the visions, so the palette must also hold up for
            // normal sight.
            var (distance, a, b) = Closest(BallPalette.ColourBlind, m);
            Assert.True(distance >= 40f, $"{name}: {(BallColor)a} and {(BallColor)b} are only ΔE {distance:0.0} apart");
        }
        // The standard palette is what the mode is for: under protanopia its yellow and green nearly meet.
        Assert.True(Closest(BallPalette.Standard, Visions[1].M).Distance < 10f);
    }

    [Fact]
    public void Colour_blind_balls_differ_in_lightness_alone_and_switching_back_restores_the_art()
    {
        var atlas = GameArt.Build();
        // Reads the atlas at the moment of the call, so the same ids give the new art once the
        // mode changes.
        byte[] Pixels(string id) => atlas.CopyStraightPixels(atlas.Get(id)!);
        var ids = Enumerable.Range(1, 5).Select(k => GameArt.BallId(BallShape.Hexagon, (BallColor)k)).ToArray();
        // ToArray takes the copies now; a lazy query would read the pixels only after the switch
        // and compare the art with itself.
        var before = ids.Select(Pixels).ToArray();
        int revision = atlas.Revision;
        // Without the mode the balls differ by hue only: their lightness shapes are almost the same.
        var plain = before.Select(Lightness).ToArray();
        float plainMost = 0f;
        for (int i = 0; i < 5; i++)
        {
            for (int j = i + 1; j < 5; j++)
            {
                // The largest difference between two plain balls is the baseline that the symbols
                // have to beat.
                plainMost = MathF.Max(plainMost, ShapeDifference(plain[i], plain[j]));
            }
        }

        GameArt.ApplyColourBlind(atlas, true);
        try
        {
            Assert.True(atlas.Revision > revision);
            Assert.True(BallPalette.IsColourBlind);
            // With the hue taken away, the symbols still tell every pair apart.
            var grey = ids.Select(id => Lightness(Pixels(id))).ToArray();
            for (int i = 0; i < 5; i++)
            {
                for (int j = i + 1; j < 5; j++)
                {
                    float shapeDifference = ShapeDifference(grey[i], grey[j]);
                    // The margin of 0.03 means three more pixels in a hundred than the most
                    // different plain pair.
                    Assert.True(shapeDifference > plainMost + 0.03f, $"{(BallColor)(i + 1)} and {(BallColor)(j + 1)} differ in {shapeDifference:P1} of their lightness shapes; plain balls differ in up to {plainMost:P1}");
                }
            }
        }
        finally
        {
            // Runs even when an assertion fails, so a failure here does not leave the palette
            // switched for later tests.
            GameArt.ApplyColourBlind(atlas, false);
        }
        Assert.False(BallPalette.IsColourBlind);
        for (int i = 0; i < ids.Length; i++)
        {
            // Compares byte for byte, so a restoration that is merely close fails.
            Assert.Equal(before[i], Pixels(ids[i]));
        }
    }

    // Lightness of each pixel, normalised per sprite so a darker colour does not count as a different shape.
    private static float[] Lightness(byte[] rgba)
    {
        // Four bytes make a pixel. Its weighted brightness is multiplied by alpha, so opaque white
        // gives 1 and a transparent pixel counts as dark.
        var l = new float[rgba.Length / 4];
        for (int i = 0; i < l.Length; i++)
        {
            l[i] = (0.2126f * rgba[i * 4] + 0.7152f * rgba[i * 4 + 1] + 0.0722f * rgba[i * 4 + 2]) / 255f * rgba[i * 4 + 3] / 255f;
        }
        // The brightest pixel becomes 1, so the sprite needs at least one visible pixel that is
        // not black.
        float max = l.Max();
        return [.. l.Select(v => v / max)];
    }

    // The share of pixels where one sprite is near white (a symbol) and the other is not.
    private static float ShapeDifference(float[] a, float[] b)
    {
        int differ = 0;
        for (int i = 0; i < a.Length; i++)
        {
            // A pixel counts when just one side is above 0.9: 0.95 against 0.5 counts, 0.95
            // against 0.92 does not. Both arrays must have the same length.
            if ((a[i] > 0.9f) != (b[i] > 0.9f))
            {
                differ++;
            }
        }
        return (float)differ / a.Length;
    }

    [Fact]
    public void The_stored_choice_is_applied_at_start_and_the_aim_cue_follows_the_palette()
    {
        // Both hosts use this one folder, which is how the second finds what the first saved.
        using var dir = new TempDir();
        using (var host = TestHosts.Start(dir))
        {
            host.Step();
            Assert.False(BallPalette.IsColourBlind);
            Assert.Equal(BallPalette.Standard[1], BallColorManager.ColorOf(BallColor.red));
            AccessibilitySettings.SetColourBlind(true);
            Assert.Equal(BallPalette.ColourBlind[1], BallColorManager.ColorOf(BallColor.red));
            // Writes the choice out before the host is disposed; the second host starts only after
            // that.
            host.Engine.Prefs.Save();
        }
        using (var host = TestHosts.Start(dir))
        {
            host.Step();
            Assert.True(BallPalette.IsColourBlind);
            // Besides testing the way back, this leaves the shared palette in its standard state.
            AccessibilitySettings.SetColourBlind(false);
            Assert.False(BallPalette.IsColourBlind);
        }
        // The command line can also ask for the mode; this checks the parsed option without
        // starting a host.
        var forced = CommandLineOptions.Parse(["--colour-blind"], out _)!.ToHostOptions(window: false);
        Assert.True(forced.ColourBlind);
    }
}
