using Zelvari.Platform;

namespace Zelvari;

/// <summary>The text of an interface object.</summary>
public sealed class TextValue : Component
{
    public string Value { get; set; } = string.Empty;
}
