/*
 * Builds test input from one seeded Random: level records and the remote configuration around
 * them, tuning files, and progress values with damaged copies. Small helpers mix ordinary values
 * with extreme ones, so broken parts sit among usable ones. RemoteConfig calls Level for its
 * records, TuningFile finds its names by reflection on Tuning, and Damage works on bytes the
 * caller supplies. The methods share the generator, so the output also depends on the order of
 * calls on an instance.
 */
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json.Nodes;

namespace Zelvari.Tests.Trials;

/// <summary>
/// Seeded hostile inputs: remote configurations with odd levels and values, tuning files with bad numbers, and
/// damaged progress files. The same seed always gives the same input, so a failure can be replayed.
/// </summary>
public sealed class FuzzInputs(int seed)
{
    /// <summary>
    /// Each draw moves this generator on, so adding, removing or reordering draws changes what
    /// follows for a given seed.
    /// </summary>
    private readonly Random random = new(seed);

    private T Pick<T>(params T[] choices) => choices[random.Next(choices.Length)];

    private bool Chance(double p) => random.NextDouble() < p;

    /// <summary>
    /// About three times in ten the value comes from the fixed list and may lie outside low to
    /// high; otherwise both bounds are included, hence high + 1.
    /// </summary>
    private int OddInt(int low, int high) => Chance(0.3)
        ? Pick(int.MinValue, -100, -1, 0, 1, int.MaxValue, 1000, 999, 65, 64, 2, 3)
        : random.Next(low, high + 1);

    /// <summary>
    /// The choices are functions, so just the picked one runs and the random ones draw numbers only
    /// when chosen.
    /// </summary>
    private JsonNode? OddNumber() => Pick<Func<JsonNode?>>(
        () => 0,
        () => -1,
        () => 1e9,
        () => 1e-9,
        () => "NaN",
        () => "Infinity",
        () => "-Infinity",
        () => null,
        () => "text",
        () => (float)(random.NextDouble() * 200 - 50),
        () => random.Next(-5, 50))();

    // ---------------------------------------------------------------- remote configuration

    /// <summary>A level record: mostly near what the game ships, often broken in one or more ways.</summary>
    public JsonObject Level(int number)
    {
        int width = Chance(0.7) ? random.Next(3, 12) : OddInt(-2, 70);
        int rows = Chance(0.7) ? random.Next(1, 10) : OddInt(-2, 70);
        // The product is taken as long because width and rows can both be int.MaxValue. A negative
        // product gives 0 cells, and 1000 by 999 is cut to 600.
        long cells = Math.Clamp((long)width * rows, 0, 600);
        if (Chance(0.15))
        {
            // Shifts the count by -3 to 3, so it can disagree with the size written below.
            cells = Math.Max(0, cells + random.Next(-3, 4));
        }
        var colours = new JsonArray();
        bool rounded = Chance(0.3);
        // No index equals -1, so a level that is not rounded or has no cells gets no centre.
        int centre = rounded && cells > 0 ? random.Next((int)cells) : -1;
        for (int i = 0; i < cells; i++)
        {
            int c = i == centre ? 13 : Chance(0.9) ? random.Next(0, 6) : Pick(-1, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16);
            colours.Add(c);
        }
        var first = new JsonArray();
        // The start value is drawn once, giving 0 to 7 entries, so the list can be shorter or
        // longer than the five in its key.
        for (int i = random.Next(0, 8); i > 0; i--)
        {
            first.Add(Chance(0.9) ? random.Next(1, 6) : Pick(0, -3, 20, 14));
        }
        return new JsonObject
        {
            ["LevelNumber"] = number,
            ["LevelType"] = rounded ? 1 : Chance(0.9) ? 0 : Pick(-1, 2, 7),
            ["LevelSize"] = new JsonObject { ["x"] = width, ["y"] = rows },
            ["BallShape"] = Chance(0.9) ? random.Next(0, 3) : Pick(-1, 3, 9),
            ["TurnType"] = random.Next(0, 3),
            ["VerticalLevelType"] = Chance(0.8) ? 0 : random.Next(0, 3),
            ["MoveLimit"] = Chance(0.5) ? random.Next(1, 30) : OddInt(-10, 1100),
            ["First5BallColors"] = first,
            ["BallColors"] = colours,
        };
    }

    /// <summary>A remote configuration for stage 1 (levels 1 to 4) and the weaker players' extra moves.</summary>
    public (string Json, int Level) RemoteConfig()
    {
        int level = random.Next(1, 5);
        var levels = new JsonArray();
        for (int i = random.Next(1, 4); i > 0; i--)
        {
            // The last record, at i == 1, carries the level number that is returned; earlier ones
            // may repeat it.
            levels.Add(Level(i == 1 ? level : random.Next(1, 5)));
        }
        // The stage is stored as a string holding JSON text, not as a nested object.
        var root = new JsonObject { ["stage1"] = new JsonObject { ["LevelData"] = levels }.ToJsonString() };
        if (Chance(0.7))
        {
            var extra = new JsonObject { ["averageExtraBall"] = ExtraMoves(), ["noobExtraBall"] = ExtraMoves() };
            root["playerStatus"] = new JsonObject { ["PlayerStatus"] = new JsonArray(), ["ExtraBall"] = new JsonArray(extra) }.ToJsonString();
        }
        if (Chance(0.2))
        {
            // Replaces the finished stage text, so the returned level number then has no record
            // behind it.
            root["stage1"] = Pick("", "{", "[]", """{ "LevelData": 5 }""", """{ "LevelData": [null, 1, "x"] }""");
        }
        return (root.ToJsonString(), level);
    }

