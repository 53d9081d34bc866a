using System.Collections;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// A settings panel: the map's ("SettingsMain") or the level's ("Settings"). The gear opens and closes it, locked
/// for <see cref="lockTime"/> after each move so a double press cannot undo itself. Its switches turn the sound
/// effects (through the mixer's snapshots), the music (by its volume) and vibration on and off, each saved at once.
/// The same panel holds the volumes, full screen and local notifications.
/// </summary>
public sealed class Settings : Component
{
    public const string MenuPanelName = "SettingsMain";
    public const string GamePanelName = "Settings";
    public const string CloseButtonName = "SettingsCloseButton";

    /// <summary>A settings panel is open: aiming waits.</summary>
    public static bool areSettingsBusy;

    public Animator? SettingsButtonAnimator;
    public bool isOpen;
    public bool isLocked;
    public float lockTime = 0.8f;

    public string SoundOnSprite = "icon/sound";
    public string SoundOffSprite = "icon/sound-off";
    public string MusicOnSprite = "icon/music";
    public string MusicOffSprite = "icon/music-off";
    public string VibrationOnSprite = "icon/vibration";
    public string VibrationOffSprite = "icon/vibration-off";

    public Image? soundImage;
    public Image? musicImage;
    public Image? vibrationImage;
    public GameObject? musicObject, soundObject, vibrationObject, settingsMenu, settingsPlay;
    public GameObject? quitButton;
    public AudioMixerSnapshot? SoundsOn;
    public AudioMixerSnapshot? SoundsOff;

    public UiSlider? soundVolumeSlider;
    public UiSlider? musicVolumeSlider;
    public Text? fullScreenText;
    public Text? notificationsText;
    public Text? colourBlindText;
    public Text? reducedMotionText;
    public Text? keysText;
    public Text? exportText;

    private Coroutine? unlockRoutine;

    /// <summary>The panel's close button "SettingsCloseButton", somewhere under its first child.</summary>
    public GameObject? settingsCloseButton;

    private GameObject? CloseButton => settingsCloseButton;

    private bool IsGamePanel => GameObject.Name == GamePanelName;

    protected override void Awake()
    {
        SettingsButtonAnimator ??= GameObject.FirstChild?.GetComponent<Animator>();
        var mixer = AudioSystem.For(GameObject.Engine).Mixer;
        SoundsOn ??= mixer.SoundsOn;
        SoundsOff ??= mixer.SoundsOff;
        Log.Info("SOUND : " + PlayerPrefsManager.SettingsSound);
    }

    protected override void OnEnable()
    {
        bool music = PlayerPrefsManager.GetSettingsMusic();
        SetPicture(musicImage, music ? MusicOnSprite : MusicOffSprite);
        if (music)
        {
            MusicPlay.Instance?.EnableMusic();
        }
        else
        {
            MusicPlay.Instance?.DisableMusic();
        }
        bool sound = PlayerPrefsManager.GetSettingsSound();
        SetPicture(soundImage, sound ? SoundOnSprite : SoundOffSprite);
        (sound ? SoundsOn : SoundsOff)?.TransitionTo(0.01f);
        SetPicture(vibrationImage, PlayerPrefsManager.GetSettingsVibration() ? VibrationOnSprite : VibrationOffSprite);
        ShowExtras();
    }

    private static void SetPicture(Image? image, string sprite)
    {
        if (image is not null)
        {
            image.SpriteId = sprite;
        }
    }

    private static bool PlayerIsAiming => AimManager.Instance is { isAiming: true };

    // ---------------------------------------------------------------- opening and closing

    /// <summary>The gear: opens the panel, or closes it when open.</summary>
    public void OpenCloseSettings()
    {
        if (isLocked || PlayerIsAiming)
        {
            return;
        }
        BoardSounds.Play("Button");
        if (isOpen)
        {
            SettingsButtonAnimator?.SetTrigger("Close");
            areSettingsBusy = false;
        }
        else
        {
            SettingsButtonAnimator?.SetTrigger("Open");
            areSettingsBusy = true;
        }
        isOpen = !isOpen;
        isLocked = true;
        CloseButton?.SetActive(isOpen);
        StartUnlock(lockTime);
    }

    /// <summary>Closes the panel from outside (the ship shop opening over it).</summary>
    public void ScreenClose()
    {
        if (isLocked)
        {
            return;
        }
        SettingsButtonAnimator?.SetTrigger("Close");
        areSettingsBusy = false;
        isOpen = false;
        isLocked = true;
        CloseButton?.SetActive(false);
        StartUnlock(lockTime);
    }

