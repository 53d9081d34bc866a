namespace Zelvari;

/// <summary>The gift for a video: the pause between gifts, its coin prize and the button's entry.</summary>
public sealed class GiftTuning
{
    /// <summary>Seconds between two gifts.</summary>
    public int PauseSeconds { get; set; } = 900;

    /// <summary>Coins a coin gift credits.</summary>
    public int CoinPrize { get; set; } = 50;

    /// <summary>Seconds after start before the gift button slides in.</summary>
    public float EntryDelay { get; set; } = 1f;

    /// <summary>Seconds the gift box shakes before it opens.</summary>
    public float OpenDuration { get; set; } = 3f;

    /// <summary>Seconds the "no video" notice stays.</summary>
    public float NoVideoSeconds { get; set; } = 2f;
}
