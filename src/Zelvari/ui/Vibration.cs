namespace Zelvari;

/// <summary>One short pulse per shot when vibration is switched on; the desktop sets the device that rumbles.</summary>
public static class Vibration
{
    /// <summary>The rumble of the running platform, if it has one.</summary>
    public static Action<int>? Device { get; set; }

    public static int PulseCount { get; private set; }

    public static void Vibrate(int milliseconds)
    {
        if (PlayerPrefsManager.SettingsVibration == 0)
        {
            return;
        }
        PulseCount++;
        Device?.Invoke(milliseconds);
    }
}
