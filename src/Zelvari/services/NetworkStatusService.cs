using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// The desktop's network status: a request to a probe address, off the main thread, at start and every few
/// minutes. Any answer counts as reachable; no answer within the time limit does not. Until the first probe
/// has answered, the network counts as unreachable.
/// </summary>
public sealed class NetworkStatusService : INetworkStatus, IDisposable
{
    private readonly Uri? probe;
    private readonly TimeSpan interval;
    private readonly TimeSpan timeout;
    private readonly CancellationTokenSource stop = new();
    private volatile bool reachable;

    public NetworkStatusService(string? probeAddress, TimeSpan interval, TimeSpan timeout)
    {
        this.interval = interval > TimeSpan.FromSeconds(10) ? interval : TimeSpan.FromSeconds(10);
        this.timeout = timeout > TimeSpan.Zero ? timeout : TimeSpan.FromSeconds(10);
        if (string.IsNullOrWhiteSpace(probeAddress))
        {
            reachable = true;
            return;
        }
        if (!Uri.TryCreate(probeAddress.Trim(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"The network probe address '{probeAddress}' is not an http or https address; the network counts as reachable.");
            reachable = true;
            return;
        }
        probe = uri;
    }

    public bool IsReachable => reachable;

    /// <summary>Probes now and then every interval, on a background task, until disposed.</summary>
    public void Start()
    {
        if (probe is null)
        {
            return;
        }
        var token = stop.Token;
        _ = Task.Run(async () =>
        {
            using var http = new HttpClient { Timeout = timeout };
            while (!token.IsCancellationRequested)
            {
                reachable = await ProbeAsync(http, probe, token).ConfigureAwait(false);
                try
                {
                    await Task.Delay(interval, token).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
            }
        }, token);
    }

    private static async Task<bool> ProbeAsync(HttpClient http, Uri address, CancellationToken token)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Head, address);
            using var answer = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            return true;
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        stop.Dispose();
    }
}
