namespace Zelvari;

/// <summary>What the advertisement simulator has to offer, so every path without a video can be tried.</summary>
public enum AdsMode
{
    /// <summary>Every advert loads and shows.</summary>
    Ready,

    /// <summary>The advertising service never starts: nothing loads, no banner.</summary>
    None,

    /// <summary>The service starts, but every load fails.</summary>
    FailLoad,

    /// <summary>Adverts load, but every show fails to display.</summary>
    FailShow,

    /// <summary>Loads and shows fail now and then, by the run's seed.</summary>
    Flaky,
}
