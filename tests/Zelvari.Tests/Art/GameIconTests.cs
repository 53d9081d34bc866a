/*
 * Checks the painted icon pixels at each offered size, and the form of the version text. The icons
 * are painted from a freshly built atlas and read back as raw bytes, four to a pixel.
 */
namespace Zelvari.Tests.Art;

public class GameIconTests
{
    [Fact]
    public void The_icon_is_an_opaque_tile_with_clear_rounded_corners_at_every_size()
    {
        var atlas = GameArt.Build();
        var icons = GameIcon.Paint(atlas, GameIcon.Sizes);
        foreach (int size in GameIcon.Sizes)
        {
            var px = icons[size];
            Assert.Equal(size * size * 4, px.Length);
            // Alpha is the fourth byte of a pixel, rows running one after another: at size 16,
            // pixel (1, 2) has its alpha at (2 * 16 + 1) * 4 + 3 = 135.
            byte Alpha(int x, int y) => px[(y * size + x) * 4 + 3];
            Assert.Equal(0, Alpha(0, 0));
            Assert.Equal(0, Alpha(size - 1, size - 1));
            Assert.Equal(255, Alpha(size / 2, size / 2));
        }
        // Not a flat tile: the balls and the ship are painted on it.
        var big = icons[256];
        var colours = new HashSet<int>();
        for (int i = 0; i < big.Length; i += 4 * 97)
        {
            // Keeps the top four bits of three channels as one 12-bit key, so near-equal shades
            // count once: bytes 0x12, 0x34, 0x56 give 0x531. The step of 4 * 97 bytes looks at
            // every 97th pixel and always lands on a pixel's first byte.
            colours.Add((big[i] >> 4) | ((big[i + 1] >> 4) << 4) | ((big[i + 2] >> 4) << 8));
        }
        Assert.True(colours.Count > 40, $"only {colours.Count} colours on the icon");
    }

    [Fact]
    public void The_version_is_the_builds_without_the_source_revision()
    {
        Assert.Matches(@"^\d+\.\d+\.\d+$", GameVersion.Text);
        Assert.Equal("v" + GameVersion.Text, GameVersion.Label);
    }
}
