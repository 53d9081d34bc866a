/*
 * Collects the tracks and timed events that an Animator plays, through builder calls that return
 * the clip so they can be chained. Each typed builder adds one track and packs its values into the
 * Vector4 layout that Animator unpacks for that property, so the two must change together. Clips
 * hold no playback position; that belongs to the Animator.
 */
using System.Numerics;

namespace Zelvari.Platform;

/// <summary>
/// Tracks and events over a span of time. Its length is the last key or event unless set; routines wait for it.
/// Built in code: <c>new AnimationClip("Open").Scale("", (0, 0.6f), (0.25f, 1.05f), (0.35f, 1f)).Opacity("", (0, 0), (0.2f, 1))</c>.
/// </summary>
public sealed class AnimationClip
{
    /// <summary>
    /// Null until a length is set; while null, Length is worked out afresh on each read, so keys
    /// added later still count.
    /// </summary>
    private float? length;

    public AnimationClip(string name, bool loop = false)
    {
        Name = name;
        Loop = loop;
    }

    public string Name { get; }

    public bool Loop { get; set; }

    public List<AnimationTrack> Tracks { get; } = [];

    public List<AnimationEvent> Events { get; } = [];

    /// <summary>Seconds; at least one frame so a wait on it always advances.</summary>
    public float Length
    {
        get
        {
            // A set length is returned as it is, even 0; the one-frame minimum applies to the
            // derived length.
            if (length is { } l)
            {
                return l;
            }
            float max = 0;
            foreach (var t in Tracks)
            {
                max = MathF.Max(max, t.LastTime);
            }
            foreach (var e in Events)
            {
                max = MathF.Max(max, e.Time);
            }
            // Scale keys ending at 0.35 and opacity keys ending at 0.2 give 0.35; a clip with no
            // keys or events gives 1/60.
            return MathF.Max(max, 1f / 60f);
        }
        set => length = MathF.Max(0f, value);
    }

    /// <summary>
    /// A second call with the same path and property adds another track. Animator applies tracks in
    /// list order, so the later one wins.
    /// </summary>
    public AnimationTrack Track(string path, AnimationProperty property)
    {
        var t = new AnimationTrack(path, property);
        Tracks.Add(t);
        return t;
    }

    public AnimationClip Scale(string path, params (float Time, float Value)[] keys)
    {
        var t = Track(path, AnimationProperty.Scale);
        foreach (var (time, v) in keys)
        {
            // Keys may come in any order, since Key inserts by time. Values between keys are
            // blended: 0.6 at 0 and 1.05 at 0.25 give 0.825 at 0.125.
            t.Key(time, new Vector4(v, v, 1, 0));
        }
        return this;
    }

    public AnimationClip Scale(string path, params (float Time, Vector2 Value)[] keys)
    {
        var t = Track(path, AnimationProperty.Scale);
        foreach (var (time, v) in keys)
        {
            t.Key(time, new Vector4(v, 1, 0));
        }
        return this;
    }

    public AnimationClip Position(string path, params (float Time, Vector2 Offset)[] keys)
    {
        var t = Track(path, AnimationProperty.PositionOffset);
        foreach (var (time, v) in keys)
        {
            // Animator adds this to the object's rest position, so (0, 0) means the rest place.
            t.Key(time, new Vector4(v, 0, 0));
        }
        return this;
    }

    public AnimationClip Rotation(string path, params (float Time, float Degrees)[] keys)
    {
        var t = Track(path, AnimationProperty.Rotation);
        foreach (var (time, v) in keys)
        {
            t.Key(time, new Vector4(v, 0, 0, 0));
        }
        return this;
    }

    public AnimationClip Opacity(string path, params (float Time, float Alpha)[] keys)
    {
        var t = Track(path, AnimationProperty.Opacity);
        foreach (var (time, v) in keys)
        {
            t.Key(time, new Vector4(v, 0, 0, 0));
        }
        return this;
    }

    public AnimationClip Tint(string path, params (float Time, Color Color)[] keys)
    {
        var t = Track(path, AnimationProperty.Color);
        foreach (var (time, c) in keys)
        {
            // Replaces the whole colour, alpha included, so it can overwrite an Opacity track
            // listed earlier.
            t.Key(time, new Vector4(c.R, c.G, c.B, c.A));
        }
        return this;
    }

    public AnimationClip Active(string path, params (float Time, bool Active)[] keys)
    {
        var t = Track(path, AnimationProperty.Active);
        foreach (var (time, v) in keys)
        {
            // Animator treats anything above 0.5 as active, and the track is stepped, so no value
            // in between arises.
            t.Key(time, new Vector4(v ? 1 : 0, 0, 0, 0));
        }
        return this;
    }

    /// <summary>Frames of a flip-book: each sprite shows from its time on.</summary>
    public AnimationClip Sprites(string path, params (float Time, Sprite? Sprite)[] keys)
    {
        var t = Track(path, AnimationProperty.Sprite);
        foreach (var (time, s) in keys)
        {
            // The vector is unused for sprites. Before the first key's time, the first sprite
            // already shows.
            t.Key(time, Vector4.Zero, s);
        }
        return this;
    }

    public AnimationClip Event(float time, string name, Action<Animator>? action = null)
    {
        Events.Add(new AnimationEvent(time, name, action));
        // Animator fires events in list order, so they are kept sorted by time. This sort is not
        // stable: events at the same time may run in either order.
        Events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    public AnimationClip WithLength(float seconds)
    {
        // An event later than a set length does not fire, because Animator stops its event range
        // at the length.
        Length = seconds;
        return this;
    }
}
