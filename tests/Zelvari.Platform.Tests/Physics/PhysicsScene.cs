/*
 * Builders for colliders and bodies, a tolerant vector assertion and a component that writes down
 * collision and trigger callbacks, shared by the physics tests. The builders take no engine, so a
 * test creates its engine first and then adds shapes, bodies and a recorder to them. After
 * stepping the engine, it reads the recorder's lists to see who was heard and in what order.
 */
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari.Platform.Tests.Physics;

/// <summary>Builds small physics scenes for the tests.</summary>
internal static class PhysicsScene
{
    /// <summary>
    /// In seconds: 60 steps make one simulated second, so speeds in units per second read directly
    /// as distances.
    /// </summary>
    public const float Step = 1f / 60f;

    public static GameObject Circle(string name, Vector2 at, float radius, int layer = 0, string tag = "Untagged", GameObject? parent = null)
    {
        var go = new GameObject(name, parent) { Layer = layer, Tag = tag };
        // Set after the parent is attached, so the place is in world space. Tests that want a
        // place relative to the parent set LocalPosition afterwards.
        go.Position = new Vector3(at, 0);
        go.AddComponent<CircleCollider2D>().Radius = radius;
        return go;
    }

    public static GameObject Box(string name, Vector2 at, Vector2 size, int layer = 0, string tag = "Untagged", float rotation = 0f)
    {
        var go = new GameObject(name) { Layer = layer, Tag = tag };
        go.Position = new Vector3(at, 0);
        // In degrees, counter-clockwise when positive.
        go.Rotation = rotation;
        go.AddComponent<BoxCollider2D>().Size = size;
        return go;
    }

    public static GameObject Hexagon(string name, Vector2 at, float cornerRadius, int layer = 0, string tag = "Untagged")
    {
        var go = new GameObject(name) { Layer = layer, Tag = tag };
        go.Position = new Vector3(at, 0);
        go.AddComponent<PolygonCollider2D>().Points = PolygonCollider2D.CreateHexagon(cornerRadius);
        return go;
    }

    public static Rigidbody2D Body(GameObject go, RigidbodyType2D type)
    {
        var rb = go.AddComponent<Rigidbody2D>();
        rb.BodyType = type;
        return rb;
    }

    /// <summary>A shot that flies by swept casts and reflects perfectly off what it collides with.</summary>
    public static Rigidbody2D Bullet(GameObject go, Vector2 velocity, float bounciness = 1f, float friction = 0f)
    {
        var rb = go.AddComponent<Rigidbody2D>();
        rb.BodyType = RigidbodyType2D.Dynamic;
        rb.IsBullet = true;
        // Without gravity the path between hits stays straight, and a test can predict it from the
        // velocity alone.
        rb.GravityScale = 0f;
        rb.SharedMaterial = new PhysicsMaterial2D("Shot", bounciness, friction);
        rb.Velocity = velocity;
        return rb;
    }

    public static void AssertNear(Vector2 expected, Vector2 actual, float tolerance, string what = "")
    {
        // Measures the straight distance, not each component, and the limit itself passes. A NaN
        // in either vector makes the comparison false, so it fails the test.
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"{what} expected {expected}, got {actual} (off by {Vector2.Distance(expected, actual)})");
    }
}

/// <summary>Records every physics callback its object hears.</summary>
internal sealed class CallbackRecorder : Component
{
    /// <summary>
    /// Names and plain values are kept rather than the Collision2D, so a test can read them after
    /// the objects have moved on.
    /// </summary>
    public readonly List<(string Other, Vector2 Point, Vector2 Normal, Vector2 Centroid, Vector2 Velocity)> Contacts = [];
    public readonly List<string> Entered = [];
    public readonly List<string> Exited = [];
    public Action<Collision2D>? OnContact { get; set; }

    protected internal override void OnCollisionEnter2D(Collision2D collision)
    {
        Contacts.Add((collision.GameObject.Name, collision.Point, collision.Normal, collision.Centroid, collision.Velocity));
        // Runs after the contact is stored, so a handler already finds it as the last entry in
        // Contacts.
        OnContact?.Invoke(collision);
    }

    protected internal override void OnTriggerEnter2D(Collider2D other) => Entered.Add(other.Name);

    protected internal override void OnTriggerExit2D(Collider2D other) => Exited.Add(other.Name);
}
