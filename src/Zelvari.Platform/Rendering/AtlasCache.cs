using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Zelvari.Platform;

/// <summary>
/// The painted atlas kept in the data folder, so a start with the same art skips painting. The file is keyed by
/// a hash of the layout, of the version of the code that paints (its module's build id) and of any ready pixels
/// (font glyphs); a different key, a short or damaged file is painted over. One file: a new key replaces it.
/// </summary>
public static class AtlasCache
{
    public const string FileName = "art-cache.bin";

    private static ReadOnlySpan<byte> Magic => "ZELVART1"u8;

    private const int HeaderSize = 8 + 32 + 4 + 4;

    /// <summary>The key of a set of sprites as laid out in an atlas of the width.</summary>
    internal static byte[] Key(int atlasWidth, IEnumerable<(Sprite Sprite, Action<PixelCanvas>? Paint, byte[]? Pixels)> entries)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var number = new byte[8];
        void Int(long v)
        {
            BinaryPrimitives.WriteInt64LittleEndian(number, v);
            hash.AppendData(number);
        }
        void Float(float v) => Int(BitConverter.SingleToInt32Bits(v));
        Int(atlasWidth);
        var modules = new SortedSet<Guid>();
        foreach (var (s, paint, pixels) in entries)
        {
            hash.AppendData(Encoding.UTF8.GetBytes(s.Id));
            Int(s.Width);
            Int(s.Height);
            Float(s.PixelsPerUnit);
            Float(s.Pivot.X);
            Float(s.Pivot.Y);
            Float(s.Border.X);
            Float(s.Border.Y);
            Float(s.Border.Z);
            Float(s.Border.W);
            Int((int)s.MaskShape);
            if (pixels is not null)
            {
                hash.AppendData(pixels);
            }
            if (paint is not null)
            {
                modules.Add(paint.Method.Module.ModuleVersionId);
            }
        }
        foreach (var m in modules)
        {
            hash.AppendData(m.ToByteArray());
        }
        return hash.GetHashAndReset();
    }

    /// <summary>The cached pixels of an atlas of the size and key, or null when there are none that fit.</summary>
    internal static byte[]? TryLoad(DataFiles files, byte[] key, int width, int height)
    {
        using var stream = files.OpenRead(FileName);
        if (stream is null)
        {
            return null;
        }
        try
        {
            long length = (long)width * height * 4;
            if (stream.Length != HeaderSize + length)
            {
                return null;
            }
            Span<byte> header = stackalloc byte[HeaderSize];
            stream.ReadExactly(header);
            if (!header[..8].SequenceEqual(Magic) || !header.Slice(8, 32).SequenceEqual(key)
                || BinaryPrimitives.ReadInt32LittleEndian(header[40..]) != width || BinaryPrimitives.ReadInt32LittleEndian(header[44..]) != height)
            {
                return null;
            }
            var pixels = GC.AllocateUninitializedArray<byte>((int)length);
            stream.ReadExactly(pixels);
            return pixels;
        }
        catch (IOException e)
        {
            Log.Warning($"The art cache could not be read ({e.Message}); the art is painted.");
            return null;
        }
    }

    internal static bool Save(DataFiles files, byte[] key, int width, int height, byte[] pixels) =>
        files.Write(FileName, stream =>
        {
            Span<byte> header = stackalloc byte[HeaderSize];
            Magic.CopyTo(header);
            key.CopyTo(header[8..]);
            BinaryPrimitives.WriteInt32LittleEndian(header[40..], width);
            BinaryPrimitives.WriteInt32LittleEndian(header[44..], height);
            stream.Write(header);
            stream.Write(pixels);
        });
}
