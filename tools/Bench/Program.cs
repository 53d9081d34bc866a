namespace Zelvari.Bench;

/// <summary>Runs one benchmark suite named by the first argument; each figure prints as "name value unit".</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string suite = args.Length > 0 ? args[0] : string.Empty;
        switch (suite)
        {
            case "physics":
                return PhysicsSuite.Run(Console.Out);
            default:
                Console.Error.WriteLine("usage: Bench SUITE   (suites: physics)");
                return 2;
        }
    }
}
