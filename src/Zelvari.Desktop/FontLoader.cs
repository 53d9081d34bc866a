using Raylib_cs;
using Zelvari.Platform;
using Font = Zelvari.Platform.Font;

namespace Zelvari.Desktop;

/// <summary>
/// Rasterises a TrueType font with the window library (no window needed) and adds its glyphs to the atlas, so text
/// draws from the same texture as everything else. The bundled font comes first, then common system fonts; with
/// none, text is laid out with the fallback metrics and a warning is logged.
/// </summary>
public static class FontLoader
{
    public const int BaseSize = 56;

    private static readonly string[] SystemFonts =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
    ];

    /// <summary>The codepoints baked: ASCII, Latin-1 and Latin Extended-A (Turkish Ş ş İ ı Ğ ğ among them) and a few signs.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }
        for (int c = 160; c < 384; c++)
        {
            list.Add(c);
        }
        list.AddRange([0x2022, 0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x20AC, 0x2190, 0x2192, 0x2605]);
        return [.. list];
    }

    public static string? FindFontFile()
    {
        var bundled = Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans-Bold.ttf");
        if (File.Exists(bundled))
        {
            return bundled;
        }
        return SystemFonts.FirstOrDefault(File.Exists);
    }

    /// <summary>Adds the glyphs to the builder and returns the font, or the fallback font when no file loads.</summary>
    public static unsafe Font AddGlyphs(SpriteAtlasBuilder builder)
    {
        var path = FindFontFile();
        if (path is null)
        {
            Log.Warning("No TrueType font was found; text uses the built-in fallback metrics and shows no letters.");
            return Font.Fallback;
        }
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The font {path} could not be read ({e.Message}); text uses the fallback metrics.");
            return Font.Fallback;
        }
        var codepoints = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
        {
            glyphs = Raylib.LoadFontData(d, data.Length, BaseSize, cps, codepoints.Length, FontType.Default);
        }
        if (glyphs == null)
        {
            Log.Warning($"The font {path} could not be rasterised; text uses the fallback metrics.");
            return Font.Fallback;
        }
        var font = new Font(Path.GetFileNameWithoutExtension(path), BaseSize, BaseSize * 1.18f);
        try
        {
            for (int i = 0; i < codepoints.Length; i++)
            {
                var g = glyphs[i];
                Sprite? sprite = null;
                int w = g.Image.Width, h = g.Image.Height;
                if (w > 0 && h > 0 && g.Image.Data != null && g.Value != ' ')
                {
                    // Grey coverage becomes premultiplied white.
                    var src = (byte*)g.Image.Data;
                    var px = new byte[w * h * 4];
                    for (int p = 0; p < w * h; p++)
                    {
                        byte a = src[p];
                        px[p * 4] = px[p * 4 + 1] = px[p * 4 + 2] = px[p * 4 + 3] = a;
                    }
                    sprite = builder.AddPixels($"font/{g.Value}", w, h, px, 100f, new System.Numerics.Vector2(0, 1));
                }
                font.Add(new Glyph(g.Value, g.AdvanceX > 0 ? g.AdvanceX : w, g.OffsetX, g.OffsetY, sprite));
            }
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
        builder.Font = font;
        return font;
    }
}
