namespace Zelvari.Platform;

/// <summary>The mixer channel a source plays through.</summary>
public enum AudioGroup
{
    Effects,
    Music,
}
