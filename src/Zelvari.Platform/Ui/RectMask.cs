namespace Zelvari.Platform;

/// <summary>Clips the interface elements below it to its rectangle (scroll views, gauges); touches outside miss them.</summary>
public sealed class RectMask : Component
{
}
