namespace Zelvari;

/// <summary>Analytics journal, its optional upload, the network probe and non-fatal crash reports.</summary>
public sealed class ServicesTuning
{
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
