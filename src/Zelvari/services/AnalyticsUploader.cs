using System.Net;
using System.Text;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// Posts journal lines to a configured https address, in batches, on a background task. The queue is bounded:
/// when the upload falls behind, the oldest lines are dropped. A failed post is dropped too; the journal file
/// keeps every line.
/// </summary>
public sealed class AnalyticsUploader : IDisposable
{
    public const int BatchLines = 100;

    private readonly Uri address;
    private readonly int limit;
    private readonly TimeSpan timeout;
    private readonly Queue<string> queue = new();
    private readonly object gate = new();
    private readonly SemaphoreSlim signal = new(0);
    private readonly CancellationTokenSource stop = new();
    private readonly Task worker;
    private int posted;
    private int dropped;
    private int failedPosts;

    private AnalyticsUploader(Uri address, int limit, TimeSpan timeout)
    {
        this.address = address;
        this.limit = Math.Max(1, limit);
        this.timeout = timeout;
        worker = Task.Run(RunAsync);
    }

    /// <summary>An uploader for an https address (http only to this machine); null, with a warning, for anything else.</summary>
    public static AnalyticsUploader? Create(string? address, int queueLimit, TimeSpan timeout)
    {
        if (string.IsNullOrWhiteSpace(address))
        {
            return null;
        }
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri)
            || !(uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback)))
        {
            Log.Warning($"Firebase Analytics: the upload address '{address}' is not an https address; nothing is posted.");
            return null;
        }
        return new AnalyticsUploader(uri, queueLimit, timeout);
    }

    public int Posted => Volatile.Read(ref posted);

    public int Dropped => Volatile.Read(ref dropped);

    public int FailedPosts => Volatile.Read(ref failedPosts);

    public int Queued
    {
        get
        {
            lock (gate)
            {
                return queue.Count;
            }
        }
    }

    public void Enqueue(string line)
    {
        lock (gate)
        {
            if (queue.Count >= limit)
            {
                queue.Dequeue();
                Interlocked.Increment(ref dropped);
            }
            queue.Enqueue(line);
        }
        signal.Release();
    }

    private async Task RunAsync()
    {
        using var http = new HttpClient { Timeout = timeout };
        var batch = new StringBuilder();
        var token = stop.Token;
        while (!token.IsCancellationRequested)
        {
            try
            {
                await signal.WaitAsync(token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            batch.Clear();
            int lines = 0;
            lock (gate)
            {
                while (lines < BatchLines && queue.Count > 0)
                {
                    batch.Append(queue.Dequeue()).Append('\n');
                    lines++;
                }
            }
            if (lines == 0)
            {
                continue;
            }
            try
            {
                using var content = new StringContent(batch.ToString(), Encoding.UTF8, "application/x-ndjson");
                using var answer = await http.PostAsync(address, content, token).ConfigureAwait(false);
                if (answer.IsSuccessStatusCode)
                {
                    Interlocked.Add(ref posted, lines);
                }
                else
                {
                    Fail(lines, answer.StatusCode);
                }
            }
            catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
            {
                if (token.IsCancellationRequested)
                {
                    return;
                }
                Fail(lines, null);
            }
        }
    }

    private void Fail(int lines, HttpStatusCode? status)
    {
        Interlocked.Add(ref dropped, lines);
        if (Interlocked.Increment(ref failedPosts) == 1)
        {
            // Said once: the journal file keeps the lines, the game need not hear about every retry.
            Log.Warning("Firebase Analytics: posting the events failed" + (status is null ? "" : $" ({(int)status})") + "; the journal keeps them.");
        }
    }

    /// <summary>Stops the upload; lines still queued stay in the journal file.</summary>
    public void Dispose()
    {
        stop.Cancel();
        try
        {
            worker.Wait(TimeSpan.FromSeconds(1));
        }
        catch (AggregateException)
        {
            // The worker ends by cancellation.
        }
        stop.Dispose();
        signal.Dispose();
    }
}
