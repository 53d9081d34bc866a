namespace Zelvari.Platform;

/// <summary>
/// Clamping that never lets a non-number through: <see cref="Math.Clamp(float, float, float)"/> passes NaN on,
/// so one absurd input would stick in a scroll offset or a velocity until restart.
/// </summary>
public static class FiniteMath
{
    /// <summary>The value within min..max; a NaN or infinite value becomes the fallback (also clamped).</summary>
    public static float Clamp(float value, float min, float max, float fallback) =>
        Math.Clamp(float.IsFinite(value) ? value : fallback, min, max);

    /// <summary>The value, or the fallback when it is NaN or infinite.</summary>
    public static float OrElse(float value, float fallback) => float.IsFinite(value) ? value : fallback;
}
