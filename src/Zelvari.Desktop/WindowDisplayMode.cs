using Raylib_cs;
using Zelvari.Platform;

namespace Zelvari.Desktop;

/// <summary>Full screen as a borderless window over the whole monitor, so the desktop's resolution is left alone.</summary>
public sealed class WindowDisplayMode : IDisplayMode
{
    public bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public void SetFullScreen(bool fullScreen)
    {
        if (fullScreen != IsFullScreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }
}
