/*
 * Runs the trial named by the first argument and returns its result as the exit code; a missing or
 * unknown command, or an option that does not parse, gives the usage text and 2.
 */
using System.Globalization;
using Zelvari.Trials;

// Long trials of the game's robustness; each prints its counts as "name value" lines and exits 1 on a failure.
if (args.Length == 0)
{
    return Usage();
}
try
{
    // The kill and monkey seeds are parsed with a sign allowed, so --seed -5 works, while --count
    // -5 goes through Option and throws FormatException.
    return args[0] switch
    {
        "kill" => KillTrial.Run(Option(args, "--count", 200), OptionText(args, "--seed") is { } s ? int.Parse(s, CultureInfo.InvariantCulture) : 1),
        "monkey" => MonkeyTrial.Run(Option(args, "--minutes", 10), OptionText(args, "--seed") is { } s ? int.Parse(s, CultureInfo.InvariantCulture) : 1),
        AutoplayChild.Command => AutoplayChild.Run(OptionText(args, "--data-dir") ?? throw new ArgumentException("--data-dir is missing"), Option(args, "--seed", 1)),
        _ => Usage(),
    };
}
catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
{
    Console.Error.WriteLine(e.Message);
    return Usage();
}

static int Usage()
{
    Console.Error.WriteLine("Usage: dotnet run --project tools/Trials -c Release -- kill [--count N] [--seed S] | monkey [--minutes N] [--seed S]");
    return 2;
}

static string? OptionText(string[] args, string name)
{
    // Only the first match counts, and a name in last place yields null, so it acts as if absent.
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}

static int Option(string[] args, string name, int fallback) =>
    OptionText(args, name) is { } text ? int.Parse(text, NumberStyles.None, CultureInfo.InvariantCulture) : fallback;
