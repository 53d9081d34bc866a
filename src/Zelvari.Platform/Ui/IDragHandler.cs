using System.Numerics;

namespace Zelvari.Platform;

/// <summary>An interface component that follows a drag that began on it or below it (window pixels).</summary>
public interface IDragHandler
{
    void OnBeginDrag(Vector2 window);

    void OnDrag(Vector2 window, Vector2 delta);

    void OnEndDrag(Vector2 window);
}
