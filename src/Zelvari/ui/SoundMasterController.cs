/*
 * Plays the game's sounds on sources it owns and keeps the sound switch, the music switch and the
 * volume in the preference store. OnAwake makes the standing sources, then Start fills in missing
 * preferences, loads them and applies the volume; the property setters write later changes back.
 * PlayClip and PlayClipAtPoint both lead to coroutines, one that times the callback and one that
 * removes the short-lived source. temporarySources and temporaryFactors describe the same sources
 * and must change together, while pausedHere remembers which sources ResumeSources may start
 * again.
 */
using System.Collections;
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// The general sound controller: its own sound and music switches and volume under the "tv_" keys, a click source
/// for interface sounds (played after a delay, with a callback when the clip ends), a loop source, and short-lived
/// sources at a position, at most <see cref="audioSoucesMaxCount"/> at once.
/// </summary>
public sealed class SoundMasterController : SingleInstanceComponent<SoundMasterController>
{
    public const string SoundOnKey = "tv_soundon";
    public const string MusicOnKey = "tv_musicon";
    public const string VolumeKey = "tv_volume";

    public int audioSoucesMaxCount = 10;

    public AudioSource? clickSource;
    public AudioSource? backgroundSource;
    public AudioSource? loopSource;

    public AudioClip? menuClick, menuPopup, menuCheck, screenChange, winCoins, winLevel, looseLevel, getStar, buy;
    public AudioClip? leftMoves5, leftSeconds10, good, dropItem, bkgMusicMap, bkgMusicGame, makeBomb;

    private readonly List<AudioSource> temporarySources = [];
    /// <summary>
    /// The factor each short-lived source was started with, kept apart from the general volume so
    /// that a later volume change can scale it afresh.
    /// </summary>
    private readonly Dictionary<AudioSource, float> temporaryFactors = [];
    private readonly List<AudioSource> pausedHere = [];
    private bool soundOn = true;
    private bool musicOn = true;
    private float volume = 1f;

    public IReadOnlyList<AudioSource> TemporarySources => temporarySources;

    public bool SoundOn
    {
        get => soundOn;
        set
        {
            soundOn = value;
            PlayerPrefs.SetInt(SoundOnKey, value ? 1 : 0);
        }
    }

    public bool MusicOn
    {
        get => musicOn;
        set
        {
            musicOn = value;
            PlayerPrefs.SetInt(MusicOnKey, value ? 1 : 0);
        }
    }

    public float Volume
    {
        get => volume;
        set
        {
            // Out-of-range values take the nearest bound, so 1.7 becomes 1 and -0.2 becomes 0,
            // while NaN or infinity becomes full volume; the mended value is the one stored.
            volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            PlayerPrefs.SetFloat(VolumeKey, volume);
            ApplyVolume();
        }
    }

    protected override void OnAwake()
    {
        clickSource ??= MakeSource("Click", false);
        backgroundSource ??= MakeSource("Background", true);
        loopSource ??= MakeSource("Loop", true);
    }

    protected override void Start()
    {
        // Missing keys are written first, because the two switches are read below without a
        // default.
        if (!PlayerPrefs.HasKey(SoundOnKey))
        {
            PlayerPrefs.SetInt(SoundOnKey, 1);
        }
        if (!PlayerPrefs.HasKey(MusicOnKey))
        {
            PlayerPrefs.SetInt(MusicOnKey, 1);
        }
        if (!PlayerPrefs.HasKey(VolumeKey))
        {
            PlayerPrefs.SetFloat(VolumeKey, 1f);
        }
        soundOn = PlayerPrefs.GetInt(SoundOnKey) > 0;
        musicOn = PlayerPrefs.GetInt(MusicOnKey) > 0;
        float stored = PlayerPrefs.GetFloat(VolumeKey, 1f);
        volume = float.IsFinite(stored) ? Math.Clamp(stored, 0f, 1f) : 1f;
        ApplyVolume();
    }

    /// <summary>Switched off, the routines that remove the short-lived sources stop, so the sources go at once.</summary>
    protected override void OnDisable()
    {
        foreach (var s in temporarySources)
        {
            if (!s.IsDestroyed)
            {
                Destroy(s.GameObject);
            }
        }
        temporarySources.Clear();
        temporaryFactors.Clear();
    }

    private AudioSource MakeSource(string name, bool loop)
    {
        var go = new GameObject(GameObject.Engine, name, GameObject);
        var source = go.AddComponent<AudioSource>();
        source.Loop = loop;
        return source;
    }

    private void ApplyVolume()
    {
        foreach (var s in (ReadOnlySpan<AudioSource?>)[clickSource, backgroundSource, loopSource])
        {
            if (s is not null)
            {
                s.Volume = volume;
            }
        }
        foreach (var s in temporarySources)
        {
            // The product keeps the relative loudness: a source started at factor 0.4 plays at 0.2
            // when the volume is 0.5, and at 0.4 when it goes back to 1.
            s.Volume = volume * temporaryFactors.GetValueOrDefault(s, 1f);
        }
    }

