using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// Keeps the markers that the camera follow and the aim's top band are measured from on the in-game bar as it is
/// drawn: the visual top border on the bar's lower edge, the bar's middle half way up. The bar is laid out in canvas
/// units, so its depth in world units changes with the fitted view; the markers follow every frame.
/// </summary>
public sealed class TopBarMarkers : Component
{
    /// <summary>The camera's child that marks where the field comes out from under the bar.</summary>
    public GameObject? visualTopBorder;

    /// <summary>The game canvas's child that marks the bar's middle.</summary>
    public GameObject? barMiddle;

    /// <summary>Canvas units from the top of the view to the bar's lower edge.</summary>
    public float barHeight = GameScene.TopBarHeight;

    private Canvas? barCanvas;

    protected override void Update() => Place();

    public void Place()
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            return;
        }
        // World canvases span the view's width with 1080 units; the view's top is one orthographic size up, and
        // a canvas kept off a tall screen's edges starts half its inset lower.
        float unit = camera.ViewSize.X / Canvas.ReferenceWidth;
        barCanvas ??= barMiddle?.GetComponentInParent<Canvas>();
        float top = camera.OrthographicSize - (barCanvas?.HeightInset ?? 0f) * 0.5f * unit;
        Set(visualTopBorder, top - barHeight * unit);
        Set(barMiddle, top - barHeight * 0.5f * unit);
    }

    private static void Set(GameObject? marker, float y)
    {
        if (marker is not null)
        {
            var p = marker.LocalPosition;
            marker.LocalPosition = new Vector3(p.X, y, p.Z);
        }
    }
}
