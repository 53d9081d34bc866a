using Raylib_cs;
using Zelvari.Platform;

namespace Zelvari.Desktop;

/// <summary>Reads the drawn frame back from the window when the game asked for a picture of it.</summary>
public sealed class RaylibScreenCapture : IScreenCapture
{
    private readonly List<Action<byte[]?>> pending = [];

    public void Request(Action<byte[]?> done) => pending.Add(done);

    /// <summary>Called after the frame is drawn and before it is shown.</summary>
    public unsafe void Fulfil()
    {
        if (pending.Count == 0)
        {
            return;
        }
        byte[]? png = null;
        try
        {
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            try
            {
                if (image.Format == PixelFormat.UncompressedR8G8B8A8 && image.Data != null)
                {
                    png = PngWriter.Encode(image.Width, image.Height, new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4));
                }
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or OutOfMemoryException)
        {
            Log.Error("The window could not be captured: " + e.Message);
        }
        var answers = pending.ToArray();
        pending.Clear();
        foreach (var done in answers)
        {
            done(png);
        }
    }
}
