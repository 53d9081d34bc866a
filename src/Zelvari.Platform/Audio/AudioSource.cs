namespace Zelvari.Platform;

/// <summary>
/// A named player of one clip (the object's name is the sound's name). Time runs on real seconds, so sounds go on
/// while game time is stopped; pause and resume keep the place.
/// </summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (IsAwake)
            {
                AudioSystem.For(GameObject.Engine).VolumeChanged(this);
            }
        }
    }

    public bool Loop { get; set; }

    public bool Mute { get; set; }

    public bool PlayOnAwake { get; set; }

    public AudioGroup Group { get; set; } = AudioGroup.Effects;

    public bool IsPlaying { get; internal set; }

    public bool IsPaused { get; internal set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; internal set; }

    protected internal override void Awake() => AudioSystem.For(GameObject.Engine);

    protected internal override void OnEnable()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        if (IsPlaying || IsPaused)
        {
            Stop();
        }
    }

    public void Play()
    {
        if (Clip is null)
        {
            Log.Warning($"Audio source {GameObject.Name} has no clip to play.");
            return;
        }
        AudioSystem.For(GameObject.Engine).Play(this);
    }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) => AudioSystem.For(GameObject.Engine).PlayOneShot(this, clip, volumeScale);

    public void Stop() => AudioSystem.For(GameObject.Engine).Stop(this);

    public void Pause() => AudioSystem.For(GameObject.Engine).Pause(this);

    public void UnPause() => AudioSystem.For(GameObject.Engine).Resume(this);
}
