/*
 * Builds the game's audio from recipes in code and the scene object that plays it. Create runs
 * Make once per name on several threads; Make picks a recipe by name, hands the two loops to
 * Music, and both mix into one float buffer through a Synth made for that clip. Silent returns the
 * same set of keys without running any recipe, so either dictionary can be passed to
 * BuildGameSounds, which comes afterwards. The name strings tie it together: each is dictionary
 * key, choice of recipe and, for effects, child object name, so a rename must reach all of them.
 */
using System.Collections.Concurrent;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// The game's sounds, synthesised at start-up: the named effects the game plays by name and two music loops
/// (map and game). Each clip is made on its own from its own seed, in parallel, so the result never changes.
/// </summary>
public static class GameSoundBank
{
    public const string MapMusic = "MapMusic";
    public const string GameMusic = "GameMusic";

    /// <summary>The named effects, as the "GameSounds" object's children are called.</summary>
    public static readonly string[] EffectNames =
    [
        "Button", "BubbleShoot", "BubblePlace", "BubbleBlast", "BubbleDestroy", "Wall", "ComboText", "SpaceShip",
        "UseBoost", "XBall", "BombBall", "WhiteBall", "TwoShotBall", "HoleBall", "SkullBall",
    ];

    private const int Rate = 44100;
    /// <summary>
    /// Half the effects' rate, so the long loops need half the samples: 40 s of map music is
    /// 882,000 instead of 1,764,000.
    /// </summary>
    private const int MusicRate = 22050;

    /// <summary>Every clip by name: the effects and the two music loops.</summary>
    public static IReadOnlyDictionary<string, AudioClip> Create()
    {
        // Worker threads store their clips here at the same time, which a plain Dictionary does
        // not allow.
        var result = new ConcurrentDictionary<string, AudioClip>(StringComparer.Ordinal);
        // A name's position here decides its seed, so new effects inserted in the middle shift the
        // seeds of all later names and of both loops.
        var names = EffectNames.Append(MapMusic).Append(GameMusic).ToArray();
        // Button at index 0 gets seed 17, BubbleShoot at index 1 gets 7936. The call returns only
        // when every clip is stored, and an exception in Make surfaces as an AggregateException.
        Parallel.For(0, names.Length, i => result[names[i]] = Make(names[i], (uint)(i * 7919 + 17)));
        return new Dictionary<string, AudioClip>(result, StringComparer.Ordinal);
    }

