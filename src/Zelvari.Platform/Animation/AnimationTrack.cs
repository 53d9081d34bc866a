using System.Numerics;

namespace Zelvari.Platform;

/// <summary>
/// Keys of one property of one object over a clip's time. The object is found by a path of child names from the
/// animator's object ("" is the object itself). Values are blended linearly, or held for steps.
/// </summary>
public sealed class AnimationTrack
{
    private readonly List<float> times = [];
    private readonly List<Vector4> values = [];
    private readonly List<Sprite?> sprites = [];

    public AnimationTrack(string path, AnimationProperty property)
    {
        Path = path;
        Property = property;
        Stepped = property is AnimationProperty.Active or AnimationProperty.Sprite;
    }

    public string Path { get; }

    public AnimationProperty Property { get; }

    /// <summary>Each key holds until the next.</summary>
    public bool Stepped { get; set; }

    public int KeyCount => times.Count;

    public float LastTime => times.Count == 0 ? 0 : times[^1];

    public AnimationTrack Key(float time, Vector4 value, Sprite? sprite = null)
    {
        int i = 0;
        while (i < times.Count && times[i] <= time)
        {
            i++;
        }
        times.Insert(i, time);
        values.Insert(i, value);
        sprites.Insert(i, sprite);
        return this;
    }

    public Vector4 Evaluate(float t)
    {
        int n = times.Count;
        if (n == 0)
        {
            return Vector4.Zero;
        }
        if (t <= times[0])
        {
            return values[0];
        }
        for (int i = 1; i < n; i++)
        {
            if (t < times[i])
            {
                if (Stepped)
                {
                    return values[i - 1];
                }
                float span = times[i] - times[i - 1];
                return span <= 0 ? values[i] : Vector4.Lerp(values[i - 1], values[i], (t - times[i - 1]) / span);
            }
        }
        return values[n - 1];
    }

    public Sprite? EvaluateSprite(float t)
    {
        int n = times.Count;
        if (n == 0)
        {
            return null;
        }
        int k = 0;
        for (int i = 0; i < n && times[i] <= t; i++)
        {
            k = i;
        }
        return sprites[k];
    }
}
