namespace Zelvari.Platform;

/// <summary>One character of a font: its advance, its picture's offset from the pen (pixels at the base size, y down
/// from the line top) and the picture in the atlas (none for blanks).</summary>
public readonly record struct Glyph(int Codepoint, float Advance, float OffsetX, float OffsetY, Sprite? Sprite);

/// <summary>
/// A text font at one base pixel size. The window backend fills it from a TrueType file with glyph pictures in
/// the atlas; headless runs use <see cref="Fallback"/>, which has the same kind of metrics and no pictures, so
/// layout and hit tests behave alike.
/// </summary>
public sealed class Font
{
    private readonly Glyph[] ascii = new Glyph[0x250];
    private readonly bool[] hasAscii = new bool[0x250];
    private readonly Dictionary<int, Glyph> others = [];

    public Font(string name, float baseSize, float lineHeight)
    {
        Name = name;
        BaseSize = baseSize;
        LineHeight = lineHeight;
    }

    /// <summary>Synthetic metrics for runs without a font file.</summary>
    public static Font Fallback { get; } = CreateFallback();

    public string Name { get; }

    public float BaseSize { get; }

    /// <summary>Distance between two lines at the base size.</summary>
    public float LineHeight { get; }

    public int GlyphCount { get; private set; }

    public void Add(Glyph glyph)
    {
        int cp = glyph.Codepoint;
        if (cp >= 0 && cp < ascii.Length)
        {
            if (!hasAscii[cp])
            {
                GlyphCount++;
            }
            ascii[cp] = glyph;
            hasAscii[cp] = true;
            return;
        }
        if (others.TryAdd(cp, glyph))
        {
            GlyphCount++;
        }
        else
        {
            others[cp] = glyph;
        }
    }

    public bool Has(int codepoint) => codepoint >= 0 && codepoint < ascii.Length ? hasAscii[codepoint] : others.ContainsKey(codepoint);

    /// <summary>The glyph of a character, or of '?' when the font lacks it.</summary>
    public Glyph Get(int codepoint)
    {
        if (codepoint >= 0 && codepoint < ascii.Length)
        {
            if (hasAscii[codepoint])
            {
                return ascii[codepoint];
            }
        }
        else if (others.TryGetValue(codepoint, out var g))
        {
            return g;
        }
        return hasAscii['?'] ? ascii['?'] : new Glyph(codepoint, BaseSize * 0.5f, 0, 0, null);
    }

    /// <summary>Width of a single line of text at a pixel size.</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float size)
    {
        float w = 0;
        foreach (char c in text)
        {
            w += Get(c).Advance;
        }
        return w * size / BaseSize;
    }

    private static Font CreateFallback()
    {
        var f = new Font("fallback", 64, 76);
        for (int c = 32; c < 0x250; c++)
        {
            float adv = c == ' ' ? 20 : char.IsUpper((char)c) ? 44 : char.IsDigit((char)c) ? 38 : 36;
            f.Add(new Glyph(c, adv, 0, 0, null));
        }
        return f;
    }
}
