namespace Zelvari.Platform;

/// <summary>Plays sources on a real audio device. Without one, sources only keep time and the system records them.</summary>
public interface IAudioBackend
{
    void Play(AudioSource source, AudioClip clip, float volume, bool loop);

    /// <summary>An extra, overlapping play of a clip that is not tracked.</summary>
    void PlayOneShot(AudioClip clip, float volume);

    void Stop(AudioSource source);

    void Pause(AudioSource source);

    void Resume(AudioSource source);

    void SetVolume(AudioSource source, float volume);

    /// <summary>Called once a frame (streams refill here).</summary>
    void Update();
}
