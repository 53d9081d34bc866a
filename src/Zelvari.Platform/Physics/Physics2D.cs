/*
 * Gives game code static access to the physics of whichever engine is running. Each member looks
 * up World, which finds the PhysicsWorld of Engine.Current and creates it on first use, then
 * passes the call on. Without an engine the lookup logs an error and the member falls back to a
 * neutral result: no hit, a count of 0, null, false or zero gravity.
 */
using System.Numerics;

namespace Zelvari.Platform;

/// <summary>The physics of the running engine (<see cref="Engine.Current"/>), for game code.</summary>
public static class Physics2D
{
    public const int AllLayers = PhysicsWorld.AllLayers;

    /// <summary>The running engine's physics, or null (logged) without a running engine.</summary>
    public static PhysicsWorld? World
    {
        get
        {
            var engine = Engine.Current;
            if (engine is null)
            {
                Log.Error("Physics2D: no engine is running.");
                return null;
            }
            // Of adds a physics system to an engine that has none yet, so merely reading this
            // property can create one.
            return PhysicsWorld.Of(engine);
        }
    }

    public static RaycastHit2D CircleCast(Vector2 origin, float radius, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = AllLayers) => World?.CircleCast(origin, radius, direction, distance, layerMask) ?? default;

    public static RaycastHit2D RayCast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers) =>
        World?.RayCast(origin, direction, distance, layerMask) ?? default;

    /// <summary>
    /// Without an engine the call never reaches the list, so its content stays as it was and only
    /// the returned 0 tells that nothing was found.
    /// </summary>
    public static int CircleCastAll(Vector2 origin, float radius, Vector2 direction, float distance, List<RaycastHit2D> results,
        int layerMask = AllLayers) => World?.CircleCastAll(origin, radius, direction, distance, results, layerMask) ?? 0;

    public static int OverlapCircleAll(Vector2 point, float radius, List<Collider2D> results, int layerMask = AllLayers) =>
        World?.OverlapCircleAll(point, radius, results, layerMask) ?? 0;

    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = AllLayers) =>
        World?.OverlapCircle(point, radius, layerMask);

    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) =>
        World?.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => World?.GetIgnoreLayerCollision(layerA, layerB) ?? false;

    public static Vector2 Gravity
    {
        get => World?.Gravity ?? Vector2.Zero;
        set
        {
            // World is read once into a local, so one set makes one lookup and logs at most one
            // error.
            var w = World;
            if (w is not null)
            {
                w.Gravity = value;
            }
        }
    }
}
