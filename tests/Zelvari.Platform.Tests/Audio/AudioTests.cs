/*
 * Checks playing sounds by name, pausing and resuming a set of sources, and the mixer's volume
 * fades. Tests build their scene through Setup and then move time by hand with Frame, where a
 * frame lasts 1/60 s, so clip lengths and fades turn into frame counts. The calling test owns the
 * engine that Setup returns and disposes it when it ends.
 */
using Zelvari.Platform;
using Zelvari.Platform.Tests.Rendering;

namespace Zelvari.Platform.Tests.Audio;

public class AudioTests
{
    private static (Engine, NamedSounds, AudioSystem) Setup()
    {
        var e = TestScenes.NewEngine();
        var root = new GameObject(e, "GameSounds");
        var named = root.AddComponent<NamedSounds>();
        foreach (var (name, seconds) in new[] { ("Button", 0.1f), ("BombBall", 1f) })
        {
            var s = new GameObject(e, name, root).AddComponent<AudioSource>();
            // At 1000 samples a second, 0.1 s gives 100 samples and 1 s gives 1000, so Button ends
            // long before BombBall.
            s.Clip = new AudioClip(name, new float[(int)(seconds * 1000)], 1000);
        }
        var music = new GameObject(e, "Music", root).AddComponent<AudioSource>();
        music.Clip = new AudioClip("Loop", new float[500], 1000);
        music.Loop = true;
        music.Group = AudioGroup.Music;
        return (e, named, AudioSystem.For(e));
    }

    [Fact]
    public void Sounds_play_by_name_are_recorded_and_end_after_their_clip()
    {
        var (e, named, audio) = Setup();
        using var _ = e;
        named.Play("Button");
        named.Play("BombBall");
        named.Play("NoSuchSound");
        Assert.Equal(["Button", "BombBall"], audio.History.Select(h => h.Source));
        Assert.Contains(e.LogSink.Snapshot(), l => l.Level == LogLevel.Warning && l.Message.Contains("NoSuchSound"));
        e.Frame(12); // 0.2 s
        Assert.False(named.Get("Button")!.IsPlaying);
        Assert.True(named.Get("BombBall")!.IsPlaying);
        named.Get("Music")!.Play();
        // 120 frames are 2 s: four rounds of the 0.5 s loop, and longer than the whole of
        // BombBall.
        e.Frame(120);
        Assert.True(named.Get("Music")!.IsPlaying); // a loop goes on
        Assert.False(named.Get("BombBall")!.IsPlaying);
    }

    [Fact]
    public void Pausing_a_set_of_sources_keeps_their_place_and_resumes_only_those_paused()
    {
        var (e, named, audio) = Setup();
        using var _ = e;
        named.Play("BombBall");
        e.Frame(6);
        var sources = named.All();
        audio.PauseSources(sources);
        float at = named.Get("BombBall")!.Time;
        // 60 frames last as long as the whole 1 s clip, so a source that kept running would have
        // ended by now.
        e.Frame(60);
        Assert.Equal(at, named.Get("BombBall")!.Time);
        audio.ResumeSources(sources);
        Assert.True(named.Get("BombBall")!.IsPlaying);
        Assert.False(named.Get("Button")!.IsPlaying); // was never playing, stays quiet
    }

    [Fact]
    public void The_mixer_glides_between_sound_on_and_off_and_silent_plays_are_marked()
    {
        var (e, named, audio) = Setup();
        using var _ = e;
        audio.Mixer.SoundsOff.TransitionTo(0.1f);
        e.Frame(3); // 0.05 s: half way
        Assert.Equal(0.5f, audio.Mixer.EffectsVolume, 1);
        // Nine frames make 0.15 s, past the end of the 0.1 s fade, so the volume must stop at
        // exactly 0.
        e.Frame(6);
        Assert.Equal(0f, audio.Mixer.EffectsVolume);
        Assert.Equal(1f, audio.Mixer.MusicVolume); // music has its own volume
        named.Play("Button");
        Assert.False(audio.History[^1].Audible);
        // A transition of zero length takes effect at once, without a frame before the next play.
        audio.Mixer.SoundsOn.TransitionTo(0f);
        named.Play("Button");
        Assert.True(audio.History[^1].Audible);
        Assert.Equal(2, audio.CountPlayed("Button"));
    }
}