    private JsonNode? ExtraMoves() => Chance(0.5) ? random.Next(0, 4) : Pick<JsonNode?>(-100, int.MaxValue, int.MinValue, 21, "many", null, 2.5);

    // ---------------------------------------------------------------- tuning

    /// <summary>A tuning file setting a few values of any record to odd numbers, missing lists or wrong kinds.</summary>
    public string TuningFile()
    {
        // Class-typed properties of Tuning count as sections; string is a class too, so it is
        // excluded explicitly.
        var sections = typeof(Tuning).GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.PropertyType.IsClass && p.PropertyType != typeof(string))
            .ToArray();
        var root = new JsonObject();
        for (int i = random.Next(1, 6); i > 0; i--)
        {
            var section = Pick(sections);
            var members = section.PropertyType.GetMembers(BindingFlags.Public | BindingFlags.Instance)
                .Where(m => m is FieldInfo or PropertyInfo { CanWrite: true })
                .ToArray();
            var member = Pick(members);
            // A section picked again keeps its earlier values and gains another; the same member
            // picked again is overwritten.
            var obj = root[section.Name] as JsonObject ?? new JsonObject();
            root[section.Name] = obj;
            obj[member.Name] = Chance(0.15) ? Pick<JsonNode?>(null, new JsonArray(), "x", true) : OddNumber();
        }
        return root.ToJsonString();
    }

    // ---------------------------------------------------------------- progress files

    /// <summary>Progress as the game stores it, with random values.</summary>
    public Dictionary<string, int> Progress()
    {
        // Only an owned ship can be the selected one; the ship catalogue puts back ship 0 otherwise.
        int ship = Pick(0, 3);
        return new()
        {
            ["CoinAmount"] = random.Next(0, 100_000),
            ["LastUnlockedLevel"] = random.Next(0, 150),
            ["SelectedShip"] = ship,
            ["CurrentStageNumber"] = random.Next(1, 31),
            ["Ship3"] = ship == 3 ? 100 : Pick(0, 40, 100),
        };
    }

    /// <summary>A damaged copy of a progress file: cut, scrambled, of another shape, with odd numbers, or not text.</summary>
    public byte[] Damage(byte[] good)
    {
        var text = Encoding.UTF8.GetString(good);
        // Next(9) gives 0 to 8, and 8 falls to default, an empty file.
        switch (random.Next(9))
        {
            case 0:
                return good[..random.Next(good.Length)];
            case 1:
            {
                // The clone leaves the caller's array as it was. The input needs at least one byte
                // here, since the loop writes to an index.
                var bytes = (byte[])good.Clone();
                for (int i = random.Next(1, 6); i > 0; i--)
                {
                    bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
                }
                return bytes;
            }
            case 2:
                return Encoding.UTF8.GetBytes(Pick("{}", "[]", "null", "\"\"", """{ "ints": [] }""", """{ "INTS": {} }""", """{ "format": 9, "ints": {} }""", """{ "ints": { "CoinAmount": "lots" } }"""));
            case 3:
                // The odd text goes in front of the old digits: 50 becomes -50, 999999999950,
                // 1e4050 or NaN,50. Without that exact key, colon and space the text stays
                // unchanged.
                return Encoding.UTF8.GetBytes(text.Replace("\"CoinAmount\": ", "\"CoinAmount\": " + Pick("-", "9999999999", "1e40", "NaN,"), StringComparison.Ordinal));
            case 4:
                // Prefixed in the same way, 12 can become -512 or 214748364712, which is beyond
                // int.
                return Encoding.UTF8.GetBytes(text.Replace("\"LastUnlockedLevel\": ", "\"LastUnlockedLevel\": " + Pick("-5", "2147483647", "1000000", "-2147483648"), StringComparison.Ordinal));
            case 5:
                // The content stays intact behind a UTF-8 byte order mark.
                return [.. Encoding.UTF8.Preamble, .. good];
            case 6:
                return Encoding.UTF8.GetBytes(text.Replace("\"ints\"", "\"" + Pick("Ints", "floats", "texts", "other") + "\"", StringComparison.Ordinal));
            case 7:
            {
                var noise = new byte[random.Next(1, 300)];
                random.NextBytes(noise);
                return noise;
            }
            default:
                return [];
        }
    }

    public override string ToString() => seed.ToString(CultureInfo.InvariantCulture);
}
