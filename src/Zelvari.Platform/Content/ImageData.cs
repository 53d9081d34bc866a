namespace Zelvari.Platform;

/// <summary>
/// A decoded picture as RGBA floats 0..1. Rows run from the bottom of the picture upwards, so pixel (x, y) with
/// y = 0 the bottom row is entry x + y × width.
/// </summary>
public sealed class ImageData(int width, int height, Color[] pixels)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    public Color[] Pixels { get; } = pixels;

    public Color GetPixel(int x, int y) => Pixels[x + y * Width];

    /// <summary>Decodes PNG (or any format the decoder knows) bytes; null with a logged error when they do not decode.</summary>
    public static ImageData? Decode(byte[] bytes, string nameForLog)
    {
        try
        {
            var img = StbImageSharp.ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            var pixels = new Color[img.Width * img.Height];
            var data = img.Data;
            for (int row = 0; row < img.Height; row++)
            {
                // The decoder delivers rows top first; flip so row 0 is the bottom.
                int src = (img.Height - 1 - row) * img.Width * 4;
                int dst = row * img.Width;
                for (int x = 0; x < img.Width; x++, src += 4)
                {
                    pixels[dst + x] = new Color(data[src] / 255f, data[src + 1] / 255f, data[src + 2] / 255f, data[src + 3] / 255f);
                }
            }
            return new ImageData(img.Width, img.Height, pixels);
        }
        catch (Exception e)
        {
            Log.Error($"Image '{nameForLog}' could not be decoded: {e.Message}");
            return null;
        }
    }
}