    private void StartUnlock(float delay)
    {
        if (unlockRoutine is not null)
        {
            StopCoroutine(unlockRoutine);
        }
        unlockRoutine = StartCoroutine(DelayedUnlock(delay));
    }

    public IEnumerator DelayedUnlock(float delay)
    {
        // Real time: the lock must run out while an advert or a pause holds game time.
        yield return new WaitForSecondsRealtime(delay);
        Unlock();
        unlockRoutine = null;
    }

    public void Unlock() => isLocked = false;

    // ---------------------------------------------------------------- the three switches

    public void SoundOnOff()
    {
        bool on = !PlayerPrefsManager.GetSettingsSound();
        PlayerPrefsManager.SetSettingsSound(on);
        PlayerPrefs.Save();
        BoardSounds.Play("Button");
        SetPicture(soundImage, on ? SoundOnSprite : SoundOffSprite);
        (on ? SoundsOn : SoundsOff)?.TransitionTo(0.01f);
    }

    public void MusicOnOff()
    {
        bool on = !PlayerPrefsManager.GetSettingsMusic();
        PlayerPrefsManager.SetSettingsMusic(on);
        PlayerPrefs.Save();
        BoardSounds.Play("Button");
        if (on)
        {
            MusicPlay.Instance?.EnableMusic();
        }
        else
        {
            MusicPlay.Instance?.DisableMusic();
        }
        SetPicture(musicImage, on ? MusicOnSprite : MusicOffSprite);
    }

    public void VibrationOnOff()
    {
        bool on = !PlayerPrefsManager.GetSettingsVibration();
        PlayerPrefsManager.SetSettingsVibration(on);
        PlayerPrefs.Save();
        BoardSounds.Play("Button");
        if (Vibration.Instance is { } vibration)
        {
            vibration.vibrationEnabled = on;
        }
        SetPicture(vibrationImage, on ? VibrationOnSprite : VibrationOffSprite);
    }

    // ---------------------------------------------------------------- volumes, full screen, notifications

    /// <summary>The sound slider moved: the effects follow at once; the value is stored.</summary>
    public void SoundVolumeChanged(float volume)
    {
        SettingsStore.SetSoundVolume(volume);
        GameSoundsManager.Instance?.ApplyEffectsVolume(SettingsStore.SoundVolume);
    }

    public void MusicVolumeChanged(float volume)
    {
        SettingsStore.SetMusicVolume(volume);
        MusicPlay.Instance?.SetMusicVolume(SettingsStore.MusicVolume);
    }

    /// <summary>A slider was let go: the store is saved once, not at every step of the drag.</summary>
    public void VolumeSettled() => PlayerPrefs.Save();

    public void FullScreenOnOff()
    {
        FullScreenSwitch.Toggle(GameObject.Engine);
        BoardSounds.Play("Button");
        ShowExtras();
    }

    public void NotificationsOnOff()
    {
        bool on = !SettingsStore.Notifications;
        SettingsStore.SetNotifications(on);
        PlayerPrefs.Save();
        BoardSounds.Play("Button");
        LocalNotification.Instance?.NotificationsSwitched(on);
        ShowExtras();
    }

    public void ColourBlindOnOff()
    {
        AccessibilitySettings.SetColourBlind(!AccessibilitySettings.IsColourBlind);
        PlayerPrefs.Save();
        BoardSounds.Play("Button");
        ShowExtras();
    }

    public void ReducedMotionOnOff()
    {
        AccessibilitySettings.SetReducedMotion(!AccessibilitySettings.ReducedMotion);
        PlayerPrefs.Save();
        BoardSounds.Play("Button");
        ShowExtras();
    }

