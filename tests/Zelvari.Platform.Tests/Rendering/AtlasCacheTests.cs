/*
 * Checks that a sprite atlas is painted once, stored in a file and taken from there while the art
 * still matches. Builder describes the same small atlas each time unless told otherwise, and
 * BuildCached reports through its out value whether the file was used. The tests build twice in
 * one temporary folder, changing the art or spoiling the file in between where a miss is wanted.
 */
using Zelvari.Platform;

namespace Zelvari.Platform.Tests.Rendering;

public class AtlasCacheTests
{
    /// <summary>
    /// Counts runs of the red sprite's painter over the whole class, so tests compare it before and
    /// after a build rather than with a fixed number.
    /// </summary>
    private static int paints;

    private static SpriteAtlasBuilder Builder(int size = 8, byte glyph = 200)
    {
        var b = new SpriteAtlasBuilder(64);
        b.Add("red", size, size, static c =>
        {
            Interlocked.Increment(ref paints);
            c.Fill(new Color(1, 0, 0, 1));
        });
        // Sixteen bytes are 2 × 2 pixels of four channels. These are ready pixels without a
        // painter, so a change in them has to be noticed from the data itself.
        b.AddPixels("glyph", 2, 2, Enumerable.Repeat(glyph, 16).ToArray());
        return b;
    }

    [Fact]
    public void A_second_start_takes_the_same_pixels_from_the_cache_without_painting()
    {
        using var dir = new TempFolder();
        var files = new DataFiles(dir.Path);
        var painted = Builder().BuildCached(files, out bool first);
        Assert.False(first);
        Assert.True(files.Exists(AtlasCache.FileName));

        int before = paints;
        var cached = Builder().BuildCached(files, out bool second);
        Assert.True(second);
        Assert.Equal(before, paints);
        Assert.Equal(painted.Pixels, cached.Pixels);
        Assert.Equal(painted.Get("red")!.X, cached.Get("red")!.X);
    }

    /// <summary>
    /// The first two rows leave the file alone and change the art; the last two keep the art and
    /// spoil the file.
    /// </summary>
    public static TheoryData<string, Action<DataFiles>, Func<SpriteAtlasBuilder>> Misses => new()
    {
        { "another layout", _ => { }, () => Builder(size: 9) },
        { "other ready pixels", _ => { }, () => Builder(glyph: 100) },
        { "a cut-off file", f => f.WriteBytes(AtlasCache.FileName, f.ReadBytes(AtlasCache.FileName)![..100]), () => Builder() },
        { "a damaged header", f => { var b = f.ReadBytes(AtlasCache.FileName)!; b[3] ^= 0xFF; f.WriteBytes(AtlasCache.FileName, b); }, () => Builder() },
    };

    [Theory]
    [MemberData(nameof(Misses))]
    public void Art_that_does_not_match_the_cache_is_painted_and_replaces_it(string why, Action<DataFiles> spoil, Func<SpriteAtlasBuilder> next)
    {
        using var dir = new TempFolder();
        var files = new DataFiles(dir.Path);
        Builder().BuildCached(files, out _);
        spoil(files);
        var atlas = next().BuildCached(files, out bool fromCache);
        Assert.False(fromCache, why);
        // Red in the result shows that a miss still yields a painted atlas.
        Assert.Equal(new Color(1, 0, 0, 1), Pixel(atlas, atlas.Get("red")!));
        // What was painted is the cache now.
        next().BuildCached(files, out bool again);
        Assert.True(again, why);
    }

    private static Color Pixel(SpriteAtlas atlas, Sprite s)
    {
        // Rows lie one after another, four bytes per pixel, so this is the first byte of the
        // sprite's first pixel.
        int i = (s.Y * atlas.Width + s.X) * 4;
        var p = atlas.Pixels!;
        return new Color(p[i] / 255f, p[i + 1] / 255f, p[i + 2] / 255f, p[i + 3] / 255f);
    }
}
