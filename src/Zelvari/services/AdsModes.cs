/*
 * Maps the written names of the advertising modes to AdsMode values through one switch, whose five
 * cases match the names listed in Names.
 */
namespace Zelvari;

/// <summary>The names of the advertising modes as the command line and tuning.json write them.</summary>
public static class AdsModes
{
    public const string Names = "ready|none|fail-load|fail-show|flaky";

    /// <summary>
    /// Trims and lower-cases first, so " Fail-Load " gives FailLoad; null, empty or unknown text
    /// returns false with mode set to Ready.
    /// </summary>
    public static bool TryParse(string? text, out AdsMode mode)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "ready":
                mode = AdsMode.Ready;
                return true;
            case "none":
                mode = AdsMode.None;
                return true;
            case "fail-load":
                mode = AdsMode.FailLoad;
                return true;
            case "fail-show":
                mode = AdsMode.FailShow;
                return true;
            case "flaky":
                mode = AdsMode.Flaky;
                return true;
            default:
                mode = AdsMode.Ready;
                return false;
        }
    }
}
