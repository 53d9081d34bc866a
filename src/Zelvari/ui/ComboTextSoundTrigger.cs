using Zelvari.Platform;

namespace Zelvari;

/// <summary>On the combo text: its animation calls for the combo sound as the text pops up.</summary>
public sealed class ComboTextSoundTrigger : Component, IAnimationEventReceiver
{
    public const string EventName = "TriggerComboTextSound";

    public void TriggerComboTextSound() => BoardSounds.Play("ComboText");

    void IAnimationEventReceiver.OnAnimationEvent(string name)
    {
        if (name == EventName)
        {
            TriggerComboTextSound();
        }
    }
}
