namespace Zelvari.Platform;

/// <summary>Wave shapes of the synthesiser's oscillators.</summary>
public enum Wave
{
    Sine,
    Triangle,
    Square,
    Saw,
    Noise,
}

/// <summary>
/// A small synthesiser for making sound effects and music in code: oscillators with pitch sweeps, envelopes,
/// noise, a low-pass filter, echo and mixing into float sample buffers. Deterministic: noise comes from a seed.
/// </summary>
public sealed class Synth
{
    private uint noise;

    public Synth(int sampleRate = 44100, uint seed = 12345)
    {
        SampleRate = sampleRate;
        noise = seed | 1;
    }

    public int SampleRate { get; }

    public float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * SampleRate))];

    private float Noise()
    {
        noise ^= noise << 13;
        noise ^= noise >> 17;
        noise ^= noise << 5;
        return (noise >> 8) * (2f / 16777216f) - 1f;
    }

    private static float Shape(Wave w, float phase, float noiseValue) => w switch
    {
        Wave.Sine => MathF.Sin(phase * MathF.Tau),
        Wave.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
        Wave.Square => phase < 0.5f ? 1f : -1f,
        Wave.Saw => 2f * phase - 1f,
        _ => noiseValue,
    };

    /// <summary>
    /// Adds a note: a wave gliding from one frequency to another (exponentially), with an attack, a hold and an
    /// exponential decay, starting at a time of the buffer.
    /// </summary>
    public void Tone(float[] buffer, float start, float duration, float freqFrom, float freqTo, Wave wave, float gain, float attack = 0.005f, float decayPower = 3f, float vibratoHz = 0, float vibratoDepth = 0)
    {
        int s0 = (int)(start * SampleRate);
        int n = (int)(duration * SampleRate);
        double phase = 0;
        float held = 0;
        for (int i = 0; i < n && s0 + i < buffer.Length; i++)
        {
            if (s0 + i < 0)
            {
                continue;
            }
            float t = (float)i / n;
            float f = freqFrom == freqTo ? freqFrom : freqFrom * MathF.Pow(freqTo / freqFrom, t);
            if (vibratoHz > 0)
            {
                f *= 1f + vibratoDepth * MathF.Sin(MathF.Tau * vibratoHz * i / SampleRate);
            }
            phase += f / SampleRate;
            phase -= Math.Floor(phase);
            float env = i < attack * SampleRate ? i / (attack * SampleRate) : MathF.Pow(1f - t, decayPower);
            float nv = 0;
            if (wave == Wave.Noise)
            {
                // Noise pitched by holding each value for a period of the frequency.
                if (phase < f / SampleRate)
                {
                    held = Noise();
                }
                nv = held;
            }
            buffer[s0 + i] += Shape(wave, (float)phase, nv) * env * gain;
        }
    }

    /// <summary>Adds white noise with a decay, optionally low-passed (cut-off falling from one value to another).</summary>
    public void NoiseBurst(float[] buffer, float start, float duration, float gain, float cutoffFrom = 8000, float cutoffTo = 500, float decayPower = 2f)
    {
        int s0 = (int)(start * SampleRate);
        int n = (int)(duration * SampleRate);
        float y = 0;
        for (int i = 0; i < n && s0 + i < buffer.Length; i++)
        {
            float t = (float)i / n;
            float cutoff = cutoffFrom + (cutoffTo - cutoffFrom) * t;
            float a = 1f - MathF.Exp(-MathF.Tau * cutoff / SampleRate);
            y += (Noise() - y) * a;
            float env = MathF.Pow(1f - t, decayPower) * Math.Min(1f, i / (0.002f * SampleRate));
            buffer[s0 + i] += y * env * gain;
        }
    }

    /// <summary>One-pole low-pass over the whole buffer.</summary>
    public void LowPass(float[] buffer, float cutoff)
    {
        float a = 1f - MathF.Exp(-MathF.Tau * cutoff / SampleRate);
        float y = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            y += (buffer[i] - y) * a;
            buffer[i] = y;
        }
    }

    /// <summary>Feeds a delayed, quieter copy back in (a simple echo).</summary>
    public void Echo(float[] buffer, float delay, float feedback)
    {
        int d = Math.Max(1, (int)(delay * SampleRate));
        for (int i = d; i < buffer.Length; i++)
        {
            buffer[i] += buffer[i - d] * feedback;
        }
    }

    /// <summary>Scales the buffer so its loudest sample reaches the peak, with a soft limit.</summary>
    public static void Normalize(float[] buffer, float peak = 0.9f)
    {
        float max = 0;
        foreach (float v in buffer)
        {
            max = MathF.Max(max, MathF.Abs(v));
        }
        if (max <= 0)
        {
            return;
        }
        float k = peak / max;
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] = MathF.Tanh(buffer[i] * k * 1.2f) / MathF.Tanh(1.2f);
        }
    }

    /// <summary>Short fades at both ends so a clip never clicks.</summary>
    public void Fade(float[] buffer, float fadeIn = 0.002f, float fadeOut = 0.01f)
    {
        int a = Math.Min(buffer.Length, (int)(fadeIn * SampleRate));
        int b = Math.Min(buffer.Length, (int)(fadeOut * SampleRate));
        for (int i = 0; i < a; i++)
        {
            buffer[i] *= (float)i / a;
        }
        for (int i = 0; i < b; i++)
        {
            buffer[buffer.Length - 1 - i] *= (float)i / b;
        }
    }

    /// <summary>The frequency of a note given in semitones from A4 (440 Hz).</summary>
    public static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);
}
