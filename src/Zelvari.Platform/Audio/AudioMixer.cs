/*
 * Keeps one volume for effects and one for music and glides both linearly towards a chosen
 * snapshot. TransitionTo only records the start volumes and the target; the audio system then
 * calls Advance at the end of each frame with unscaled time. Sources are scaled by VolumeOf, so
 * they follow the glide while it runs.
 */
namespace Zelvari.Platform;

/// <summary>A named mixer state: the volume of each channel.</summary>
public sealed class AudioMixerSnapshot
{
    internal AudioMixerSnapshot(AudioMixer mixer, string name, float effects, float music)
    {
        Mixer = mixer;
        Name = name;
        EffectsVolume = effects;
        MusicVolume = music;
    }

    public AudioMixer Mixer { get; }

    public string Name { get; }

    public float EffectsVolume { get; }

    public float MusicVolume { get; }

    /// <summary>Glides the mixer to this state over some seconds of real time.</summary>
    public void TransitionTo(float seconds) => Mixer.TransitionTo(this, seconds);
}

/// <summary>
/// The channel volumes every source plays at, moved between snapshots ("SoundsOn", "SoundsOff") over a
/// transition time.
/// </summary>
public sealed class AudioMixer
{
    private readonly Dictionary<string, AudioMixerSnapshot> snapshots = new(StringComparer.Ordinal);
    private float fromEffects, fromMusic, elapsed, duration;
    /// <summary>
    /// Null when no glide is running; the start volumes and times above matter only while it is
    /// set.
    /// </summary>
    private AudioMixerSnapshot? target;

    public AudioMixer()
    {
        SoundsOn = AddSnapshot("SoundsOn", 1f, 1f);
        // Silences effects only; music stays at full volume.
        SoundsOff = AddSnapshot("SoundsOff", 0f, 1f);
        Current = SoundsOn;
    }

    public AudioMixerSnapshot SoundsOn { get; }

    public AudioMixerSnapshot SoundsOff { get; }

    /// <summary>
    /// Changes as soon as a transition starts, so during a glide it is already the destination.
    /// </summary>
    public AudioMixerSnapshot Current { get; private set; }

    public float EffectsVolume { get; private set; } = 1f;

    public float MusicVolume { get; private set; } = 1f;

    public bool IsTransitioning => target is not null;

    public AudioMixerSnapshot AddSnapshot(string name, float effects, float music)
    {
        var s = new AudioMixerSnapshot(this, name, Math.Clamp(effects, 0f, 1f), Math.Clamp(music, 0f, 1f));
        // A repeated name replaces the entry found by FindSnapshot; the earlier snapshot object
        // still works.
        snapshots[name] = s;
        return s;
    }

    public AudioMixerSnapshot? FindSnapshot(string name) => snapshots.TryGetValue(name, out var s) ? s : null;

    public float VolumeOf(AudioGroup group) => group == AudioGroup.Music ? MusicVolume : EffectsVolume;

    public void TransitionTo(AudioMixerSnapshot snapshot, float seconds)
    {
        Current = snapshot;
        // Written as a negation so that NaN, like zero or less, jumps at once and Advance never
        // divides by such a duration.
        if (!(seconds > 0))
        {
            EffectsVolume = snapshot.EffectsVolume;
            MusicVolume = snapshot.MusicVolume;
            target = null;
            return;
        }
        // Starting from the present volumes lets a new transition interrupt a running one without
        // a jump.
        fromEffects = EffectsVolume;
        fromMusic = MusicVolume;
        elapsed = 0;
        duration = seconds;
        target = snapshot;
    }

    /// <summary>Moves a running transition on; true when the volumes changed.</summary>
    internal bool Advance(float realDt)
    {
        if (target is null)
        {
            return false;
        }
        elapsed += realDt;
        // Going from 1 to 0 over 2 seconds, 0.5 seconds elapsed gives t = 0.25 and a volume of
        // 0.75; a late frame is held at 1.
        float t = Math.Clamp(elapsed / duration, 0f, 1f);
        EffectsVolume = fromEffects + (target.EffectsVolume - fromEffects) * t;
        MusicVolume = fromMusic + (target.MusicVolume - fromMusic) * t;
        if (t >= 1f)
        {
            // The finishing step still returns true, so the caller passes on the final volumes.
            target = null;
        }
        return true;
    }
}
