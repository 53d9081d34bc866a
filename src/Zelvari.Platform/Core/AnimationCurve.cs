/*
 * Keeps keys sorted by time whatever order they are added in, so Evaluate can scan forward to the
 * first key not before the given time.
 */
namespace Zelvari.Platform;

/// <summary>A curve from a float to a float through keys, linear between them and flat beyond the ends.</summary>
public sealed class AnimationCurve
{
    private readonly List<(float Time, float Value)> keys = [];

    public AnimationCurve(params (float Time, float Value)[] points)
    {
        foreach (var p in points)
        {
            AddKey(p.Time, p.Value);
        }
    }

    public int Length => keys.Count;

    public void AddKey(float time, float value)
    {
        int i = 0;
        // Strictly less, so a new key goes in front of those with an equal time, and Evaluate at
        // that time gives the value added last.
        while (i < keys.Count && keys[i].Time < time)
        {
            i++;
        }
        keys.Insert(i, (time, value));
    }

    public float Evaluate(float time)
    {
        if (keys.Count == 0)
        {
            return 0f;
        }
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }
        for (int i = 1; i < keys.Count; i++)
        {
            if (time <= keys[i].Time)
            {
                var (t0, v0) = keys[i - 1];
                var (t1, v1) = keys[i];
                float span = t1 - t0;
                // Keys (0, 10) and (2, 20) at time 0.5 give 10 + 10 * 0.25 = 12.5.
                return span <= 0 ? v1 : v0 + (v1 - v0) * ((time - t0) / span);
            }
        }
        // A NaN time also ends here, since it fails both comparisons above.
        return keys[^1].Value;
    }
}
