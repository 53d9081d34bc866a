namespace Zelvari;

/// <summary>How a ship is obtained.</summary>
public enum ShipPriceType
{
    Default = 0,
    Achievement = 1,
    Coin = 2,
}
