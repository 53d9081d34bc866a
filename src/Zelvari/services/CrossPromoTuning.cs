namespace Zelvari;

/// <summary>Limits of the cross-promotion downloads.</summary>
public sealed class CrossPromoTuning
{
    /// <summary>A larger clip is not a promotion; the download stops as soon as this many bytes have arrived.</summary>
    [TuningRange(1, 67108864)]
    public int MaxClipBytes { get; set; } = 8 * 1024 * 1024;

    /// <summary>Seconds a download may take in all.</summary>
    [TuningRange(1, 120)]
    public float DownloadTimeoutSeconds { get; set; } = 20f;

    /// <summary>Redirects followed by hand before a download is given up.</summary>
    [TuningRange(0, 10)]
    public int MaxRedirects { get; set; } = 5;

    /// <summary>Most animation frames decoded from one clip (each a 192 x 192 picture kept in memory).</summary>
    [TuningRange(1, 100000)]
    public int MaxFrames { get; set; } = 120;
}
