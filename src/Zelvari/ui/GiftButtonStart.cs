using Zelvari.Platform;

namespace Zelvari;

/// <summary>On the gift button: at its first activation the pop-up manager reads the gift's state and starts its timer.</summary>
public sealed class GiftButtonStart : Component
{
    public PopUpManager? popUps;

    protected override void Start()
    {
        if (popUps is null)
        {
            Log.Error("The gift button has no pop-up manager; the gift is not offered.");
            return;
        }
        popUps.StartGift();
    }
}
