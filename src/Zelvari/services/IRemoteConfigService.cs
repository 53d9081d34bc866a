namespace Zelvari;

/// <summary>
/// Remote configuration: values by key, fetched once per run from a file or an http(s) address. The fetch runs
/// in the background; main-thread code polls it and only then sees the fetched values. A key that the source
/// did not deliver reads as its built-in default.
/// </summary>
public interface IRemoteConfigService
{
    /// <summary>The configured file or address; null when none is configured.</summary>
    string? Source { get; }

    RemoteConfigFetchStatus Status { get; }

    /// <summary>Why the last fetch failed; null when it did not.</summary>
    string? FailureReason { get; }

    /// <summary>When the fetched values were activated (the game's clock).</summary>
    DateTime LastFetchTime { get; }

    /// <summary>A source is configured and has answered with usable values.</summary>
    bool HasNetworkAccess { get; }

    /// <summary>Starts the one fetch of this run; later calls do nothing.</summary>
    void StartFetch();

    /// <summary>Main thread: activates a finished fetch. True on the call that saw it finish.</summary>
    bool Poll();

    /// <summary>Blocks until the fetch has finished or the time is up, then polls. True when it has finished.</summary>
    bool WaitForFetch(TimeSpan timeout);

    RemoteConfigValue GetValue(string key);

    /// <summary>The built-in value of a key, used while the source has not delivered it.</summary>
    void SetDefault(string key, string value);
}
