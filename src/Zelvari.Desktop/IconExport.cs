using Zelvari.Platform;

namespace Zelvari.Desktop;

/// <summary>Writes the game's icon for the desktops: PNGs of every size, a Windows .ico and a macOS .icns.</summary>
public static class IconExport
{
    public const string BaseName = "zelvari";

    public static int Write(string folder)
    {
        var atlas = GameArt.Build();
        var images = GameIcon.Paint(atlas, GameIcon.Sizes)
            .Select(p => (Size: p.Key, Png: PngWriter.Encode(p.Key, p.Key, p.Value)))
            .ToList();
        var full = Path.GetFullPath(folder);
        Directory.CreateDirectory(full);
        foreach (var (size, png) in images)
        {
            File.WriteAllBytes(Path.Combine(full, $"{BaseName}-{size}.png"), png);
        }
        File.WriteAllBytes(Path.Combine(full, $"{BaseName}.png"), images.First(i => i.Size == 256).Png);
        File.WriteAllBytes(Path.Combine(full, $"{BaseName}.ico"), IconFiles.EncodeIco(images));
        File.WriteAllBytes(Path.Combine(full, $"{BaseName}.icns"), IconFiles.EncodeIcns(images));
        Console.WriteLine($"Icons written to {full}");
        return 0;
    }

    /// <summary>Gives the open window the game's icon.</summary>
    public static unsafe void SetWindowIcon(SpriteAtlas atlas)
    {
        const int size = 64;
        var pixels = GameIcon.Paint(atlas, [size])[size];
        fixed (byte* data = pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = data,
                Width = size,
                Height = size,
                Mipmaps = 1,
                Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
            };
            // The window copies the pixels, so they need to live only for this call.
            Raylib_cs.Raylib.SetWindowIcon(image);
        }
    }
}
