/*
 * Checks a tuning record by reflection and mends it in place. Apply compares nothing with the
 * defaults: it walks the record's public members, lets TryAccess pick out those it can read and
 * write, and asks Problem for a fault text, where null means good. Problem hands numbers to
 * NumberProblem and list rows to RowProblem, which calls Problem again for each primitive member
 * of a row. InRange stands apart from this path and checks a single value against limits given by
 * its caller.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// Checks the values of a tuning record read from a file: every number finite and within its stated range,
/// every list and curve present and long enough, every row finite. A bad value is replaced by the record's
/// default with one warning naming its key, so one typo never stalls a level or breaks a manager.
/// </summary>
public static class TuningCheck
{
    /// <summary>A value within min..max, or the fallback with one warning naming it (NaN is never within).</summary>
    public static T InRange<T>(string name, T value, T min, T max, T fallback)
        where T : INumber<T>
    {
        // Both limits count as inside. The test asks whether the value is inside because
        // comparisons with NaN are false; asking whether it is below min or above max would let
        // NaN through.
        if (value >= min && value <= max)
        {
            return value;
        }
        Log.Warning($"{Tuning.FileName}: {name} = {value} is outside {min} to {max}; {fallback} is used.");
        return fallback;
    }

    /// <summary>Replaces each bad value of record by the one of a fresh record of its type; returns how many were replaced.</summary>
    public static int Apply(string section, object record)
    {
        // The record type needs a parameterless constructor, since its initial values serve as the
        // defaults.
        var defaults = Activator.CreateInstance(record.GetType())
            ?? throw new InvalidOperationException($"The tuning record {record.GetType().Name} cannot be made.");
        int replaced = 0;
        foreach (var member in record.GetType().GetMembers(BindingFlags.Public | BindingFlags.Instance))
        {
            // GetMembers also returns methods, constructors and property accessors; these fail
            // here and are skipped.
            if (!TryAccess(member, out var type, out var get, out var set))
            {
                continue;
            }
            var problem = Problem(member, type, get(record));
            if (problem is null)
            {
                continue;
            }
            // The whole member is replaced, so one bad row in a list brings back the complete
            // default list.
            var fallback = get(defaults);
            set(record, fallback);
            replaced++;
            Log.Warning($"{Tuning.FileName}: {section}.{member.Name} {problem}; the default {Describe(fallback)} is used.");
        }
        return replaced;
    }

    /// <summary>
    /// Gives properties and fields one shape, a type with a getter and a setter. When it returns
    /// false the out values are mere placeholders.
    /// </summary>
    private static bool TryAccess(MemberInfo member, out Type type, out Func<object, object?> get, out Action<object, object?> set)
    {
        switch (member)
        {
            // Indexers are left out because reading one needs an index argument.
            case PropertyInfo p when p.CanRead && p.CanWrite && p.GetIndexParameters().Length == 0:
                type = p.PropertyType;
                get = p.GetValue;
                set = p.SetValue;
                return true;
            case FieldInfo f when !f.IsInitOnly && !f.IsLiteral:
                type = f.FieldType;
                get = f.GetValue;
                set = f.SetValue;
                return true;
            default:
                type = typeof(void);
                get = _ => null;
                set = (_, _) => { };
                return false;
        }
    }

    /// <summary>
    /// Returns the end of a sentence that Apply starts with the member's name, or null when the
    /// value is good. Types without a case, such as bool, pass.
    /// </summary>
    private static string? Problem(MemberInfo member, Type type, object? value)
    {
        var range = member.GetCustomAttribute<TuningRangeAttribute>();
        switch (value)
        {
            case float f:
                return NumberProblem(f, range);
            case double d:
                return NumberProblem(d, range);
            case int i:
                return NumberProblem(i, range);
            // A null in a nullable value type is no fault and falls through to the default case.
            case null when !type.IsValueType:
                return "is missing";
            case AnimationCurve curve:
                return curve.Length == 0 ? "has no keys" : null;
            case IList list:
                // Without the attribute the minimum is 0, so an empty list passes.
                int min = member.GetCustomAttribute<TuningListAttribute>()?.MinCount ?? 0;
                if (list.Count < min)
                {
                    return string.Create(CultureInfo.InvariantCulture, $"has {list.Count} rows, fewer than {min}");
                }
                for (int row = 0; row < list.Count; row++)
                {
                    if (RowProblem(list[row]) is { } rowProblem)
                    {
                        // Texts nest: a NaN in the third row reads "row 2 waveCoeff is NaN, not a
                        // finite number".
                        return string.Create(CultureInfo.InvariantCulture, $"row {row} {rowProblem}");
                    }
                }
                return null;
            default:
                return null;
        }
    }

    private static string? RowProblem(object? row)
    {
        if (row is null)
        {
            return "is missing";
        }
        foreach (var member in row.GetType().GetMembers(BindingFlags.Public | BindingFlags.Instance))
        {
            // Non-primitive members, such as a row's name, are not looked into.
            if (TryAccess(member, out var type, out var get, out _) && type.IsPrimitive && Problem(member, type, get(row)) is { } problem)
            {
                return $"{member.Name} {problem}";
            }
        }
        return null;
    }

    private static string? NumberProblem(double value, TuningRangeAttribute? range)
    {
        // Must come before the range test, which NaN would pass because both of its comparisons
        // are false.
        if (!double.IsFinite(value))
        {
            return string.Create(CultureInfo.InvariantCulture, $"is {value}, not a finite number");
        }
        // The limits themselves are allowed: with 0..1, the value 1 passes and 1.5 is reported.
        if (range is not null && (value < range.Min || value > range.Max))
        {
            return string.Create(CultureInfo.InvariantCulture, $"is {value}, outside {range.Min}..{range.Max}");
        }
        return null;
    }

    private static string Describe(object? value) => value switch
    {
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        IList list => string.Create(CultureInfo.InvariantCulture, $"({list.Count} rows)"),
        null => "none",
        _ => value.GetType().Name,
    };
}
