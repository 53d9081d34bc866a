using Zelvari.Platform;

namespace Zelvari;

/// <summary>A debugging aid like <see cref="OnEnableFinder"/>, worded for objects that open and close.</summary>
public sealed class ObjectOpenDebug : Component
{
    protected override void OnEnable() => Log.Error("Object opened: " + GameObject.Name);

    protected override void OnDisable() => Log.Error("Object closed: " + GameObject.Name);
}
