namespace Zelvari;

/// <summary>A remote configuration value as text, and whether it came from the remote source or is a built-in default.</summary>
public readonly record struct RemoteConfigValue(string StringValue, bool IsRemote)
{
    public static readonly RemoteConfigValue Empty = new(string.Empty, false);
}
