namespace Zelvari.Platform;

/// <summary>
/// An animated picture decoded into frames of one fixed square size (premultiplied RGBA, rows from the top, the
/// picture fitted inside with clear borders), each with how long it shows. The frames are made once, so playing
/// them allocates nothing.
/// </summary>
public sealed class AnimatedImage
{
    /// <summary>A frame with no delay or an absurd one shows this long.</summary>
    public const float DefaultFrameSeconds = 0.1f;

    private AnimatedImage(int size, List<byte[]> frames, List<float> seconds)
    {
        Size = size;
        Frames = frames;
        FrameSeconds = seconds;
    }

    public int Size { get; }

    public IReadOnlyList<byte[]> Frames { get; }

    public IReadOnlyList<float> FrameSeconds { get; }

    /// <summary>Whether the bytes are a GIF picture (the format this decoder plays).</summary>
    public static bool IsGif(ReadOnlySpan<byte> bytes) =>
        bytes.Length >= 6 && bytes[0] == 'G' && bytes[1] == 'I' && bytes[2] == 'F' && bytes[3] == '8' && (bytes[4] == '7' || bytes[4] == '9') && bytes[5] == 'a';

    /// <summary>Decodes a GIF into at most <paramref name="maxFrames"/> frames; null with the reason when it does not decode.</summary>
    public static AnimatedImage? DecodeGif(byte[] bytes, int size, int maxFrames, out string? error)
    {
        error = null;
        if (!IsGif(bytes))
        {
            error = "not a GIF picture";
            return null;
        }
        var frames = new List<byte[]>();
        var seconds = new List<float>();
        try
        {
            using var stream = new MemoryStream(bytes, false);
            foreach (var frame in StbImageSharp.ImageResult.AnimatedGifFramesFromStream(stream, StbImageSharp.ColorComponents.RedGreenBlueAlpha))
            {
                if (frames.Count >= maxFrames)
                {
                    break;
                }
                if (frame.Width <= 0 || frame.Height <= 0 || frame.Data is null || frame.Data.Length < frame.Width * frame.Height * 4)
                {
                    continue;
                }
                frames.Add(Fit(frame.Data, frame.Width, frame.Height, size));
                float s = frame.DelayInMs / 1000f;
                seconds.Add(s is > 0.015f and <= 10f ? s : DefaultFrameSeconds);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder throws plain exceptions on damaged data; what decoded before stays usable.
            if (frames.Count == 0)
            {
                error = e.Message;
                return null;
            }
        }
        if (frames.Count == 0)
        {
            error = "the picture has no frames";
            return null;
        }
        return new AnimatedImage(size, frames, seconds);
    }

    /// <summary>Scales a picture into a square, keeping its shape, with premultiplied colours.</summary>
    private static byte[] Fit(byte[] rgba, int width, int height, int size)
    {
        var result = new byte[size * size * 4];
        float k = MathF.Min((float)size / width, (float)size / height);
        int w = Math.Max(1, (int)(width * k)), h = Math.Max(1, (int)(height * k));
        int ox = (size - w) / 2, oy = (size - h) / 2;
        for (int y = 0; y < h; y++)
        {
            int sy = Math.Min(height - 1, (int)((y + 0.5f) / k));
            for (int x = 0; x < w; x++)
            {
                int sx = Math.Min(width - 1, (int)((x + 0.5f) / k));
                int s = (sy * width + sx) * 4;
                int d = ((oy + y) * size + ox + x) * 4;
                int a = rgba[s + 3];
                result[d] = (byte)(rgba[s] * a / 255);
                result[d + 1] = (byte)(rgba[s + 1] * a / 255);
                result[d + 2] = (byte)(rgba[s + 2] * a / 255);
                result[d + 3] = (byte)a;
            }
        }
        return result;
    }
}