    /// <summary>
    /// Quiet stand-ins of every clip, a second long (the music a few), for runs without an audio device: the sources
    /// then keep time and record what played without the cost of synthesising.
    /// </summary>
    public static IReadOnlyDictionary<string, AudioClip> Silent()
    {
        var result = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var name in EffectNames)
        {
            // A new float array is all zeros, hence silent; 11,025 samples at 44,100 a second last
            // a quarter of a second.
            result[name] = new AudioClip(name, new float[Rate / 4], Rate);
        }
        // 176,400 samples at 22,050 a second, so 8 seconds.
        result[MapMusic] = new AudioClip(MapMusic, new float[MusicRate * 8], MusicRate);
        result[GameMusic] = new AudioClip(GameMusic, new float[MusicRate * 8], MusicRate);
        return result;
    }

    /// <summary>
    /// Creates the "GameSounds" object with one audio source per named effect and a "Music" source that loops,
    /// so the game can play them by name.
    /// </summary>
    public static GameObject BuildGameSounds(Engine engine, IReadOnlyDictionary<string, AudioClip> clips, GameObject? parent = null)
    {
        var root = new GameObject(engine, "GameSounds", parent);
        root.AddComponent<NamedSounds>();
        foreach (var name in EffectNames)
        {
            var child = new GameObject(engine, name, root);
            var source = child.AddComponent<AudioSource>();
            // A name missing from the dictionary still gets its child and source, only with a null
            // clip.
            source.Clip = clips.TryGetValue(name, out var c) ? c : null;
        }
        var music = new GameObject(engine, "Music", root);
        var ms = music.AddComponent<AudioSource>();
        // The single music source starts out with the map loop; GameMusic is not assigned to any
        // source here.
        ms.Clip = clips.TryGetValue(MapMusic, out var m) ? m : null;
        ms.Loop = true;
        ms.Group = AudioGroup.Music;
        return root;
    }

    private static AudioClip Make(string name, uint seed)
    {
        bool music = name is MapMusic or GameMusic;
        var s = new Synth(music ? MusicRate : Rate, seed);
        // Every case must assign b, and the default makes the switch complete for the compiler.
        float[] b;
        switch (name)
        {
            case "Button":
                b = s.Buffer(0.09f);
                s.Tone(b, 0, 0.07f, 900, 1400, Wave.Sine, 0.6f, 0.002f, 4);
                s.Tone(b, 0, 0.02f, 2600, 2600, Wave.Triangle, 0.2f, 0.001f, 2);
                break;
            case "BubbleShoot":
                b = s.Buffer(0.24f);
                s.NoiseBurst(b, 0, 0.22f, 0.5f, 7000, 700, 2);
                s.Tone(b, 0, 0.16f, 320, 820, Wave.Sine, 0.45f, 0.004f, 2);
                break;
            case "BubblePlace":
                b = s.Buffer(0.14f);
                s.Tone(b, 0, 0.12f, 260, 140, Wave.Sine, 0.8f, 0.002f, 3);
                s.NoiseBurst(b, 0, 0.03f, 0.25f, 3000, 1500, 3);
                break;
            case "BubbleBlast":
                b = s.Buffer(0.2f);
                s.Tone(b, 0, 0.08f, 500, 1500, Wave.Sine, 0.7f, 0.002f, 2);
                s.NoiseBurst(b, 0, 0.06f, 0.35f, 6000, 2000, 3);
                s.Tone(b, 0.04f, 0.12f, 2400, 3000, Wave.Triangle, 0.15f, 0.002f, 3);
                break;
            case "BubbleDestroy":
                b = s.Buffer(0.3f);
                s.Tone(b, 0, 0.26f, 520, 180, Wave.Triangle, 0.5f, 0.003f, 2);
                s.NoiseBurst(b, 0, 0.2f, 0.3f, 2500, 400, 2);
                break;
            case "Wall":
                b = s.Buffer(0.07f);
                s.Tone(b, 0, 0.05f, 1600, 1200, Wave.Square, 0.18f, 0.001f, 4);
                s.Tone(b, 0, 0.06f, 800, 700, Wave.Sine, 0.5f, 0.001f, 3);
                break;
            case "ComboText":
                b = s.Buffer(0.5f);
                // Semitones of a major chord with the octave on top. Notes start 0.07 s apart, so
                // the last runs from 0.21 to 0.43 s, inside the 0.5 s buffer.
                int[] arp = [3, 7, 10, 15];
                for (int i = 0; i < arp.Length; i++)
                {
                    s.Tone(b, i * 0.07f, 0.22f, Synth.Note(arp[i]), Synth.Note(arp[i]), Wave.Triangle, 0.45f, 0.003f, 2);
                    s.Tone(b, i * 0.07f, 0.18f, Synth.Note(arp[i] + 12), Synth.Note(arp[i] + 12), Wave.Sine, 0.15f, 0.003f, 3);
                }
                break;
            case "SpaceShip":
                b = s.Buffer(1.2f);
                s.Tone(b, 0, 1.0f, 180, 1400, Wave.Saw, 0.35f, 0.05f, 1.5f);
                s.NoiseBurst(b, 0, 1.1f, 0.3f, 1500, 5000, 1.5f);
                // Filters the finished mix before the echo, so the repeats are made from the
                // already softened sound.
                s.LowPass(b, 3500);
                s.Echo(b, 0.12f, 0.35f);
                break;
            case "UseBoost":
                b = s.Buffer(0.7f);
                int[] up = [0, 4, 7, 12, 16, 19];
                for (int i = 0; i < up.Length; i++)
                {
                    s.Tone(b, i * 0.05f, 0.2f, Synth.Note(up[i]), Synth.Note(up[i]), Wave.Square, 0.18f, 0.002f, 2);
                }
                s.Tone(b, 0.25f, 0.4f, 300, 1800, Wave.Sine, 0.35f, 0.01f, 1.5f);
                s.Echo(b, 0.09f, 0.3f);
                break;
            case "XBall":
                b = s.Buffer(0.45f);
                s.Tone(b, 0, 0.22f, 2200, 180, Wave.Saw, 0.35f, 0.002f, 1.5f);
                s.Tone(b, 0.12f, 0.22f, 2000, 160, Wave.Saw, 0.3f, 0.002f, 1.5f);
                s.NoiseBurst(b, 0, 0.3f, 0.25f, 5000, 800, 2);
                s.LowPass(b, 6000);
                break;
            case "BombBall":
                b = s.Buffer(1.0f);
                s.NoiseBurst(b, 0, 0.95f, 0.9f, 3500, 90, 2.2f);
                s.Tone(b, 0, 0.7f, 95, 38, Wave.Sine, 0.9f, 0.003f, 2);
                break;
            case "WhiteBall":
                b = s.Buffer(0.6f);
                foreach (int n in (int[])[15, 19, 22, 27])
                {
                    // The note's own pitch sets its delay: 15, 19, 22 and 27 start at 0, 0.048,
                    // 0.084 and 0.144 s. The last would end at 0.644 s, beyond the 0.6 s buffer.
                    s.Tone(b, (n - 15) * 0.012f, 0.5f, Synth.Note(n), Synth.Note(n), Wave.Sine, 0.25f, 0.01f, 2, 6, 0.01f);
                }
                s.Echo(b, 0.07f, 0.3f);
                break;
            case "TwoShotBall":
                b = s.Buffer(0.22f);
                s.Tone(b, 0, 0.18f, 420, 400, Wave.Square, 0.22f, 0.001f, 4);
                s.Tone(b, 0, 0.2f, 630, 610, Wave.Triangle, 0.35f, 0.001f, 3);
                s.NoiseBurst(b, 0, 0.04f, 0.35f, 8000, 3000, 3);
                break;
            case "HoleBall":
                b = s.Buffer(0.8f);
                s.Tone(b, 0, 0.75f, 900, 70, Wave.Sine, 0.7f, 0.01f, 1.2f, 9, 0.05f);
                s.NoiseBurst(b, 0, 0.7f, 0.25f, 1200, 200, 1.2f);
                break;
            case "SkullBall":
                b = s.Buffer(1.2f);
                // The three tones each fall by about an octave, so the chord keeps its shape while
                // it sinks.
                s.Tone(b, 0, 1.1f, 110, 55, Wave.Saw, 0.35f, 0.01f, 1.2f);
                s.Tone(b, 0, 1.1f, 131, 65, Wave.Saw, 0.25f, 0.01f, 1.2f);
                s.Tone(b, 0, 1.1f, 156, 78, Wave.Triangle, 0.25f, 0.01f, 1.2f);
                s.LowPass(b, 1800);
                break;
            case MapMusic:
                b = Music(s, 96, [(-12, [0, 3, 7]), (-16, [-4, 0, 3]), (-9, [3, 7, 10]), (-14, [-2, 2, 5])], false);
                break;
            default:
                // GameMusic arrives here, but so would any effect name without a case of its own,
                // so a new entry in EffectNames needs one.
                b = Music(s, 124, [(-12, [0, 3, 7]), (-7, [5, 8, 12]), (-16, [-4, 0, 3]), (-14, [-2, 2, 5])], true);
                break;
        }
        if (!music)
        {
            s.Fade(b);
        }
        // Comes last, because filter, echo and fade all change the levels; the loops get a lower
        // target than the effects.
        Synth.Normalize(b, music ? 0.6f : 0.85f);
        return new AudioClip(name, b, s.SampleRate);
    }

    /// <summary>
    /// Four bars per chord, twice round: a bass note, a soft pad and an arpeggio over each chord (semitones from A4),
    /// with a hi-hat when lively. The loop's last beat fades into its first.
    /// </summary>
    private static float[] Music(Synth s, float bpm, (int Bass, int[] Chord)[] progression, bool lively)
    {
        float beat = 60f / bpm;
        int beatsPerChord = 8;
        // Two rounds of four chords of 8 beats make 64 beats: 40 s at 96 bpm, about 31 s at 124.
        float length = beat * beatsPerChord * progression.Length * 2;
        var b = s.Buffer(length);
        for (int round = 0; round < 2; round++)
        {
            for (int ci = 0; ci < progression.Length; ci++)
            {
                var (bass, chord) = progression[ci];
                // Chords already played, times their length: the third chord of the second round
                // starts at (4 + 2) * 8 = 48 beats, 30 s at 96 bpm.
                float t0 = (round * progression.Length + ci) * beatsPerChord * beat;
                for (int k = 0; k < beatsPerChord; k += 2)
                {
                    // A note every second beat, held for 1.9 so a small gap separates it from the
                    // next, and an octave below the listed bass.
                    s.Tone(b, t0 + k * beat, beat * 1.9f, Synth.Note(bass - 12), Synth.Note(bass - 12), Wave.Triangle, 0.5f, 0.01f, 1.5f);
                }
                foreach (int n in chord)
                {
                    s.Tone(b, t0, beat * beatsPerChord, Synth.Note(n), Synth.Note(n), Wave.Sine, 0.12f, 0.4f, 0.6f, 4, 0.004f);
                }
                // Lively music steps in half beats (16 per chord), calm music in whole beats (8).
                int steps = lively ? beatsPerChord * 2 : beatsPerChord;
                float step = beat * beatsPerChord / steps;
                for (int k = 0; k < steps; k++)
                {
                    // Runs up the chord, then again an octave higher, then starts over: [0, 3, 7]
                    // gives 12, 15, 19, 24, 27, 31, 12.
                    int n = chord[k % chord.Length] + (k / chord.Length % 2 == 0 ? 12 : 24);
                    // Each note lasts 1.6 steps and overlaps the next, so the loop's final one
                    // reaches 0.6 of a step past the buffer's end.
                    s.Tone(b, t0 + k * step, step * 1.6f, Synth.Note(n), Synth.Note(n), lively ? Wave.Square : Wave.Triangle, lively ? 0.07f : 0.12f, 0.004f, 2.5f);
                    // Odd steps fall halfway between beats, which puts the hi-hat on the off-beat.
                    if (lively && k % 2 == 1)
                    {
                        s.NoiseBurst(b, t0 + k * step, 0.05f, 0.12f, 9000, 6000, 4);
                    }
                }
            }
        }
        s.LowPass(b, lively ? 7000 : 4500);
        return b;
    }
}
