namespace Zelvari;

/// <summary>Where the one remote fetch of a run stands.</summary>
public enum RemoteConfigFetchStatus
{
    /// <summary>No source is configured: every key reads its built-in value.</summary>
    NotConfigured = 0,
    Pending = 1,
    Succeeded = 2,
    Failed = 3,
}
