using System.Collections;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// Starts crash reporting once the services are up: from then on every exception the game catches and logs is
/// also filed as a non-fatal report next to the crash files, at most a few per run and one every few seconds,
/// and the same error only once.
/// </summary>
public sealed class CrashlyticsInit : Component
{
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private LogSink? sink;
    private int written;
    private double lastReportAt = double.NegativeInfinity;
    private bool reporting;

    /// <summary>Non-fatal reports written in this run.</summary>
    public int ReportsWritten => written;

    public bool IsReporting => sink is not null;

    protected override void Start() => StartCoroutine(WaitForServices());

    private IEnumerator WaitForServices()
    {
        var second = new WaitForSecondsRealtime(1f);
        while (FirebaseManager.Instance is not { firebaseInitialized: true })
        {
            yield return second;
        }
        sink = GameObject.Engine.LogSink;
        sink.ExceptionLogged += OnExceptionLogged;
    }

    protected override void OnDestroy()
    {
        if (sink is not null)
        {
            sink.ExceptionLogged -= OnExceptionLogged;
            sink = null;
        }
    }

    private void OnExceptionLogged(Exception exception, string context)
    {
        if (reporting)
        {
            return;
        }
        var tuning = Tuning.Current.Services;
        var engine = GameObject.Engine;
        double now = engine.Time.RealSeconds;
        string signature = exception.GetType().FullName + ": " + exception.Message + " @ " + context;
        if (written >= tuning.NonFatalReportsPerRun || now - lastReportAt < tuning.NonFatalReportInterval || !reported.Add(signature))
        {
            return;
        }
        // Writing the report may log a failure of its own; that one is not reported again.
        reporting = true;
        try
        {
            lastReportAt = now;
            written++;
            CrashReporter.WriteNonFatal(engine.Files, engine.LogSink, exception, context, Clock.Now, written);
        }
        finally
        {
            reporting = false;
        }
    }
}
