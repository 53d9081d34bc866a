using Zelvari.Bench;

// Benchmarks, one suite per subject; every figure on its own line as "name value unit".
var suites = new Dictionary<string, Action<string[]>>(StringComparer.OrdinalIgnoreCase)
{
    ["idle"] = IdleSuite.Run,
    ["draw"] = DrawSuite.Run,
    ["board"] = BoardSuite.Run,
    ["physics"] = PhysicsSuite.Run,
    ["level"] = LevelSuite.Run,
    ["frame"] = FrameSuite.Run,
    ["startup"] = StartupSuite.Run,
    ["shop"] = ShopSuite.Run,
};

if (args.Length == 0 || !suites.TryGetValue(args[0], out var suite))
{
    Console.Error.WriteLine($"Usage: dotnet run --project tools/Bench -c Release -- SUITE   (suites: {string.Join(", ", suites.Keys)})");
    return 2;
}
suite(args[1..]);
return 0;
