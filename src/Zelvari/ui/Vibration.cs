using System.Collections;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// One short pulse per shot when vibration is switched on. The pulse goes to the platform's rumble (a gamepad on
/// the desktop, a recorder headless); without one nothing happens.
/// </summary>
public sealed class Vibration : SingleInstanceComponent<Vibration>
{
    /// <summary>The longest pattern made, so a wild duration cannot ask for millions of entries.</summary>
    public const long MaxPatternMilliseconds = 10_000;

    public bool vibrationEnabled;

    private IRumble? rumble;
    private Coroutine? patternRoutine;

    /// <summary>Pulses asked for while switched on (whether or not a device rumbled).</summary>
    public int PulseCount { get; private set; }

    protected override void OnAwake()
    {
        vibrationEnabled = PlayerPrefsManager.GetSettingsVibration();
        PlayerPrefsManager.VibrationEnabledChanged += on => vibrationEnabled = on;
        rumble = GameObject.Engine.Services.Get<IRumble>();
    }

    public void Vibrate(long VibrateTime)
    {
        if (!vibrationEnabled)
        {
            return;
        }
        PulseCount++;
        rumble?.Rumble((int)Math.Clamp(VibrateTime, 0, int.MaxValue));
    }

    /// <summary>Plays an on/off pattern once: entries alternate a wait and a pulse, in milliseconds, wait first.</summary>
    public void Vibrate(long[] pattern)
    {
        if (!vibrationEnabled || pattern.Length == 0)
        {
            return;
        }
        if (patternRoutine is not null)
        {
            StopCoroutine(patternRoutine);
        }
        patternRoutine = StartCoroutine(PlayPattern(pattern));
    }

    private IEnumerator PlayPattern(long[] pattern)
    {
        for (int k = 0; k < pattern.Length; k++)
        {
            float seconds = Math.Max(0, pattern[k]) / 1000f;
            if (k % 2 == 1 && pattern[k] > 0)
            {
                Vibrate(pattern[k]);
            }
            if (seconds > 0)
            {
                yield return new WaitForSecondsRealtime(seconds);
            }
        }
        patternRoutine = null;
    }

    /// <summary>
    /// An on/off pattern that feels like an intensity (0 … 1) over a duration in milliseconds: strong and weak
    /// intensities buzz in long pulses with short gaps, middle ones in short pulses. A duration under one
    /// millisecond gives no pattern (its step would be zero).
    /// </summary>
    public static long[] GeneratePattern(float intensity, long duration)
    {
        if (duration < 1 || !float.IsFinite(intensity))
        {
            return [];
        }
        duration = Math.Min(duration, MaxPatternMilliseconds);
        float i = Math.Clamp(intensity, 0f, 1f);
        float a = MathF.Abs(2f * i - 1f);
        long on = (long)MathF.Floor(a * (duration - 1)) + 1;
        long off = a >= 1f ? 0 : 1;
        long length = (long)MathF.Floor((float)duration / (on + off) * 2f);
        var pattern = new long[length];
        for (long k = 0; k < length; k++)
        {
            bool odd = k % 2 == 1;
            pattern[k] = i < 0.5f ? (odd ? off : on) : (odd ? on : off);
        }
        return pattern;
    }
}
