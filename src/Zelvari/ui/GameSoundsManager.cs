using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// The named sounds under "GameSounds": switches the effects on and off through the mixer's snapshots, sets their
/// volume, and pauses every sound while a full-screen advert plays.
/// </summary>
public sealed class GameSoundsManager : SingleInstanceComponent<GameSoundsManager>
{
    public AudioMixerSnapshot? SoundsOnSnapshot;
    public AudioMixerSnapshot? SoundsOffSnapshot;
    public List<AudioSource> AudioSources = [];

    /// <summary>Whether an advert has paused the sounds (and not yet resumed them).</summary>
    public bool isPaused;

    protected override void OnAwake()
    {
        var mixer = AudioSystem.For(GameObject.Engine).Mixer;
        SoundsOnSnapshot ??= mixer.SoundsOn;
        SoundsOffSnapshot ??= mixer.SoundsOff;
        if (AudioSources.Count == 0 && GetComponent<NamedSounds>() is { } named)
        {
            AudioSources = named.All();
        }
        ApplyEffectsVolume(SettingsStore.SoundVolume);
    }

    /// <summary>An advert takes the screen: every playing sound pauses where it is.</summary>
    public void PauseSounds()
    {
        isPaused = true;
        AudioSystem.For(GameObject.Engine).PauseSources(AudioSources);
        SoundMasterController.Instance?.PauseSources();
    }

    /// <summary>The advert has closed: the paused sounds go on.</summary>
    public void ResumeSounds()
    {
        isPaused = false;
        AudioSystem.For(GameObject.Engine).ResumeSources(AudioSources);
        SoundMasterController.Instance?.ResumeSources();
    }

    public void EnableSounds() => SoundsOnSnapshot?.TransitionTo(0.1f);

    public void DisableSounds() => SoundsOffSnapshot?.TransitionTo(0.1f);

    /// <summary>The effects' loudness from the volume slider (the music has its own).</summary>
    public void ApplyEffectsVolume(float volume)
    {
        foreach (var source in AudioSources)
        {
            if (source.Group == AudioGroup.Effects)
            {
                source.Volume = volume;
            }
        }
    }
}
