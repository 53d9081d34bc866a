using System.Numerics;

namespace Zelvari.Platform;

/// <summary>
/// An orthographic camera looking down the z axis. Viewport coordinates run 0..1 from the bottom-left of the
/// game view; screen coordinates are game-view pixels from the bottom-left.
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

    /// <summary>The first enabled camera tagged "MainCamera".</summary>
    public static Camera? Main
    {
        get
        {
            var scene = Engine.Current?.Scene;
            if (scene is null)
            {
                return null;
            }
            foreach (var root in scene.Roots)
            {
                var c = FindTagged(root);
                if (c is not null)
                {
                    return c;
                }
            }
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
}
