namespace Zelvari;

/// <summary>Analytics journal, its optional upload, the network probe and non-fatal crash reports.</summary>
public sealed class ServicesTuning
{
    /// <summary>Puts values from tuning.json that make no sense back to their defaults, with one warning each.</summary>
    public void Check()
    {
        var d = new ServicesTuning();
        AnalyticsPostAddress ??= "";
        NetworkProbeAddress ??= "";
        AnalyticsJournalMaxBytes = TuningCheck.InRange(nameof(AnalyticsJournalMaxBytes), AnalyticsJournalMaxBytes, 1024L, 1L << 32, d.AnalyticsJournalMaxBytes);
        AnalyticsPostQueueLimit = TuningCheck.InRange(nameof(AnalyticsPostQueueLimit), AnalyticsPostQueueLimit, 1, 100_000, d.AnalyticsPostQueueLimit);
        AnalyticsMemoryLimit = TuningCheck.InRange(nameof(AnalyticsMemoryLimit), AnalyticsMemoryLimit, 16, 100_000, d.AnalyticsMemoryLimit);
        RequestTimeoutSeconds = TuningCheck.InRange(nameof(RequestTimeoutSeconds), RequestTimeoutSeconds, 0.5f, 120f, d.RequestTimeoutSeconds);
        NetworkProbeMinutes = TuningCheck.InRange(nameof(NetworkProbeMinutes), NetworkProbeMinutes, 0.5f, 1440f, d.NetworkProbeMinutes);
        NonFatalReportsPerRun = TuningCheck.InRange(nameof(NonFatalReportsPerRun), NonFatalReportsPerRun, 0, 1000, d.NonFatalReportsPerRun);
        NonFatalReportInterval = TuningCheck.InRange(nameof(NonFatalReportInterval), NonFatalReportInterval, 0f, 3600f, d.NonFatalReportInterval);
    }

    /// <summary>Analytics are collected unless the player or this setting turns them off.</summary>
    public bool AnalyticsEnabled { get; set; } = true;

    /// <summary>An https address that receives the journal's lines; empty sends nothing.</summary>
    public string AnalyticsPostAddress { get; set; } = "";

    /// <summary>The journal is rolled over (one old file kept) when it grows past this many bytes.</summary>
    public long AnalyticsJournalMaxBytes { get; set; } = 10L * 1024 * 1024;

    /// <summary>Lines waiting for the upload; older ones are dropped first when it falls behind.</summary>
    public int AnalyticsPostQueueLimit { get; set; } = 512;

    /// <summary>Events kept in memory for the log console and tests.</summary>
    public int AnalyticsMemoryLimit { get; set; } = 1000;

    /// <summary>Seconds an upload or a network probe may take.</summary>
    public float RequestTimeoutSeconds { get; set; } = 10f;

    /// <summary>The address whose answer tells that the network is reachable; empty counts the network as reachable.</summary>
    public string NetworkProbeAddress { get; set; } = "https://connectivitycheck.gstatic.com/generate_204";

    /// <summary>Minutes between two network probes.</summary>
    public float NetworkProbeMinutes { get; set; } = 3f;

    /// <summary>Non-fatal crash reports written in one run at most.</summary>
    public int NonFatalReportsPerRun { get; set; } = 20;

    /// <summary>Real seconds between two non-fatal crash reports at least.</summary>
    public float NonFatalReportInterval { get; set; } = 10f;
}
