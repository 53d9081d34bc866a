/*
 * Builds one table of ships when the class is first used and serves it read-only to the shop and
 * the ship manager. Build writes coin ships from the index ranges below and achievement ships from
 * ShipAchievement.All, so position and ship number agree.
 */
namespace Zelvari;

/// <summary>The 24 ships and how each is obtained; the same for every run.</summary>
public static class ShipCatalogue
{
    public const int MaxShipAmount = 24;

    public const int CommonShipPrice = 200;
    public const int UniqueShipPrice = 900;

    /// <summary>Ships 1 to 8 are bought with coins on the shop's first page, 9 to 17 on its second.</summary>
    public const int FirstCommonShip = 1;
    public const int LastCommonShip = 8;
    public const int FirstUniqueShip = 9;
    public const int LastUniqueShip = 17;
    public const int FirstAchievementShip = 18;
    public const int LastAchievementShip = 23;

    public static IReadOnlyList<ShipPriceInfo> ShipsPriceInfos { get; } = Build();

    private static ShipPriceInfo[] Build()
    {
        // Ranges must leave no gap: 1 default, 8 common, 9 unique and 6 achievement ships fill all
        // 24 places.
        var infos = new ShipPriceInfo[MaxShipAmount];
        infos[0] = new ShipPriceInfo(0, ShipPriceType.Default, 0, "200 Coins");
        for (int i = FirstCommonShip; i <= LastCommonShip; i++)
        {
            // The shown text is a literal, so a new CommonShipPrice needs a new text too.
            infos[i] = new ShipPriceInfo(i, ShipPriceType.Coin, CommonShipPrice, "200 Coins");
        }
        for (int i = FirstUniqueShip; i <= LastUniqueShip; i++)
        {
            infos[i] = new ShipPriceInfo(i, ShipPriceType.Coin, UniqueShipPrice, "900 Coins");
        }
        foreach (var a in ShipAchievement.All)
        {
            infos[a.Ship] = new ShipPriceInfo(a.Ship, ShipPriceType.Achievement, 0, a.Description);
        }
        return infos;
    }

    public static bool IsValidIndex(int index) => index >= 0 && index < MaxShipAmount;
}
