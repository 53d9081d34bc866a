namespace Zelvari;

/// <summary>How one ship of the catalogue is obtained: its price kind, its coin price and the text the shop shows.</summary>
public readonly record struct ShipPriceInfo(int ShipIndex, ShipPriceType ShipPriceType, int Price, string Description)
{
    public string GetDescription() => Description;
}
