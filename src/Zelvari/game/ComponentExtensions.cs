using Zelvari.Platform;

namespace Zelvari;

internal static class ComponentExtensions
{
    /// <summary>A single instance left over from a disposed engine does not count as the first instance.</summary>
    public static bool IsAlive(this Component c) => !c.IsDestroyed && !c.GameObject.IsDestroyed && !c.GameObject.Engine.IsDisposed;
}
