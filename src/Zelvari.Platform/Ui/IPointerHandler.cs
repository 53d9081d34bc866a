using System.Numerics;

namespace Zelvari.Platform;

/// <summary>An interface component told about touches on its element (window pixels). Every hook is optional.</summary>
public interface IPointerHandler
{
    void OnPointerDown(Vector2 window)
    {
    }

    void OnPointerUp(Vector2 window)
    {
    }

    void OnPointerClick(Vector2 window)
    {
    }
}
