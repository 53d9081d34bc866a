namespace Zelvari.Platform;

/// <summary>
/// Keeps the playing sources, the mixer and a record of every sound started. With a backend the sounds are
/// heard; without one (headless) sources keep time by their clips' lengths, so "is it playing" still answers.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    private const int HistoryLimit = 4096;

    private readonly Engine engine;
    private readonly List<AudioSource> playing = [];
    // Made at its full length at once: filling it in play would grow it there.
    private readonly List<AudioPlayRecord> history = new(HistoryLimit);

    private AudioSystem(Engine engine) => this.engine = engine;

    public static AudioSystem For(Engine engine)
    {
        var s = engine.GetSystem<AudioSystem>();
        if (s is null)
        {
            s = new AudioSystem(engine);
            engine.AddSystem(s);
        }
        return s;
    }

    public static AudioSystem? Current => Engine.Current?.GetSystem<AudioSystem>();

    public AudioMixer Mixer { get; } = new();

    public IAudioBackend? Backend { get; set; }

    /// <summary>Sounds started, oldest first (the most recent few thousand).</summary>
    public IReadOnlyList<AudioPlayRecord> History => history;

    public IReadOnlyList<AudioSource> Playing => playing;

    /// <summary>How many times a source or clip of the name was started.</summary>
    public int CountPlayed(string name)
    {
        int n = 0;
        foreach (var r in history)
        {
            if (r.Source == name || r.Clip == name)
            {
                n++;
            }
        }
        return n;
    }

    public void ClearHistory() => history.Clear();

    private float EffectiveVolume(AudioSource s) => s.Mute ? 0f : s.Volume * Mixer.VolumeOf(s.Group);

    private void Record(AudioSource s, AudioClip clip)
    {
        if (history.Count >= HistoryLimit)
        {
            history.RemoveRange(0, HistoryLimit / 4);
        }
        history.Add(new AudioPlayRecord(s.GameObject.Name, clip.Name, engine.Time.FrameCount, EffectiveVolume(s) > 0));
    }

    internal void Play(AudioSource s)
    {
        var clip = s.Clip!;
        s.Time = 0;
        s.IsPlaying = true;
        s.IsPaused = false;
        if (!playing.Contains(s))
        {
            playing.Add(s);
        }
        Record(s, clip);
        Backend?.Play(s, clip, EffectiveVolume(s), s.Loop);
    }

    internal void PlayOneShot(AudioSource s, AudioClip clip, float scale)
    {
        Record(s, clip);
        Backend?.PlayOneShot(clip, EffectiveVolume(s) * Math.Clamp(scale, 0f, 1f));
    }

    internal void Stop(AudioSource s)
    {
        s.IsPlaying = false;
        s.IsPaused = false;
        s.Time = 0;
        playing.Remove(s);
        Backend?.Stop(s);
    }

    internal void Pause(AudioSource s)
    {
        if (!s.IsPlaying)
        {
            return;
        }
        s.IsPlaying = false;
        s.IsPaused = true;
        Backend?.Pause(s);
    }

    internal void Resume(AudioSource s)
    {
        if (!s.IsPaused)
        {
            return;
        }
        s.IsPaused = false;
        s.IsPlaying = true;
        Backend?.Resume(s);
    }

    internal void VolumeChanged(AudioSource s)
    {
        if (s.IsPlaying || s.IsPaused)
        {
            Backend?.SetVolume(s, EffectiveVolume(s));
        }
    }

    /// <summary>Pauses those of the sources that are playing (an advertisement starts).</summary>
    public void PauseSources(IEnumerable<AudioSource> sources)
    {
        foreach (var s in sources)
        {
            if (s is { IsDestroyed: false, IsPlaying: true })
            {
                s.Pause();
            }
        }
    }

    /// <summary>Resumes every paused one of the sources.</summary>
    public void ResumeSources(IEnumerable<AudioSource> sources)
    {
        foreach (var s in sources)
        {
            if (s is { IsDestroyed: false, IsPaused: true })
            {
                s.UnPause();
            }
        }
    }

    void IEngineSystem.EndFrame()
    {
        float dt = engine.Time.UnscaledDeltaTime;
        bool volumes = Mixer.Advance(dt);
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            var s = playing[i];
            if (s.IsDestroyed)
            {
                playing.RemoveAt(i);
                Backend?.Stop(s);
                continue;
            }
            if (volumes)
            {
                Backend?.SetVolume(s, EffectiveVolume(s));
            }
            if (!s.IsPlaying || s.Clip is null)
            {
                continue;
            }
            s.Time += dt;
            float len = s.Clip.Length;
            if (s.Time >= len)
            {
                if (s.Loop && len > 0)
                {
                    s.Time %= len;
                }
                else
                {
                    s.IsPlaying = false;
                    s.Time = 0;
                    playing.RemoveAt(i);
                }
            }
        }
        Backend?.Update();
    }
}
