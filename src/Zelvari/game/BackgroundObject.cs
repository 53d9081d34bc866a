using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// On the sprite of a drifting background object: spins the object, and removes it once it has drifted out of view
/// (or has passed below the view without ever showing, which happens to one pushed sideways near a corner).
/// </summary>
public sealed class BackgroundObject : Component
{
    public float rotateSpeed;
    public bool checkVisibility;

    protected override void Update()
    {
        var parent = GameObject.Parent;
        if (parent is null)
        {
            return;
        }
        parent.Rotation -= rotateSpeed * Time.DeltaTime;
        var camera = Camera.Main;
        if (camera is null)
        {
            return;
        }
        float radius = Radius();
        var p = GameObject.Position2D;
        var centre = camera.GameObject.Position2D;
        var half = camera.ViewSize * 0.5f;
        bool visible = MathF.Abs(p.X - centre.X) < half.X + radius && MathF.Abs(p.Y - centre.Y) < half.Y + radius;
        if (visible)
        {
            checkVisibility = true;
            return;
        }
        bool below = p.Y < centre.Y - half.Y - radius;
        if (checkVisibility || below)
        {
            Destroy(parent);
        }
    }

    private float Radius()
    {
        var bounds = GetComponent<SpriteRenderer>()?.Bounds ?? System.Numerics.Vector2.One;
        return 0.5f * MathF.Max(bounds.X, bounds.Y);
    }
}
