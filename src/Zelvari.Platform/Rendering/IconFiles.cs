using System.Buffers.Binary;

namespace Zelvari.Platform;

/// <summary>
/// Packs PNG images into the icon files of the desktops: a Windows .ico (PNG entries, up to 256 pixels) and a macOS
/// .icns (PNG entries of the sizes that format names).
/// </summary>
public static class IconFiles
{
    /// <summary>An .ico file of the given square PNGs (size in pixels, PNG bytes); sizes above 256 are left out.</summary>
    public static byte[] EncodeIco(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        var kept = images.Where(i => i.Size is > 0 and <= 256).OrderBy(i => i.Size).ToList();
        const int headerSize = 6, entrySize = 16;
        int offset = headerSize + entrySize * kept.Count;
        using var stream = new MemoryStream();
        Span<byte> header = stackalloc byte[headerSize];
        BinaryPrimitives.WriteUInt16LittleEndian(header, 0);
        BinaryPrimitives.WriteUInt16LittleEndian(header[2..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(header[4..], (ushort)kept.Count);
        stream.Write(header);
        Span<byte> entry = stackalloc byte[entrySize];
        foreach (var (size, png) in kept)
        {
            entry.Clear();
            // 0 stands for 256 in the one-byte width and height.
            entry[0] = (byte)(size == 256 ? 0 : size);
            entry[1] = (byte)(size == 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            stream.Write(entry);
            offset += png.Length;
        }
        foreach (var (_, png) in kept)
        {
            stream.Write(png);
        }
        return stream.ToArray();
    }

    /// <summary>An .icns file of the given square PNGs; sizes the format has no PNG entry for are left out.</summary>
    public static byte[] EncodeIcns(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        var entries = new List<(string Type, byte[] Png)>();
        foreach (var (size, png) in images.OrderBy(i => i.Size))
        {
            string? type = size switch
            {
                16 => "icp4",
                32 => "icp5",
                64 => "icp6",
                128 => "ic07",
                256 => "ic08",
                512 => "ic09",
                1024 => "ic10",
                _ => null,
            };
            if (type is not null)
            {
                entries.Add((type, png));
            }
        }
        int total = 8 + entries.Sum(e => 8 + e.Png.Length);
        var bytes = new byte[total];
        WriteTag(bytes, 0, "icns", total);
        int at = 8;
        foreach (var (type, png) in entries)
        {
            WriteTag(bytes, at, type, 8 + png.Length);
            png.CopyTo(bytes, at + 8);
            at += 8 + png.Length;
        }
        return bytes;
    }

    private static void WriteTag(byte[] bytes, int at, string tag, int length)
    {
        for (int i = 0; i < 4; i++)
        {
            bytes[at + i] = (byte)tag[i];
        }
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(at + 4), length);
    }
}
