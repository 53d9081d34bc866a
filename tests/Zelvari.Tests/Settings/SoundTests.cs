/*
 * Checks which sounds play, when they stop and how loud they are, by reading the audio sources and
 * the play history and not by listening. Tests of the map and of stored values start a plain host;
 * those that need a level go through FlowHost. Several wait a frame or two after the start or
 * after a change before they look, because the sources are updated as frames run. The last test
 * needs no host, as it calls the static pattern generator directly.
 */
using System.Numerics;
using Zelvari.Platform;
using Zelvari.Tests.Flow;

namespace Zelvari.Tests.Settings;

public class SoundTests
{
    private static AudioSource MusicSource(GameHost host) => host.Find("/GameSounds/Music")!.GetComponent<AudioSource>()!;

    [Fact]
    public void TheMapTunePlaysOnTheMapAndTheLevelTuneInALevel()
    {
        using var f = new FlowHost();
        var host = f.Host;
        host.Step(2);
        // The same source serves the map and the level, so the reference is kept and only its clip
        // is expected to change.
        var music = MusicSource(host);
        Assert.True(music.IsPlaying);
        Assert.Equal(GameSoundBank.MapMusic, music.Clip!.Name);
        Assert.Contains(AudioSystem.For(host.Engine).History, r => r is { Source: "Music", Clip: GameSoundBank.MapMusic, Audible: true });

        f.Start(1, TestLevel.Tiny(1).Json);
        Assert.Equal(GameSoundBank.GameMusic, music.Clip!.Name);
        Assert.True(music.IsPlaying);
        // It loops: well past its length it still plays.
        host.RunFor(music.Clip.Length + 1f);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void AnAdvertPausesEverySoundWhereItIsAndTheCloseResumesThem()
    {
        using var dir = new TempDir();
        using var host = TestHosts.Start(dir);
        host.Step(2);
        var music = MusicSource(host);
        var sounds = GameSoundsManager.Instance!;
        // An effect is started beside the music so that the pause is tested on both kinds of
        // sound, and the frame below lets it get going first.
        BoardSounds.Play("SpaceShip");
        var effect = host.Find("/GameSounds/SpaceShip")!.GetComponent<AudioSource>()!;
        host.Step();
        sounds.PauseSounds();
        // Read after the pause, so exact equality two seconds later means that the position did
        // not move at all.
        float at = music.Time;
        host.RunFor(2f);
        Assert.True(music.IsPaused);
        Assert.True(effect.IsPaused);
        Assert.Equal(at, music.Time);
        sounds.ResumeSounds();
        host.Step();
        Assert.True(music.IsPlaying);
        Assert.True(music.Time > at);
    }

    [Fact]
    public void TheSoundControllerKeepsAtMostTenShortLivedSourcesAndNoneWhileSwitchedOff()
    {
        using var dir = new TempDir();
        using var host = TestHosts.Start(dir);
        host.Step(2);
        var master = SoundMasterController.Instance!;
        var clip = master.dropItem!;
        // Twelve are asked for and ten are given: the last two calls return null. ToList is needed
        // because the query is lazy and would play the clips anew each time it was read.
        var started = Enumerable.Range(0, 12).Select(i => master.PlayClipAtPoint(clip, new Vector3(i, 0, 0))).ToList();
        Assert.Equal(10, started.Count(s => s is not null));
        Assert.Equal(10, master.TemporarySources.Count);
        Assert.Equal(new Vector3(3, 0, 0), started[3]!.GameObject.Position);
        // Changing the master volume must reach sources that are already playing, not only those
        // started later.
        master.Volume = 0.5f;
        Assert.Equal(0.5f, started[0]!.Volume, 0.001f);
        master.Volume = 1f;

        // A temporary source lives for the length of its clip. Once that has passed, the list is
        // empty and there is room for new sounds.
        host.RunFor(clip.Length + 0.2f);
        Assert.Empty(master.TemporarySources);
        var half = master.PlayClipAtPoint(clip, Vector3.Zero, 0.5f)!;
        master.Volume = 0.8f;
        // A source keeps its own share of the master volume: 0.5 times 0.8 is 0.4.
        Assert.Equal(0.4f, half.Volume, 0.001f);

        Assert.All(started.Take(10), s => Assert.True(s!.IsDestroyed));

        master.SoundOn = false;
        Assert.Null(master.PlayClipAtPoint(clip, Vector3.Zero));
        // The click is counted before and after, because a call that is meant to stay silent
        // returns nothing to check.
        int before = AudioSystem.For(host.Engine).CountPlayed(master.menuClick!.Name);
        master.SoundPlayClick();
        host.Step(2);
        Assert.Equal(before, AudioSystem.For(host.Engine).CountPlayed(master.menuClick!.Name));
    }

    [Fact]
    public void TheSoundControllersStoredKeysAreNotOverwrittenAtTheNextStart()
    {
        using var dir = new TempDir();
        using (var host = TestHosts.Start(dir))
        {
            host.Step(2);
            var master = SoundMasterController.Instance!;
            // The first start stores the defaults. The second start must notice that the keys
            // exist and leave the changed values alone.
            Assert.Equal(1, PlayerPrefs.GetInt(SoundMasterController.SoundOnKey));
            master.SoundOn = false;
            master.Volume = 0.3f;
        }
        using var again = TestHosts.Start(dir);
        again.Step(2);
        var next = SoundMasterController.Instance!;
        Assert.False(next.SoundOn);
        // Music was not touched in the first run, so switching the effects off must not have
        // carried over to it.
        Assert.True(next.MusicOn);
        Assert.Equal(0.3f, next.Volume, 0.001f);
        Assert.Equal(0.3f, next.clickSource!.Volume, 0.001f);
    }

    [Fact]
    public void TheComboTextAndAPassedLevelPlayTheirSounds()
    {
        using var f = new FlowHost();
        f.Start(1, TestLevel.Tiny(1, 5).Json);
        var audio = AudioSystem.For(f.Host.Engine);
        // Counted beforehand, since the level may already have played this sound, and the check is
        // for exactly one more.
        int combos = audio.CountPlayed("ComboText");
        var template = GameManager.Instance!.ComboTextPrefabs[0];
        f.Host.Engine.Instantiate(template, PopUpManager.Instance!.GameObject);
        f.Host.RunFor(0.3f);
        Assert.Equal(combos + 1, audio.CountPlayed("ComboText"));

        // The win sequence is started directly, so the level does not have to be played through to
        // hear its sound.
        GameManager.Instance!.StartCoroutine(GameManager.Instance.NormalWin(false));
        f.Host.RunFor(1f);
        Assert.True(audio.CountPlayed("SpaceShip") >= 1);
    }

    /// <summary>
    /// The entries need not add up to the duration: 9 at intensity 0.25 gives 5 + 1 + 5 = 11, and
    /// at 0.75 it gives 1 + 5 + 1 = 7.
    /// </summary>
    public static TheoryData<float, long, long[]> Patterns => new()
    {
        // A middle intensity buzzes in single steps: on one, off one.
        { 0.5f, 6, [1, 1, 1, 1, 1, 1] },
        // Full intensity is one long pulse with no gap.
        { 1f, 10, [0, 10] },
        // Weak ones start with the pulse, strong ones with the gap.
        { 0f, 10, [10, 0] },
        { 0.25f, 9, [5, 1, 5] },
        { 0.75f, 9, [1, 5, 1] },
        // No duration is no pattern (the step would be nothing to divide by).
        { 1f, 0, [] },
        { 0.5f, -5, [] },
    };

    [Theory]
    [MemberData(nameof(Patterns))]
    public void ThePatternGeneratorTurnsAnIntensityIntoPulses(float intensity, long duration, long[] expected)
    {
        // Compares length and order as well as values. For a zero or negative duration the result
        // must be an empty array, not null.
        Assert.Equal(expected, Vibration.GeneratePattern(intensity, duration));
    }
}
