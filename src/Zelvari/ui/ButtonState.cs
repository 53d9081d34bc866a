using Zelvari.Platform;

namespace Zelvari;

/// <summary>The pressable state of an interface button.</summary>
public sealed class ButtonState : Component
{
    public bool Interactable { get; set; } = true;
}
