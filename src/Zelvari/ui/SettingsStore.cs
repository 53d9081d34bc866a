using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// The settings a desktop player expects beyond the three switches: the sound and music volumes, full screen and
/// local notifications, kept in the preference store beside the switches. A stored value out of range reads as
/// the nearest good one.
/// </summary>
public static class SettingsStore
{
    public const string SoundVolumeString = "SettingsSoundVolume";
    public const string MusicVolumeString = "SettingsMusicVolume";
    public const string FullScreenString = "SettingsFullScreen";
    public const string NotificationsString = "SettingsNotifications";

    public static float SoundVolume => ReadVolume(SoundVolumeString);

    public static float MusicVolume => ReadVolume(MusicVolumeString);

    public static bool FullScreen => PlayerPrefs.GetInt(FullScreenString, 0) != 0;

    public static bool Notifications => PlayerPrefs.GetInt(NotificationsString, 1) != 0;

    public static void SetSoundVolume(float volume) => PlayerPrefs.SetFloat(SoundVolumeString, Clamp(volume));

    public static void SetMusicVolume(float volume) => PlayerPrefs.SetFloat(MusicVolumeString, Clamp(volume));

    public static void SetFullScreen(bool on) => PlayerPrefs.SetInt(FullScreenString, on ? 1 : 0);

    public static void SetNotifications(bool on) => PlayerPrefs.SetInt(NotificationsString, on ? 1 : 0);

    private static float ReadVolume(string key)
    {
        float v = PlayerPrefs.GetFloat(key, 1f);
        if (!float.IsFinite(v) || v < 0f || v > 1f)
        {
            // Mended in the store, so the warning comes once and not at every read.
            Log.Warning($"Stored {key} {v} is out of range; using {Clamp(v)}.");
            PlayerPrefs.SetFloat(key, Clamp(v));
            return Clamp(v);
        }
        return v;
    }

    private static float Clamp(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
}
