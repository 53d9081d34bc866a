/*
 * Builds a complete PNG in memory from raw samples. Encode checks the sample count, puts a filter
 * byte before each row, compresses the rows, and then has Chunk write the header, data and end
 * chunks in the order PNG demands. Chunk frames its data with a length and a checksum from Crc,
 * which reads a table computed once.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Zelvari.Platform.Tests;

/// <summary>Writes small 8-bit PNG files, so image tests know every pixel they decode.</summary>
public static class TinyPng
{
    public const byte Gray = 0;
    public const byte Rgb = 2;
    public const byte GrayAlpha = 4;
    public const byte Rgba = 6;

    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>Encodes rows given top row first, as PNG stores them.</summary>
    public static byte[] Encode(int width, int height, byte colorType, byte[] samplesTopRowFirst)
    {
        int channels = colorType switch { Gray => 1, Rgb => 3, GrayAlpha => 2, _ => 4 };
        // Bytes per row without the filter byte: width 2 in Rgb gives 6, so height 3 needs exactly
        // 18 samples.
        int stride = width * channels;
        if (samplesTopRowFirst.Length != stride * height)
        {
            throw new ArgumentException("sample count does not fit the size", nameof(samplesTopRowFirst));
        }
        var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            // Filter type 0 means the row is stored as it is; a decoder expects this byte before
            // every row.
            raw.WriteByte(0);
            raw.Write(samplesTopRowFirst, y * stride, stride);
        }
        var packed = new MemoryStream();
        // Has to be disposed before packed is read, because disposal writes the last block and the
        // zlib checksum.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            z.Write(raw.ToArray());
        }

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // 8 bits per sample. Bytes 10 to 12 stay zero: standard compression, standard filtering,
        // no interlacing.
        header[8] = 8;
        header[9] = colorType;

        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        var typeAndData = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(typeAndData);
        // The checksum covers type and data but not the length, and follows them.
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typeAndData));
        s.Write(word);
    }

    private static uint Crc(byte[] bytes)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in bytes)
        {
            c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        }
        return c ^ 0xFFFFFFFF;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }
}
