/*
 * Encodes a set of blank PNGs as .ico and .icns data and walks the resulting bytes to check their
 * tables. Both tests start from the same images, including sizes that one of the formats leaves
 * out, and check that the stored lengths and places agree with the data.
 */
using System.Buffers.Binary;
using System.Text;
using Zelvari.Platform;

namespace Zelvari.Platform.Tests.Rendering;

public class IconFilesTests
{
    private static readonly int[] Sizes = [16, 32, 48, 256, 512];

    /// <summary>
    /// Four bytes per pixel, all zero; the content is irrelevant because only the packing is
    /// checked.
    /// </summary>
    private static List<(int Size, byte[] Png)> Images() =>
        Sizes.Select(s => (s, PngWriter.Encode(s, s, new byte[s * s * 4]))).ToList();

    [Fact]
    public void Ico_lists_each_png_up_to_256_with_its_size_and_place()
    {
        var images = Images();
        var ico = IconFiles.EncodeIco(images);
        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(ico));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        // 512 has no place in an .ico; 256 is written as 0.
        Assert.Equal(4, count);
        for (int i = 0; i < count; i++)
        {
            // The header takes 6 bytes and each entry 16, so entry 1 starts at byte 22. Within an
            // entry the data length is at 8 and the file offset at 12, both little-endian.
            var entry = ico.AsSpan(6 + 16 * i, 16);
            int size = entry[0] == 0 ? 256 : entry[0];
            int length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            int offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            var png = images.Single(p => p.Size == size).Png;
            Assert.Equal(png.Length, length);
            Assert.Equal(png, ico.AsSpan(offset, length).ToArray());
        }
    }

    /// <summary>
    /// Sizes 16, 32, 256 and 512 map to icp4, icp5, ic08 and ic09. Numbers in this format are
    /// big-endian.
    /// </summary>
    [Fact]
    public void Icns_chunks_add_up_to_the_file_and_carry_the_named_sizes()
    {
        var icns = IconFiles.EncodeIcns(Images());
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var types = new List<string>();
        for (int at = 8; at < icns.Length;)
        {
            types.Add(Encoding.ASCII.GetString(icns, at, 4));
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            // The length counts the chunk's own 8-byte header. Requiring more than 8 also keeps
            // the walk moving forward.
            Assert.True(length > 8 && at + length <= icns.Length);
            // Each chunk holds a whole PNG.
            Assert.Equal(0x89, icns[at + 8]);
            at += length;
        }
        // 48 has no PNG chunk type in the format.
        Assert.Equal(["icp4", "icp5", "ic08", "ic09"], types);
    }
}
