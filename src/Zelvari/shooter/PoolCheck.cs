using Zelvari.Platform;

namespace Zelvari;

/// <summary>One pooled object and whether it is handed out.</summary>
public sealed class PoolCheck(GameObject poolCheckObject, bool isInUse, int index)
{
    public GameObject poolCheckObject = poolCheckObject;
    public bool isInUse = isInUse;
    public int index = index;
}
