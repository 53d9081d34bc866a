using Zelvari.Platform;

namespace Zelvari;

/// <summary>A debugging aid: tells in the log when its object is switched on or off.</summary>
public sealed class OnEnableFinder : Component
{
    protected override void OnEnable() => Log.Error("OnEnableFinder: " + GameObject.Name + " enabled");

    protected override void OnDisable() => Log.Error("OnEnableFinder: " + GameObject.Name + " disabled");
}