    /// <summary>Writes a copy of the whole progress into the data folder's exports and shows where.</summary>
    public void ExportProgress()
    {
        BoardSounds.Play("Button");
        var engine = GameObject.Engine;
        var now = Clock.Now;
        string name = "exports/zelvari-save-" + now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture) + ".json";
        bool written = engine.Files.WriteText(name, SaveTransfer.Export(engine.Prefs, now.ToUniversalTime()));
        if (exportText is not null)
        {
            exportText.Value = written ? "Saved to " + (engine.Files.Resolve(name) ?? name) : "The progress could not be written.";
        }
    }

    /// <summary>Shows the stored volumes and switches (the other panel or F11 may have changed them).</summary>
    public void ShowExtras()
    {
        soundVolumeSlider?.SetValueWithoutNotify(SettingsStore.SoundVolume);
        musicVolumeSlider?.SetValueWithoutNotify(SettingsStore.MusicVolume);
        bool fullScreen = GameObject.Engine.Services.Get<IDisplayMode>()?.IsFullScreen ?? SettingsStore.FullScreen;
        if (fullScreenText is not null)
        {
            fullScreenText.Value = fullScreen ? "Full screen: On" : "Full screen: Off";
        }
        if (notificationsText is not null)
        {
            notificationsText.Value = SettingsStore.Notifications ? "Notifications: On" : "Notifications: Off";
        }
        if (reducedMotionText is not null)
        {
            reducedMotionText.Value = AccessibilitySettings.ReducedMotion ? "Reduced motion: On" : "Reduced motion: Off";
        }
        if (keysText is not null)
        {
            keysText.Value = KeyBindings.Hint(false);
        }
        if (colourBlindText is not null)
        {
            colourBlindText.Value = AccessibilitySettings.IsColourBlind ? "Colour-blind mode: On" : "Colour-blind mode: Off";
        }
    }

    // ---------------------------------------------------------------- quit

    /// <summary>The level's quit button: the quit screen opens over a level in play, which pauses.</summary>
    public void OpenQuitScreen()
    {
        var states = GameStateManager.Instance;
        if (PopUpManager.Instance is { isShipShopOpen: true } || states is not { State: GameState.Play, PlayState: PlaySubState.Resume })
        {
            return;
        }
        if (QuitScreenManager.Instance is { } quit)
        {
            quit.OpenQuitScreen();
        }
        else
        {
            quitButton?.SetActive(true);
        }
        // The panel makes way for the quit screen even within its lock: the press was meant.
        if (isOpen)
        {
            isLocked = false;
            OpenCloseSettings();
        }
        states.PlayState = PlaySubState.Pause;
    }

    // ---------------------------------------------------------------- moving between the map and a level

    public IEnumerator MainToGameRoutine()
    {
        CloseButton?.SetActive(false);
        if (IsGamePanel)
        {
            Unlock();
            GameObject.SetActive(true);
            yield break;
        }
        if (!GameObject.ActiveSelf)
        {
            // Already put away (the level's start and its first shot both run this).
            yield break;
        }
        if (isOpen)
        {
            areSettingsBusy = false;
            SettingsButtonAnimator?.SetTrigger("Close");
        }
        isOpen = false;
        isLocked = true;
        yield return new WaitForSeconds(lockTime);
        if (GameObject.ActiveInHierarchy)
        {
            StartUnlock(lockTime);
        }
        GameObject.SetActive(false);
    }

    public IEnumerator GameToMainRoutine()
    {
        CloseButton?.SetActive(false);
        if (isOpen)
        {
            // A panel left open would show open, but count as closed, when it is next shown.
            SettingsButtonAnimator?.SetTrigger("Close");
        }
        isOpen = false;
        Log.Info("isLocked: " + isLocked + " naem: " + GameObject.Name);
        Unlock();
        GameObject.SetActive(false);
        if (GameObject.Parent?.FindChild(MenuPanelName) is { } main)
        {
            main.SetActive(true);
            main.GetComponent<Settings>()?.Unlock();
        }
        areSettingsBusy = false;
        yield break;
    }

    /// <summary>Runs the map-to-level move of both panels (the screens call it).</summary>
    public static void PanelsMainToGame() => RunOnPanels(static s => s.MainToGameRoutine());

    /// <summary>Runs the level-to-map move of both panels.</summary>
    public static void PanelsGameToMain() => RunOnPanels(static s => s.GameToMainRoutine());

    private static void RunOnPanels(Func<Settings, IEnumerator> routine)
    {
        var screens = CanvasManager.Instance;
        var bar = screens?.GameObject.Engine.Scene.Find(GameScene.SettingsBarPath, true);
        if (screens is null || bar is null)
        {
            return;
        }
        foreach (var name in (ReadOnlySpan<string>)[GamePanelName, MenuPanelName])
        {
            // Run by the screen manager, which stays active while the panels come and go.
            if (bar.FindChild(name)?.GetComponent<Settings>() is { } panel)
            {
                screens.StartCoroutine(routine(panel));
            }
        }
    }
}
