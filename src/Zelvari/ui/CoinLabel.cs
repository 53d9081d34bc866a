using System.Globalization;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>Shows the player's coins, rewriting the text only when the amount changes.</summary>
public sealed class CoinLabel : Component
{
    private Text? text;
    private int shown = int.MinValue;

    protected override void Start() => text = GetComponent<Text>();

    protected override void LateUpdate()
    {
        int coins = PlayerPrefsManager.CoinAmount;
        if (text is null || coins == shown)
        {
            return;
        }
        shown = coins;
        text.Value = coins.ToString("N0", CultureInfo.InvariantCulture).Replace(',', ' ');
    }
}
