namespace Zelvari.Platform;

/// <summary>How a gradient reads between its keys.</summary>
public enum GradientMode
{
    Blend,

    /// <summary>Each key holds until the next one (stepped).</summary>
    Fixed,
}

public readonly record struct GradientColorKey(Color Color, float Time);

public readonly record struct GradientAlphaKey(float Alpha, float Time);

/// <summary>A colour over time 0..1 from colour keys and alpha keys, blended or stepped.</summary>
public sealed class Gradient
{
    private GradientColorKey[] colorKeys = [new(Color.White, 0), new(Color.White, 1)];
    private GradientAlphaKey[] alphaKeys = [new(1, 0), new(1, 1)];

    public GradientMode Mode { get; set; } = GradientMode.Blend;

    public GradientColorKey[] ColorKeys => colorKeys;

    public GradientAlphaKey[] AlphaKeys => alphaKeys;

    /// <summary>Sets the keys, ordered by time (keys of one time keep their order); the gradient keeps its own copies.</summary>
    public void SetKeys(GradientColorKey[] colors, GradientAlphaKey[] alphas)
    {
        colorKeys = colors.Length == 0 ? [new(Color.White, 0)] : SortedCopy(colors, colorKeys, static k => k.Time);
        alphaKeys = alphas.Length == 0 ? [new(1, 0)] : SortedCopy(alphas, alphaKeys, static k => k.Time);
    }

    // Copies into the gradient's own array when it has the length already (setting keys again allocates nothing),
    // then orders by time with an insertion sort, which keeps keys of equal time in their given order.
    private static T[] SortedCopy<T>(T[] from, T[] own, Func<T, float> time)
    {
        var to = own.Length == from.Length && !ReferenceEquals(own, from) ? own : new T[from.Length];
        Array.Copy(from, to, from.Length);
        for (int i = 1; i < to.Length; i++)
        {
            var key = to[i];
            int j = i - 1;
            while (j >= 0 && time(to[j]) > time(key))
            {
                to[j + 1] = to[j];
                j--;
            }
            to[j + 1] = key;
        }
        return to;
    }

    public static Gradient Constant(Color c)
    {
        var g = new Gradient();
        g.SetKeys([new(c, 0), new(c, 1)], [new(c.A, 0), new(c.A, 1)]);
        return g;
    }

    public Color Evaluate(float t)
    {
        var c = EvaluateColor(t);
        return new Color(c.R, c.G, c.B, EvaluateAlpha(t));
    }

    private Color EvaluateColor(float t)
    {
        var k = colorKeys;
        if (t <= k[0].Time)
        {
            return k[0].Color;
        }
        for (int i = 1; i < k.Length; i++)
        {
            if (t <= k[i].Time)
            {
                if (Mode == GradientMode.Fixed)
                {
                    // A fixed gradient shows, at t, the first key at or after t.
                    return k[i].Color;
                }
                float span = k[i].Time - k[i - 1].Time;
                return span <= 0 ? k[i].Color : Color.Lerp(k[i - 1].Color, k[i].Color, (t - k[i - 1].Time) / span);
            }
        }
        return k[^1].Color;
    }

    private float EvaluateAlpha(float t)
    {
        var k = alphaKeys;
        if (t <= k[0].Time)
        {
            return k[0].Alpha;
        }
        for (int i = 1; i < k.Length; i++)
        {
            if (t <= k[i].Time)
            {
                if (Mode == GradientMode.Fixed)
                {
                    return k[i].Alpha;
                }
                float span = k[i].Time - k[i - 1].Time;
                return span <= 0 ? k[i].Alpha : k[i - 1].Alpha + (k[i].Alpha - k[i - 1].Alpha) * ((t - k[i - 1].Time) / span);
            }
        }
        return k[^1].Alpha;
    }
}
