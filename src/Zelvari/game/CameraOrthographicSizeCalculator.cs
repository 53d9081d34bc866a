using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// Fits the camera and the screen borders to the screen shortly after start: a narrow screen shows the whole
/// playfield width, the top and bottom borders sit just outside the screen, tall screens stretch the canvases and
/// wide ones stretch the side walls past the screen edges.
/// </summary>
public sealed class CameraOrthographicSizeCalculator : Component
{
    /// <summary>Screens narrower than 9:16 fit the playfield width.</summary>
    public const float PortraitAspect = 0.5625f;

    public GameObject? LeftBorderLineTransform;
    public GameObject? RightBorderLineTransform;
    public GameObject? TopBorderTransform;
    public GameObject? BottomBorderTransform;
    public GameObject? GameCanvas;
    public GameObject? PopupCanvas;
    public GameObject? MenuCanvas;
    public GameObject? BannerCanvas;
    public GameObject? LeftBorder;
    public GameObject? RightBorder;
    public float borderRealSize = 1.3f;

    /// <summary>The canvas size the last fitting chose for tall screens (zero when it kept the default).</summary>
    public Vector2 CanvasSize { get; private set; }

    public Vector2 BannerCanvasSize { get; private set; }

    public bool IsFitted { get; private set; }

    protected override void Start() => Invoke(FitToScreen, 0.25f);

    public void FitToScreen()
    {
        var p = GameObject.Position;
        GameObject.Position = new Vector3(-25f, p.Y, p.Z);
        var camera = Camera.Main;
        if (camera is null)
        {
            Log.Error("No main camera; the screen is not fitted.");
            return;
        }
        var screen = GameObject.Engine.Screen;
        float width = screen.Width, height = screen.Height;
        if (width <= 0 || height <= 0)
        {
            return;
        }
        if (camera.Aspect < PortraitAspect && LeftBorderLineTransform is not null && RightBorderLineTransform is not null)
        {
            float span = Vector2.Distance(LeftBorderLineTransform.Position2D, RightBorderLineTransform.Position2D);
            camera.OrthographicSize = span * height / width * 0.5f;
        }
        float top = camera.ViewportToWorldPoint(new Vector3(0.5f, 1f, 0f)).Y;
        float bottom = camera.ViewportToWorldPoint(new Vector3(0.5f, 0f, 0f)).Y;
        if (TopBorderTransform is not null)
        {
            var t = TopBorderTransform.Position;
            TopBorderTransform.Position = new Vector3(t.X, top + HalfSpriteHeight(TopBorderTransform), t.Z);
        }
        if (BottomBorderTransform is not null)
        {
            var b = BottomBorderTransform.Position;
            BottomBorderTransform.Position = new Vector3(b.X, bottom - HalfSpriteHeight(BottomBorderTransform), b.Z);
        }
        float ratio = height / width;
        if (ratio > 1.78f)
        {
            CanvasSize = new Vector2(1080f, 1080f * ratio - 10f);
            BannerCanvasSize = new Vector2(1080f, 1080f * ratio);
            foreach (var canvas in (ReadOnlySpan<GameObject?>)[GameCanvas, PopupCanvas, MenuCanvas])
            {
                SetSize(canvas, CanvasSize, 1080f * ratio);
            }
            SetSize(BannerCanvas, BannerCanvasSize, 1080f * ratio);
        }
        else
        {
            ExtendWall(camera, LeftBorder, true);
            ExtendWall(camera, RightBorder, false);
        }
        IsFitted = true;
    }

    private static float HalfSpriteHeight(GameObject border)
    {
        var sprite = border.FirstChild;
        var renderer = sprite?.GetComponent<SpriteRenderer>();
        if (renderer is not null && renderer.Bounds.Y > 0f)
        {
            return renderer.Bounds.Y * 0.5f;
        }
        return (sprite ?? border).LossyScale.Y * 0.5f;
    }

    /// <summary>Gives a canvas its size: the canvas lays out in it, and keeps the same inset if the window is resized.</summary>
    private static void SetSize(GameObject? canvas, Vector2 size, float viewHeight)
    {
        var rect = canvas?.GetComponent<RectTransform>();
        if (rect is not null)
        {
            rect.SizeDelta = size;
        }
        if (canvas?.GetComponent<Canvas>() is { } c)
        {
            c.HeightInset = viewHeight - size.Y;
        }
    }

    /// <summary>Stretches a wall's extension piece from the wall out past the screen edge.</summary>
    private void ExtendWall(Camera camera, GameObject? wall, bool left)
    {
        var child = wall?.FirstChild;
        var piece = child?.FirstChild;
        if (child is null || piece is null)
        {
            return;
        }
        float viewportX = camera.WorldToViewportPoint(child.Position).X;
        if (left ? !(viewportX > 0f) : !(viewportX < 1f))
        {
            return;
        }
        float p = child.Position.X;
        float e = camera.ViewportToWorldPoint(new Vector3(left ? 0f : 1f, 0.5f, 0f)).X;
        float d = left ? (p - e + 0.25f) * 0.5f : (p - e - 0.25f) * 0.5f;
        piece.Position = new Vector3(p - d, child.Position.Y, piece.Position.Z);
        piece.LocalScale = new Vector3((left ? d : -d) / borderRealSize, 1f, piece.LocalScale.Z);
    }
}
