using System.Globalization;

namespace Zelvari;

// The ship shop's events.
public sealed partial class FirebaseManager
{
    /// <summary>"use_ships": a ship is chosen in the shop.</summary>
    public void AnalyticsShipsUse(int shipIndex) => Send("use_ships", "ship_index=" + shipIndex.ToString(CultureInfo.InvariantCulture));

    /// <summary>"buy_ships": a ship is bought or won at random.</summary>
    public void AnalyticsShipsBuy(int shipIndex) => Send("buy_ships", "ship_index=" + shipIndex.ToString(CultureInfo.InvariantCulture));
}
