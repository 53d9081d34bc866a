using Zelvari.Platform;

namespace Zelvari;

/// <summary>A debugging aid: logs "Transform Changed" with the new parent whenever its object changes parent.</summary>
public sealed class TransformChangeWarning : Component
{
    private GameObject? parent;

    protected override void Awake() => parent = GameObject.Parent;

    protected override void LateUpdate()
    {
        var now = GameObject.Parent;
        if (now == parent)
        {
            return;
        }
        parent = now;
        Log.Error("Transform Changed: " + (now?.Name ?? "(no parent)"));
    }
}
