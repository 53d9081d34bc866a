/*
 * Holds mono samples with their rate and packs them on demand into a complete in-memory WAV file:
 * a 44-byte header, then two bytes per sample.
 */
namespace Zelvari.Platform;

/// <summary>A sound in memory: mono float samples from −1 to 1 at a sample rate.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name;
        Samples = samples;
        // A zero or negative rate falls back to 44100, so Length never divides by zero.
        SampleRate = sampleRate > 0 ? sampleRate : 44100;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    /// <summary>Seconds.</summary>
    public float Length => (float)Samples.Length / SampleRate;

    /// <summary>The clip as a 16-bit mono WAV file.</summary>
    public byte[] ToWav()
    {
        int n = Samples.Length;
        var bytes = new byte[44 + n * 2];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // Counts the bytes after this field: 100 samples give 236 in a 244-byte file.
        BitConverter.TryWriteBytes(s[4..], 36 + n * 2);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BitConverter.TryWriteBytes(s[16..], 16);
        BitConverter.TryWriteBytes(s[20..], (short)1);
        BitConverter.TryWriteBytes(s[22..], (short)1);
        BitConverter.TryWriteBytes(s[24..], SampleRate);
        BitConverter.TryWriteBytes(s[28..], SampleRate * 2);
        BitConverter.TryWriteBytes(s[32..], (short)2);
        BitConverter.TryWriteBytes(s[34..], (short)16);
        "data"u8.CopyTo(s[36..]);
        BitConverter.TryWriteBytes(s[40..], n * 2);
        for (int i = 0; i < n; i++)
        {
            // 0.5 becomes 16383; 1.5 scales to 49150, which the clamp holds at 32767 so the cast
            // cannot wrap.
            short v = (short)Math.Clamp((int)(Samples[i] * 32767f), -32768, 32767);
            BitConverter.TryWriteBytes(s[(44 + i * 2)..], v);
        }
        return bytes;
    }
}
