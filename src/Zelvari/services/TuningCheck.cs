using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>Range checks for values read from tuning.json: one warning and the default for a value out of range.</summary>
public static class TuningCheck
{
    public static T InRange<T>(string name, T value, T min, T max, T fallback)
        where T : INumber<T>
    {
        if (value >= min && value <= max)
        {
            return value;
        }
        Log.Warning($"{Tuning.FileName}: {name} = {value} is outside {min} to {max}; {fallback} is used.");
        return fallback;
    }
}
