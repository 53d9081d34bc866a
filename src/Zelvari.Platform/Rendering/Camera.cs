using System.Numerics;

namespace Zelvari.Platform;

/// <summary>
/// An orthographic camera looking down the z axis. Viewport coordinates run 0..1 from the bottom-left of the
/// game view; screen coordinates are game-view pixels from the bottom-left; window coordinates are pixels of the
/// whole window from its top-left, where the game view sits letterboxed (<see cref="Letterbox"/>).
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public Color BackgroundColor { get; set; } = new(0.02f, 0.02f, 0.06f, 1f);

    /// <summary>Width over height of the game view.</summary>
    public float Aspect => GameObject.Engine.Screen.Aspect;

    public float PixelWidth => GameObject.Engine.Screen.Width;

    public float PixelHeight => GameObject.Engine.Screen.Height;

    /// <summary>
    /// The first enabled camera tagged "MainCamera". Asked many times a frame, so the last answer is kept while it
    /// still qualifies; the scene is searched only when it does not.
    /// </summary>
    public static Camera? Main
    {
        get
        {
            var engine = Engine.Current;
            if (engine is null)
            {
                return null;
            }
            var last = engine.LastMainCamera;
            if (last is not null && last.Enabled && last.GameObject.IsAlive
                && last.GameObject.ActiveInHierarchy && last.GameObject.Tag == MainCameraTag)
            {
                return last;
            }
            foreach (var root in engine.Scene.Roots)
            {
                var c = FindTagged(root);
                if (c is not null)
                {
                    engine.LastMainCamera = c;
                    return c;
                }
            }
            engine.LastMainCamera = null;
            return null;
        }
    }

    private static Camera? FindTagged(GameObject node)
    {
        if (!node.ActiveInHierarchy)
        {
            return null;
        }
        if (node.Tag == MainCameraTag)
        {
            var cam = node.GetComponent<Camera>();
            if (cam is { Enabled: true })
            {
                return cam;
            }
        }
        foreach (var child in node.Children)
        {
            var c = FindTagged(child);
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    public float HalfWidth => OrthographicSize * Aspect;

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var p = Position;
        return new Vector3(
            p.X + (viewport.X - 0.5f) * 2f * HalfWidth,
            p.Y + (viewport.Y - 0.5f) * 2f * OrthographicSize,
            viewport.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = Position;
        float hw = HalfWidth;
        return new Vector3(
            hw == 0 ? 0.5f : (world.X - p.X) / (2f * hw) + 0.5f,
            OrthographicSize == 0 ? 0.5f : (world.Y - p.Y) / (2f * OrthographicSize) + 0.5f,
            world.Z - p.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(PixelWidth == 0 ? 0 : screen.X / PixelWidth, PixelHeight == 0 ? 0 : screen.Y / PixelHeight, screen.Z));

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen) =>
        new(PixelWidth == 0 ? 0 : screen.X / PixelWidth, PixelHeight == 0 ? 0 : screen.Y / PixelHeight, screen.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);

    /// <summary>Visible width and height in world units.</summary>
    public Vector2 ViewSize => new(2f * HalfWidth, 2f * OrthographicSize);

    /// <summary>A window pixel (top-left origin) as a game-view pixel (bottom-left origin).</summary>
    public Vector3 WindowToScreenPoint(Vector2 window)
    {
        var s = GameObject.Engine.Screen;
        return new Vector3(window.X - s.OffsetX, s.Height - (window.Y - s.OffsetY), 0);
    }

    /// <summary>A game-view pixel (bottom-left origin) as a window pixel (top-left origin).</summary>
    public Vector2 ScreenToWindowPoint(Vector3 screen)
    {
        var s = GameObject.Engine.Screen;
        return new Vector2(screen.X + s.OffsetX, s.OffsetY + s.Height - screen.Y);
    }

    public Vector3 WindowToWorldPoint(Vector2 window) => ScreenToWorldPoint(WindowToScreenPoint(window));

    public Vector2 WorldToWindowPoint(Vector3 world) => ScreenToWindowPoint(WorldToScreenPoint(world));

    /// <summary>True when a window pixel lies inside the letterboxed game view.</summary>
    public bool IsInsideView(Vector2 window)
    {
        var s = GameObject.Engine.Screen;
        return window.X >= s.OffsetX && window.Y >= s.OffsetY && window.X < s.OffsetX + s.Width && window.Y < s.OffsetY + s.Height;
    }

    /// <summary>The affine map from world units to window pixels that drawing uses.</summary>
    public System.Numerics.Matrix3x2 WorldToWindowMatrix
    {
        get
        {
            var s = GameObject.Engine.Screen;
            var p = Position;
            float hw = HalfWidth, hh = OrthographicSize;
            float sx = hw == 0 ? 0 : s.Width / (2f * hw);
            float sy = hh == 0 ? 0 : -s.Height / (2f * hh);
            return new System.Numerics.Matrix3x2(sx, 0, 0, sy, s.OffsetX + s.Width * 0.5f - p.X * sx, s.OffsetY + s.Height * 0.5f - p.Y * sy);
        }
    }
}
