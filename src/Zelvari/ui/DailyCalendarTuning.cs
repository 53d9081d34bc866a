namespace Zelvari;

/// <summary>The daily reward calendar's prizes and its coin flight.</summary>
public sealed class DailyCalendarTuning
{
    /// <summary>Coins of days 1 to 6, rising day by day.</summary>
    [TuningList(6)]
    public int[] DayCoins { get; set; } = [20, 30, 45, 60, 80, 100];

    /// <summary>Coins of day 7 when every ship it could give is owned already.</summary>
    public int Day7Coins { get; set; } = 250;

    /// <summary>Seconds the claimed coins fly to the coin counter, and how many are drawn.</summary>
    public float CoinFlightSeconds { get; set; } = 0.8f;

    public int CoinFlightCount { get; set; } = 8;
}
