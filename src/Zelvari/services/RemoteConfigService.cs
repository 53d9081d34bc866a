using System.Text.Json.Nodes;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// The desktop remote configuration: one JSON object of key → value read from a local file or fetched from an
/// http(s) address. Values may be written as JSON text or as JSON objects; both read back as text. The fetch
/// runs on a background task and touches nothing but its own result; <see cref="Poll"/> activates it on the
/// main thread. An unreachable, slow or malformed source leaves every key at its built-in value.
/// </summary>
public sealed class RemoteConfigService : IRemoteConfigService
{
    /// <summary>The source used when none is given on the command line, looked for in the data folder.</summary>
    public const string DataFolderFileName = "remote-config.json";

    /// <summary>A larger answer is not configuration; it is refused unread.</summary>
    public const int MaxSourceBytes = 4 * 1024 * 1024;

    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(4);

    private readonly Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    private readonly TimeSpan timeout;
    private Dictionary<string, string> active = new(StringComparer.Ordinal);
    private Task<FetchResult>? fetch;
    private bool activated;

    public RemoteConfigService(string? source, TimeSpan? timeout = null)
    {
        Source = string.IsNullOrWhiteSpace(source) ? null : source.Trim();
        this.timeout = timeout ?? DefaultTimeout;
        Status = Source is null ? RemoteConfigFetchStatus.NotConfigured : RemoteConfigFetchStatus.Pending;
    }

    public string? Source { get; }

    public RemoteConfigFetchStatus Status { get; private set; }

    public string? FailureReason { get; private set; }

    public DateTime LastFetchTime { get; private set; }

    public bool HasNetworkAccess => Status == RemoteConfigFetchStatus.Succeeded;

    /// <summary>The source given on the command line, else the data folder's remote-config.json when it exists.</summary>
    public static RemoteConfigService Create(string? configuredSource, DataFiles? dataFiles)
    {
        if (string.IsNullOrWhiteSpace(configuredSource) && dataFiles is not null && dataFiles.Exists(DataFolderFileName))
        {
            configuredSource = dataFiles.Resolve(DataFolderFileName);
        }
        return new RemoteConfigService(configuredSource);
    }

    public void StartFetch()
    {
        if (Source is null || fetch is not null)
        {
            return;
        }
        var source = Source;
        var limit = timeout;
        fetch = Task.Run(() => FetchAsync(source, limit));
    }

    public bool Poll()
    {
        if (activated || fetch is null || !fetch.IsCompleted)
        {
            return false;
        }
        activated = true;
        var result = fetch.IsCompletedSuccessfully ? fetch.Result : new FetchResult(null, fetch.Exception?.GetBaseException().Message ?? "the fetch was cancelled");
        if (result.Values is not null)
        {
            active = result.Values;
            Status = RemoteConfigFetchStatus.Succeeded;
            LastFetchTime = Clock.Now;
        }
        else
        {
            Status = RemoteConfigFetchStatus.Failed;
            FailureReason = result.Error;
        }
        return true;
    }

    public bool WaitForFetch(TimeSpan waitTime)
    {
        if (fetch is not null && !fetch.IsCompleted)
        {
            try
            {
                fetch.Wait(waitTime);
            }
            catch (AggregateException)
            {
                // The failure is read by Poll.
            }
        }
        Poll();
        return Status != RemoteConfigFetchStatus.Pending;
    }

    public RemoteConfigValue GetValue(string key)
    {
        if (active.TryGetValue(key, out var remote))
        {
            return new RemoteConfigValue(remote, true);
        }
        return defaults.TryGetValue(key, out var fallback) ? new RemoteConfigValue(fallback, false) : RemoteConfigValue.Empty;
    }

    public void SetDefault(string key, string value) => defaults[key] = value ?? string.Empty;

    /// <summary>An http or https address; other schemes are refused, anything without a scheme is a file.</summary>
    internal static bool TryGetWebAddress(string source, out Uri? address, out string? refusal)
    {
        address = null;
        refusal = null;
        int scheme = source.IndexOf("://", StringComparison.Ordinal);
        if (scheme < 0)
        {
            return false;
        }
        if (!Uri.TryCreate(source, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            refusal = "only http and https addresses or local files can be used";
            return false;
        }
        address = uri;
        return true;
    }

    private static async Task<FetchResult> FetchAsync(string source, TimeSpan limit)
    {
        try
        {
            using var cancel = new CancellationTokenSource(limit);
            string text;
            if (TryGetWebAddress(source, out var address, out var refusal))
            {
                text = await BoundedFetch.ReadTextAsync(address!, MaxSourceBytes, cancel.Token).ConfigureAwait(false);
            }
            else if (refusal is not null)
            {
                return new FetchResult(null, refusal);
            }
            else
            {
                text = BoundedFetch.ReadFileText(source, MaxSourceBytes);
            }
            return Parse(text);
        }
        catch (OperationCanceledException)
        {
            return new FetchResult(null, $"no answer within {limit.TotalSeconds:0.#} s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or NotSupportedException)
        {
            return new FetchResult(null, e.Message);
        }
    }

    internal static FetchResult Parse(string text)
    {
        var root = LenientJson.Parse(text, out var error);
        if (root is not JsonObject obj)
        {
            return new FetchResult(null, "the answer is not a JSON object" + (error is null ? "" : ": " + error));
        }
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in obj)
        {
            if (value is not null)
            {
                values[key] = value.AsText() ?? string.Empty;
            }
        }
        return new FetchResult(values, null);
    }

    internal sealed record FetchResult(Dictionary<string, string>? Values, string? Error);
}
