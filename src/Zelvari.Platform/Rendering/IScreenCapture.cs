namespace Zelvari.Platform;

/// <summary>
/// A picture of the window, where one exists. A request is answered after the next frame has been drawn, on the
/// main thread, with the frame as PNG bytes, or with null when it could not be read. Headless runs have none.
/// </summary>
public interface IScreenCapture
{
    void Request(Action<byte[]?> done);
}
