using Zelvari.Platform;

namespace Zelvari;

/// <summary>Reaching a manager the scene must have: a missing one is logged as the fault it is, and the caller skips its step.</summary>
public static class Managers
{
    public static T? Require<T>(T? instance)
        where T : class
    {
        if (instance is null)
        {
            Log.Error($"The scene has no {typeof(T).Name}.");
        }
        return instance;
    }
}
