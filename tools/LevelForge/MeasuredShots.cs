using System.Globalization;
using System.Text;

namespace Zelvari.LevelForge;

/// <summary>
/// The shots the automatic player took to win each level without a real move limit, per seed, from
/// <c>LevelForge measure</c>; the move limits are built on them (the data is in MeasuredShots.Data.cs).
/// </summary>
public static partial class MeasuredShots
{
    /// <summary>The limit of a level not measured yet, or never won while measuring.</summary>
    public const int Unmeasured = 99;

    /// <summary>The entry of a seed that did not win.</summary>
    public const int Lost = -1;

    /// <summary>The seeds validation plays: a limit lets at least the best of them win.</summary>
    public const int ValidationSeeds = 3;

    public static IEnumerable<int> Levels() => Shots.Keys;

    public static IReadOnlyList<int> PerSeed(int n) => Shots.TryGetValue(n, out var s) ? s : [];

    /// <summary>The mean shots of the seeds that won; 0 when none did or the level was not measured.</summary>
    public static float Of(int n)
    {
        var won = PerSeed(n).Where(s => s != Lost).ToList();
        return won.Count == 0 ? 0f : (float)won.Average();
    }

    /// <summary>The fewest shots among the validation seeds that won, else among all; 0 when none won.</summary>
    public static int Fewest(int n)
    {
        var all = PerSeed(n);
        var first = all.Take(ValidationSeeds).Where(s => s != Lost).ToList();
        var won = first.Count > 0 ? first : all.Where(s => s != Lost).ToList();
        return won.Count == 0 ? 0 : won.Min();
    }

    /// <summary>The data file for the given shots per level.</summary>
    public static string WriteSource(IReadOnlyDictionary<int, int[]> shots)
    {
        var c = CultureInfo.InvariantCulture;
        var b = new StringBuilder();
        b.Append("// Written by `LevelForge measure`: the shots the automatic player took to win each level, one entry per seed\n");
        b.Append("// (-1 where that seed did not win). Do not edit by hand; remeasure after changing a design.\n");
        b.Append("namespace Zelvari.LevelForge;\n\npublic static partial class MeasuredShots\n{\n");
        b.Append("    private static readonly Dictionary<int, int[]> Shots = new()\n    {\n");
        foreach (var (level, perSeed) in shots.OrderBy(p => p.Key))
        {
            b.Append(c, $"        [{level}] = [{string.Join(", ", perSeed.Select(s => s.ToString(c)))}],\n");
        }
        b.Append("    };\n}\n");
        return b.ToString();
    }
}
