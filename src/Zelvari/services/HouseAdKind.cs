namespace Zelvari;

/// <summary>Which full-screen advert the simulator shows.</summary>
public enum HouseAdKind
{
    None,
    Interstitial,
    Rewarded,
}
