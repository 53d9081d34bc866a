using System.Collections;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>One slot of a shop page: its ship, its unlock gauge and its press.</summary>
public sealed class ShipShopListElement : Component
{
    public int shipIndex = -1;

    /// <summary>The gauge: an image filled from the bottom by the unlock progress.</summary>
    public Image? ShipMaskTransform;

    public float currentFillAmount;

    protected override void Awake() => FindReferences();

    private void FindReferences() => ShipMaskTransform ??= GameObject.FindChild("ShipMask")?.GetComponent<Image>();

    public void FillDirectly(float fillAmount)
    {
        FindReferences();
        if (ShipMaskTransform is null)
        {
            return;
        }
        currentFillAmount = Math.Clamp(fillAmount, 0f, 1f);
        ShipMaskTransform.FillAmount = currentFillAmount;
    }

    public IEnumerator FillSmoothly(float startFillAmount, float endFillAmount, float seconds)
    {
        // The fill always starts from empty, whatever the start amount says.
        float t = 0f;
        while (true)
        {
            t += Time.DeltaTime;
            if (t > seconds)
            {
                FillDirectly(endFillAmount);
                yield break;
            }
            FillDirectly(t / seconds);
            yield return WaitForEndOfFrame.Instance;
        }
    }

    /// <summary>An owned ship is chosen and flown; a ship not owned does nothing.</summary>
    public void ShipClicked()
    {
        Log.Error("ShipClicked");
        if (ShipManager.StatusOf(shipIndex) < PlayerPrefsManager.ShipStatusMax)
        {
            return;
        }
        var ships = ShipManager.Instance ?? throw new InvalidOperationException("The scene has no ship manager.");
        if (shipIndex != PlayerPrefsManager.GetSelectedShip())
        {
            Log.Info("AnalyticsShipsUse");
            FirebaseManager.Instance?.AnalyticsShipsUse(shipIndex);
        }
        ships.ActivateShip(shipIndex);
        BoardSounds.Play("Button");
    }
}
