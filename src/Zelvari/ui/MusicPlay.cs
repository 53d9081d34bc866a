using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// The music: the map's tune on the map and the level's tune in a level, looping. Switched off, the music source
/// is turned down to silence; switched on again, it comes back at the music volume.
/// </summary>
public sealed class MusicPlay : SingleInstanceComponent<MusicPlay>
{
    public AudioSource? audioSource;
    public AudioClip? mapMusic;
    public AudioClip? gameMusic;

    /// <summary>The music volume from the settings' slider, used while the music is switched on.</summary>
    public float musicVolume = 1f;

    private bool? playingGameMusic;

    protected override void OnAwake()
    {
        audioSource ??= GetComponent<AudioSource>();
        if (audioSource is not null)
        {
            audioSource.Loop = true;
            audioSource.Group = AudioGroup.Music;
        }
    }

    protected override void Start()
    {
        musicVolume = SettingsStore.MusicVolume;
        if (PlayerPrefsManager.GetSettingsMusic())
        {
            EnableMusic();
        }
        else
        {
            DisableMusic();
        }
        FollowScreen();
    }

    protected override void Update() => FollowScreen();

    public void EnableMusic()
    {
        if (audioSource is not null)
        {
            audioSource.Volume = musicVolume;
        }
    }

    public void DisableMusic()
    {
        if (audioSource is not null)
        {
            audioSource.Volume = 0f;
        }
    }

    /// <summary>Sets the music volume; heard at once unless the music is switched off.</summary>
    public void SetMusicVolume(float volume)
    {
        musicVolume = Math.Clamp(volume, 0f, 1f);
        if (PlayerPrefsManager.GetSettingsMusic())
        {
            EnableMusic();
        }
    }

    /// <summary>Swaps the tune when the player moves between the map and a level.</summary>
    private void FollowScreen()
    {
        if (audioSource is null)
        {
            return;
        }
        bool inGame = CanvasManager.Instance is { isInGame: true };
        if (playingGameMusic == inGame && (audioSource.IsPlaying || audioSource.IsPaused))
        {
            return;
        }
        if (GameSoundsManager.Instance is { isPaused: true })
        {
            return;
        }
        playingGameMusic = inGame;
        var clip = inGame ? gameMusic : mapMusic;
        if (clip is null)
        {
            return;
        }
        audioSource.Clip = clip;
        audioSource.Play();
    }
}