    /// <summary>Plays a clip on the click source after a delay of game time; the callback runs when it ends.</summary>
    public void PlayClip(AudioClip? clip, float delay = 0f, Action? callback = null)
    {
        // Returning here means the callback does not run, so a caller must not rely on it for
        // steps that have to happen with the sound off.
        if (clip is null || !soundOn)
        {
            return;
        }
        StartCoroutine(PlayClipCor(clip, delay, callback));
    }

    private IEnumerator PlayClipCor(AudioClip clip, float delay, Action? callback)
    {
        if (delay > 0)
        {
            // Counts game time, so the delay stands still while the time scale is 0; the wait
            // below for the clip's end runs on real time.
            yield return new WaitForSeconds(delay);
        }
        // The switch is read again because it may have been turned off during the delay; the
        // callback is then skipped too.
        if (clickSource is null || !soundOn)
        {
            yield break;
        }
        // The click source holds one clip, so a later request takes it over; the earlier coroutine
        // still runs its callback after its own clip's length.
        clickSource.Clip = clip;
        clickSource.Play();
        yield return new WaitForSecondsRealtime(clip.Length);
        callback?.Invoke();
    }

    /// <summary>Plays a clip on a short-lived source at a point; beyond the cap of sources the request is dropped.</summary>
    public AudioSource? PlayClipAtPoint(AudioClip? clip, Vector3 position, float factor = 1f)
    {
        if (clip is null || !soundOn)
        {
            return null;
        }
        // Destroyed sources are dropped before the count so they do not use up the cap. Going
        // backwards keeps RemoveAt from shifting entries not yet visited.
        for (int i = temporarySources.Count - 1; i >= 0; i--)
        {
            if (temporarySources[i].IsDestroyed)
            {
                temporaryFactors.Remove(temporarySources[i]);
                temporarySources.RemoveAt(i);
            }
        }
        if (temporarySources.Count >= audioSoucesMaxCount)
        {
            return null;
        }
        var go = new GameObject(GameObject.Engine, "TempAudio", GameObject) { Position = position };
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        factor = float.IsFinite(factor) ? Math.Clamp(factor, 0f, 1f) : 1f;
        source.Volume = volume * factor;
        temporarySources.Add(source);
        temporaryFactors[source] = factor;
        source.Play();
        StartCoroutine(RemoveWhenDone(source, clip.Length));
        return source;
    }

    private IEnumerator RemoveWhenDone(AudioSource source, float length)
    {
        yield return new WaitForSecondsRealtime(length);
        // A source still paused when its time is up, as during an advert, stays until it is
        // resumed or destroyed.
        yield return new WaitWhile(() => source is { IsDestroyed: false, IsPaused: true });
        temporarySources.Remove(source);
        temporaryFactors.Remove(source);
        if (!source.IsDestroyed)
        {
            Destroy(source.GameObject);
        }
    }

    public void PlayLoop(AudioClip? clip)
    {
        if (clip is null || !soundOn || loopSource is null)
        {
            return;
        }
        loopSource.Clip = clip;
        loopSource.Play();
    }

    public void StopLoop() => loopSource?.Stop();

    /// <summary>An advert takes the screen: this controller's playing sources pause.</summary>
    public void PauseSources()
    {
        pausedHere.Clear();
        foreach (var s in AllSources())
        {
            // Only sources playing now are noted, so ResumeSources does not start one that was
            // already silent or paused.
            if (s.IsPlaying)
            {
                s.Pause();
                pausedHere.Add(s);
            }
        }
    }

    public void ResumeSources()
    {
        foreach (var s in pausedHere)
        {
            if (!s.IsDestroyed)
            {
                s.UnPause();
            }
        }
        pausedHere.Clear();
    }

    /// <summary>
    /// Runs lazily over the live temporarySources list, so the caller's loop must not add or remove
    /// short-lived sources.
    /// </summary>
    private IEnumerable<AudioSource> AllSources()
    {
        // An array here, unlike the span in ApplyVolume, because a span cannot be kept across a
        // yield.
        foreach (var s in (AudioSource?[])[clickSource, backgroundSource, loopSource])
        {
            if (s is not null)
            {
                yield return s;
            }
        }
        foreach (var s in temporarySources)
        {
            yield return s;
        }
    }

    public void SoundPlayClick() => PlayClip(menuClick);

    public void SoundPlayPopUp() => PlayClip(menuPopup);

    public void SoundPlayCheck() => PlayClip(menuCheck);

    public void SoundPlayScreenChange() => PlayClip(screenChange);

    public void SoundPlayWinCoins() => PlayClip(winCoins);

    public void SoundPlayWinLevel() => PlayClip(winLevel);

    public void SoundPlayLooseLevel() => PlayClip(looseLevel);

    public void SoundPlayGetStar() => PlayClip(getStar);

    public void SoundPlayBuy() => PlayClip(buy);

    public void SoundPlayMovesLeft() => PlayClip(leftMoves5);

    public void SoundPlayTimeLeft() => PlayClip(leftSeconds10);

    public void SoundPlayGood() => PlayClip(good);

    /// <summary>
    /// Goes through a short-lived source, so several drops can overlap without taking over the
    /// click source; each counts against the cap.
    /// </summary>
    public void SoundPlayDropItem() => PlayClipAtPoint(dropItem, GameObject.Position, 1f);
}
