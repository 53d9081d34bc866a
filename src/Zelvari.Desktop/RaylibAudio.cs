/*
 * Turns play, pause and volume requests into calls on native sounds and streams, and owns the
 * native memory behind them. A clip is loaded once as a base sound, and its aliases share those
 * samples; a looping source gets a stream of its own. A source holds at most one voice, because
 * Play stops the old one first. Update has to be called regularly while streams play, and Dispose
 * releases everything before it closes the device.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Zelvari.Platform;

namespace Zelvari.Desktop;

/// <summary>
/// Plays the engine's audio sources through the window library's audio device: short sounds as sound aliases (so
/// several sources can share one clip), looping sources as streams. Without a device it is never created and the
/// game runs silent.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>
    /// Owns the samples that the aliases point into, so an entry stays loaded until Dispose.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> baseSounds = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// A sound that has played to its end keeps its entry until the source is played again or
    /// stopped, or until Dispose.
    /// </summary>
    private readonly Dictionary<AudioSource, Sound> aliases = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Data is the unmanaged copy of the WAV bytes; it is freed only after its Music is unloaded.
    /// </summary>
    private readonly Dictionary<AudioSource, (Music Music, IntPtr Data, AudioClip Clip)> streams = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, Sound[]> oneShots = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Index of the voice the next one-shot of a clip will use; a missing entry counts as 0.
    /// </summary>
    private readonly Dictionary<AudioClip, int> oneShotNext = new(ReferenceEqualityComparer.Instance);

    private RaylibAudio()
    {
    }

    /// <summary>Opens the audio device; null (logged) when there is none.</summary>
    public static RaylibAudio? TryOpen()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("No audio device: the game runs without sound.");
            return null;
        }
        return new RaylibAudio();
    }

    private Sound BaseSound(AudioClip clip)
    {
        if (baseSounds.TryGetValue(clip, out var s))
        {
            return s;
        }
        var wav = clip.ToWav();
        var wave = Raylib.LoadWaveFromMemory(".wav", wav);
        s = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        baseSounds[clip] = s;
        return s;
    }

    public void Play(AudioSource source, AudioClip clip, float volume, bool loop)
    {
        // Without this, the new entry would overwrite the old alias or stream, which could then no
        // longer be stopped or freed.
        Stop(source);
        if (loop)
        {
            var wav = clip.ToWav();
            // The stream reads from this memory for as long as it plays, so it lives outside the managed heap.
            var data = Marshal.AllocHGlobal(wav.Length);
            Marshal.Copy(wav, 0, data, wav.Length);
            var ext = ".wav"u8.ToArray();
            Music music;
            fixed (byte* e = ext)
            {
                music = Raylib.LoadMusicStreamFromMemory((sbyte*)e, (byte*)data, wav.Length);
            }
            if (!Raylib.IsMusicValid(music))
            {
                // The source stays silent and has no entry, so later calls for it do nothing.
                Marshal.FreeHGlobal(data);
                Log.Warning($"Music '{clip.Name}' could not be loaded.");
                return;
            }
            // Music is a struct, so the flag must be set before the copy goes into the dictionary;
            // Update works on that stored copy.
            music.Looping = true;
            Raylib.SetMusicVolume(music, volume);
            Raylib.PlayMusicStream(music);
            streams[source] = (music, data, clip);
            return;
        }
        var alias = Raylib.LoadSoundAlias(BaseSound(clip));
        Raylib.SetSoundVolume(alias, volume);
        Raylib.PlaySound(alias);
        aliases[source] = alias;
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        // A few voices per clip, used in turn, so rapid repeats overlap instead of cutting each other off.
        if (!oneShots.TryGetValue(clip, out var voices))
        {
            var b = BaseSound(clip);
            voices = [Raylib.LoadSoundAlias(b), Raylib.LoadSoundAlias(b), Raylib.LoadSoundAlias(b), Raylib.LoadSoundAlias(b)];
            oneShots[clip] = voices;
        }
        int n = oneShotNext.GetValueOrDefault(clip);
        // With four voices the index runs 0, 1, 2, 3, 0, so a fifth quick repeat restarts the
        // first voice. These voices belong to no source, so Stop, Pause and SetVolume do not reach
        // them.
        oneShotNext[clip] = (n + 1) % voices.Length;
        Raylib.SetSoundVolume(voices[n], volume);
        Raylib.PlaySound(voices[n]);
    }

    public void Stop(AudioSource source)
    {
        // A source is in one dictionary at most, so only one of the two blocks acts; an unknown
        // source is ignored.
        if (aliases.Remove(source, out var s))
        {
            Raylib.StopSound(s);
            Raylib.UnloadSoundAlias(s);
        }
        if (streams.Remove(source, out var m))
        {
            Raylib.StopMusicStream(m.Music);
            Raylib.UnloadMusicStream(m.Music);
            Marshal.FreeHGlobal(m.Data);
        }
    }

    public void Pause(AudioSource source)
    {
        if (aliases.TryGetValue(source, out var s))
        {
            Raylib.PauseSound(s);
        }
        if (streams.TryGetValue(source, out var m))
        {
            Raylib.PauseMusicStream(m.Music);
        }
    }

    public void Resume(AudioSource source)
    {
        if (aliases.TryGetValue(source, out var s))
        {
            Raylib.ResumeSound(s);
        }
        if (streams.TryGetValue(source, out var m))
        {
            Raylib.ResumeMusicStream(m.Music);
        }
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (aliases.TryGetValue(source, out var s))
        {
            Raylib.SetSoundVolume(s, volume);
        }
        if (streams.TryGetValue(source, out var m))
        {
            Raylib.SetMusicVolume(m.Music, volume);
        }
    }

    public void Update()
    {
        foreach (var m in streams.Values)
        {
            // Refills the stream's buffers; when these calls stop coming, the music runs dry.
            Raylib.UpdateMusicStream(m.Music);
        }
    }

    public void Dispose()
    {
        // Aliases go before the base sounds whose samples they share, and the device closes last
        // because unloading still needs it.
        foreach (var s in aliases.Values)
        {
            Raylib.UnloadSoundAlias(s);
        }
        foreach (var m in streams.Values)
        {
            Raylib.UnloadMusicStream(m.Music);
            Marshal.FreeHGlobal(m.Data);
        }
        foreach (var voices in oneShots.Values)
        {
            foreach (var v in voices)
            {
                Raylib.UnloadSoundAlias(v);
            }
        }
        foreach (var s in baseSounds.Values)
        {
            Raylib.UnloadSound(s);
        }
        aliases.Clear();
        streams.Clear();
        oneShots.Clear();
        baseSounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
