using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// The ship shop window: four pages of ships, their dots, the random-purchase buttons of a page, the info page of
/// one ship and the one-time rewards of the social pages.
/// </summary>
public sealed partial class ShipShopManager : SingleInstanceComponent<ShipShopManager>
{
    public const int ShipsPerPage = 9;
    public const int Columns = 3;

    protected override SecondInstanceRule SecondInstance => SecondInstanceRule.DestroyComponent;

    /// <summary>The shop button outside the window; its flag "Ready" marks news.</summary>
    public Animator? shipshopButtonAnimator;

    /// <summary>Parent of the pages; a page's children are its columns, a column's its slots.</summary>
    public GameObject? shipshopPagesParent;

    public static (int Page, int Column, int Row) GetColAndRowWithShipIndex(int index)
        => (index / ShipsPerPage, index % Columns, index % ShipsPerPage / Columns);

    /// <summary>The slot of a ship: page, then column, then row.</summary>
    public GameObject? SlotOf(int shipIndex)
    {
        var (page, column, row) = GetColAndRowWithShipIndex(shipIndex);
        var pages = shipshopPagesParent;
        if (pages is null || page >= pages.ChildCount)
        {
            return null;
        }
        var p = pages.GetChild(page);
        if (column >= p.ChildCount)
        {
            return null;
        }
        var c = p.GetChild(column);
        return row < c.ChildCount ? c.GetChild(row) : null;
    }

    /// <summary>Moves the selection sign (a slot's child number 2) from the old ship to the new one.</summary>
    public void SelectShipSigns(int oldShipIndex, int newShipIndex)
    {
        if (SignOf(oldShipIndex) is { } old)
        {
            if (old.GetComponent<Animator>() is { } a)
            {
                a.Enabled = false;
            }
            if (old.GetComponent<Image>() is { } image)
            {
                image.Color = new Color(0f, 0.55521f, 1f, 1f);
            }
            old.SetActive(false);
        }
        if (SignOf(newShipIndex) is { } sign)
        {
            sign.SetActive(true);
            if (sign.GetComponent<Animator>() is { } a)
            {
                a.Enabled = true;
            }
        }
    }

    private GameObject? SignOf(int shipIndex)
    {
        var slot = ShipCatalogue.IsValidIndex(shipIndex) ? SlotOf(shipIndex) : null;
        return slot is not null && slot.ChildCount > 2 ? slot.GetChild(2) : null;
    }
}
