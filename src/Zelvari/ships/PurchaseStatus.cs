namespace Zelvari;

/// <summary>The outcome of buying a ship.</summary>
public enum PurchaseStatus
{
    Success = 0,
    Failed = 1,
}
