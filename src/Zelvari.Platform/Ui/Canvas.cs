using System.Numerics;

namespace Zelvari.Platform;

/// <summary>
/// The root of an interface tree. Its space is 1080 reference units wide and as tall as the game view's aspect
/// makes it, origin at the centre, y up. Canvases draw by sorting order among the world's renderers, each canvas's
/// elements in hierarchy order.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1080f;

    public int SortingOrder { get; set; }

    public CanvasMode Mode { get; set; } = CanvasMode.Overlay;

    /// <summary>
    /// Reference units of the view's height that the canvas leaves out, half at the top and half at the bottom
    /// (a tall screen keeps the interface off its very edges).
    /// </summary>
    public float HeightInset { get; set; }

    /// <summary>Reference units from the bottom to the top of the canvas.</summary>
    public float Height
    {
        get
        {
            float aspect = GameObject.Engine.Screen.Aspect;
            float full = aspect <= 0 ? ReferenceWidth : ReferenceWidth / aspect;
            return MathF.Max(1f, full - HeightInset);
        }
    }

    public Rect Rect => new(-ReferenceWidth * 0.5f, -Height * 0.5f, ReferenceWidth, Height);

    /// <summary>The map from canvas units to window pixels, as of the last layout.</summary>
    public Matrix3x2 CanvasToWindow { get; internal set; } = Matrix3x2.Identity;

    protected internal override void Awake() => UiSystem.For(GameObject.Engine);

    /// <summary>Computes where the canvas shows this frame.</summary>
    internal Matrix3x2 ComputeCanvasToWindow()
    {
        var screen = GameObject.Engine.Screen;
        if (Mode == CanvasMode.World && Camera.Main is { } cam)
        {
            float k = cam.ViewSize.X / ReferenceWidth;
            return Matrix3x2.CreateScale(k) * GameObject.LocalToWorld * cam.WorldToWindowMatrix;
        }
        float s = screen.Width / ReferenceWidth;
        return new Matrix3x2(s, 0, 0, -s, screen.OffsetX + screen.Width * 0.5f, screen.OffsetY + screen.Height * 0.5f);
    }

    /// <summary>A window pixel in canvas units.</summary>
    public Vector2 WindowToCanvas(Vector2 window)
    {
        var m = ComputeCanvasToWindow();
        return Matrix3x2.Invert(m, out var inv) ? Vector2.Transform(window, inv) : Vector2.Zero;
    }
}
