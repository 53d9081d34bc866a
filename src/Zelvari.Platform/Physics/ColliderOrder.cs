/*
 * Compares the owning objects' ids first and the collider's own serial second, so colliders on one
 * object still get a fixed order that repeats between sorts.
 */
namespace Zelvari.Platform;

/// <summary>Creation order of colliders: the tie-breaker of equal cast distances.</summary>
internal sealed class ColliderOrder : IComparer<Collider2D>
{
    public static readonly ColliderOrder Instance = new();

    public static int Compare(Collider2D a, Collider2D b)
    {
        int c = a.GameObject.Id.CompareTo(b.GameObject.Id);
        return c != 0 ? c : a.Serial.CompareTo(b.Serial);
    }

    /// <summary>
    /// Null sorts before any collider and equals another null.
    /// </summary>
    int IComparer<Collider2D>.Compare(Collider2D? x, Collider2D? y) =>
        x is null ? (y is null ? 0 : -1) : y is null ? 1 : Compare(x, y);
}
