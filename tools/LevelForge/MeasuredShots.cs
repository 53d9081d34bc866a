using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Zelvari.LevelForge;

/// <summary>
/// The shots the automatic player took to win each level without a real move limit, per skill and seed, from
/// <c>LevelForge measure --skill NAME</c>; the move limits are built on them (the data is in MeasuredShots.Data.cs).
/// </summary>
public static partial class MeasuredShots
{
    /// <summary>The limit of a level not measured yet, or never won while measuring.</summary>
    public const int Unmeasured = 99;

    /// <summary>The entry of a seed that did not win.</summary>
    public const int Lost = -1;

    /// <summary>The seeds validation plays: a limit lets at least the best of them win.</summary>
    public const int ValidationSeeds = 3;

    /// <summary>The skills measured so far, in the order of the data file.</summary>
    public static IEnumerable<string> Skills() => Shots.Keys;

    public static IEnumerable<int> Levels(string skill) =>
        Shots.TryGetValue(skill, out var levels) ? levels.Keys : [];

    public static IReadOnlyList<int> PerSeed(string skill, int n) =>
        Shots.TryGetValue(skill, out var levels) && levels.TryGetValue(n, out var s) ? s : [];

    /// <summary>The expert's shots: the planner at its best, which every limit must leave room for.</summary>
    public static IReadOnlyList<int> PerSeed(int n) => PerSeed(AutoPlayerSkill.Expert.Name, n);

    /// <summary>The mean shots of the expert seeds that won; 0 when none did or the level was not measured.</summary>
    public static float Of(int n)
    {
        var won = PerSeed(n).Where(s => s != Lost).ToList();
        return won.Count == 0 ? 0f : (float)won.Average();
    }

    /// <summary>The fewest shots among the expert's validation seeds that won, else among all; 0 when none won.</summary>
    public static int Fewest(int n)
    {
        var all = PerSeed(n);
        var first = all.Take(ValidationSeeds).Where(s => s != Lost).ToList();
        var won = first.Count > 0 ? first : all.Where(s => s != Lost).ToList();
        return won.Count == 0 ? 0 : won.Min();
    }

    /// <summary>The data file for the given shots per skill and level.</summary>
    public static string WriteSource(IReadOnlyDictionary<string, SortedDictionary<int, int[]>> shots)
    {
        var c = CultureInfo.InvariantCulture;
        var b = new StringBuilder();
        b.Append("// Written by `LevelForge measure --skill NAME`: the shots the automatic player of each skill took to win each\n");
        b.Append("// level, one entry per seed (-1 where that seed did not win within the measuring limit). Do not edit by hand;\n");
        b.Append("// remeasure after changing a design.\n");
        b.Append("namespace Zelvari.LevelForge;\n\npublic static partial class MeasuredShots\n{\n");
        b.Append("    private static readonly Dictionary<string, Dictionary<int, int[]>> Shots = new()\n    {\n");
        foreach (var (skill, levels) in shots)
        {
            b.Append(c, $"        [\"{skill}\"] = new()\n        {{\n");
            foreach (var (level, perSeed) in levels)
            {
                b.Append(c, $"            [{level}] = [{string.Join(", ", perSeed.Select(s => s.ToString(c)))}],\n");
            }
            b.Append("        },\n");
        }
        b.Append("    };\n}\n");
        return b.ToString();
    }

    /// <summary>
    /// Every skill's shots as a data file written by <see cref="WriteSource"/> holds them: the file on disk, which a
    /// measuring run may have rewritten since this tool was built, not the table compiled in.
    /// </summary>
    public static Dictionary<string, SortedDictionary<int, int[]>> ReadSource(string text)
    {
        var shots = new Dictionary<string, SortedDictionary<int, int[]>>();
        SortedDictionary<int, int[]>? table = null;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (SkillLine().Match(line) is { Success: true } skill)
            {
                shots[skill.Groups[1].Value] = table = [];
            }
            else if (LevelLine().Match(line) is { Success: true } level && table is not null)
            {
                table[int.Parse(level.Groups[1].Value, CultureInfo.InvariantCulture)] =
                    [.. level.Groups[2].Value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(s => int.Parse(s, CultureInfo.InvariantCulture))];
            }
        }
        return shots;
    }

    [GeneratedRegex("^\\[\"([a-z]+)\"\\] = new\\(\\)$")]
    private static partial Regex SkillLine();

    [GeneratedRegex("^\\[(\\d+)\\] = \\[(-?\\d+(?:, -?\\d+)*)?\\],$")]
    private static partial Regex LevelLine();
}
