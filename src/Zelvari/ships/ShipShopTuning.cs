namespace Zelvari;

/// <summary>The ship shop's prices and offers, and how long its notices stay.</summary>
public sealed class ShipShopTuning
{
    /// <summary>Coin price of a random ship of the first and of the second page.</summary>
    public int firstPageShipPrice { get; set; } = 2000;

    public int secondPageShipPrice { get; set; } = 4000;

    public bool activateFirstPageCoinOption { get; set; } = true;

    public bool activateSecondPageCoinOption { get; set; } = true;

    public bool activateSecondPageVideoOption { get; set; } = true;

    /// <summary>The one-time reward for visiting each social page.</summary>
    public int SocialPageCoins { get; set; } = 500;

    /// <summary>The maker's pages; only http and https addresses are opened.</summary>
    public string FacebookAddress { get; set; } = "https://www.facebook.com/zelvarigame";

    public string InstagramAddress { get; set; } = "https://www.instagram.com/zelvarigame";

    /// <summary>Seconds an achievement notice stays at least, whatever its clip's length.</summary>
    public float MinimumNoticeSeconds { get; set; } = 2.5f;

    /// <summary>Seconds the "NoCoin" and "NoVideo" notices stay.</summary>
    public float FeedbackSeconds { get; set; } = 1f;
}
