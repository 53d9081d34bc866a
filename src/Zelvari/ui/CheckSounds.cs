using Zelvari.Platform;

namespace Zelvari;

/// <summary>At start the mixer follows the stored sound switch, so a player who switched sound off hears nothing.</summary>
public sealed class CheckSounds : Component
{
    public AudioMixerSnapshot? SoundsOn;
    public AudioMixerSnapshot? SoundsOff;

    protected override void Start()
    {
        var mixer = AudioSystem.For(GameObject.Engine).Mixer;
        var target = PlayerPrefsManager.GetSettingsSound() ? SoundsOn ?? mixer.SoundsOn : SoundsOff ?? mixer.SoundsOff;
        target.TransitionTo(0.01f);
    }
}
