/*
 * Turns the program's arguments into one options object and passes the game-related ones on to the
 * host. Parse walks the list once from left to right: a flag sets a property, while an option with
 * a value fetches it through the local function Next, which also moves the loop forward. The first
 * bad argument ends the walk with null and a message, so a caller sees either a complete object or
 * an error. ToHostOptions then copies the settings GameHost needs and adjusts seed, clock,
 * autoplay and network probing to whether there is a window. The remaining properties, such as
 * Headless, Levels and Frames, are not copied there and are left for the caller to act on.
 */
using System.Globalization;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>The game's command line.</summary>
public sealed class CommandLineOptions
{
    /// <summary>
    /// The closing quotes set how much indentation is stripped, so each non-blank line must start
    /// at least that far in or the file will not compile. Nothing links this text to the switch in
    /// Parse: a new option has to be added in both places. The spellings -h and --color-blind are
    /// accepted there without being listed here.
    /// </summary>
    public const string Usage = """
        Usage: Zelvari [options]
          --data-dir DIR          folder of the saved progress and local files
          --seed N                seed of the random source
          --level N               start straight into map level N (5.5 is the bonus level after level 5)
          --remote-config SOURCE  remote configuration file or http(s) address
          --ads MODE              adverts: ready, none, fail-load, fail-show or flaky (default: tuning.json, else ready)
          --offline               the network counts as unreachable
          --headless              run without a window
          --autoplay              let the built-in player aim and shoot
          --levels A-B            with --headless --autoplay: play levels A to B, one JSON line each
          --show SCREEN           with --level: bring up a screen for a picture (passed, failed, novideo,
                                  bonus-pause, bonus-claim, stage, quit, exit, boss, burst)
          --skill NAME            with --headless --autoplay: expert (default), average or novice
          --frames N              run N frames, then quit (with --screenshot: take it after N frames)
          --screenshot FILE       save the window as a PNG after the frames, then quit
          --art-sheet FILE        write every generated sprite into one PNG, then quit
          --icons DIR             write the game's icon (PNG sizes, .ico, .icns) into DIR, then quit
          --version               print the game's version
          --colour-blind          colour-blind palette with a symbol on every ball, for this run
          --reduced-motion        no camera shake, dimmed flashes, fewer particles, for this run
          --export-save FILE      write the saved progress into FILE (a checked JSON document), then quit
          --import-save FILE      replace the saved progress with FILE's after showing it and asking, then quit
          --yes                   with --import-save: do not ask
          --replay FILE           play a recorded level back (in the window, or with --headless: print whether it ends the same)
          --demo                  show the drawing demo scene
          --help                  show this text
        """;

    /// <summary>
    /// Null when the option is absent; GameHost passes the value, null included, to
    /// DataFolder.Resolve to get the actual folder.
    /// </summary>
    public string? DataDir { get; private set; }

    /// <summary>
    /// The default of 1 is what a headless run uses; with a window it is replaced by a fresh seed
    /// unless SeedGiven is set.
    /// </summary>
    public int Seed { get; private set; } = 1;

    /// <summary>
    /// Separates an explicit "--seed 1" from the untouched default of 1, which Seed alone cannot
    /// show. With a window, the first keeps seed 1 and the second gets a random one.
    /// </summary>
    public bool SeedGiven { get; private set; }

    /// <summary>
    /// A float because the fraction carries meaning: GameHost.SelectLevel splits 5.5 into level
    /// number 5 and, since 5.5 % 1 is not 0, marks the button as a bonus level. Null means no level
    /// is started directly.
    /// </summary>
    public float? Level { get; private set; }

    /// <summary>A screen to bring up for a picture (--show).</summary>
    public string? Show { get; private set; }

    public string? RemoteConfig { get; private set; }

    public bool Headless { get; private set; }

    /// <summary>
    /// Stays null when --ads is absent, so that the host can tell "not chosen" from an explicit
    /// mode.
    /// </summary>
    public AdsMode? Ads { get; private set; }

    public bool Offline { get; private set; }

    /// <summary>
    /// Reaches the host only when there is a window, because ToHostOptions combines it with its
    /// window argument; a headless caller has to read it here.
    /// </summary>
    public bool Autoplay { get; private set; }

    /// <summary>First and last level of --levels.</summary>
    public (int First, int Last)? Levels { get; private set; }

    /// <summary>
    /// Null means no limit was given, which differs from 0, a value Parse accepts.
    /// </summary>
    public int? Frames { get; private set; }

    /// <summary>The automatic player's skill preset (--skill).</summary>
    public AutoPlayerSkill Skill { get; private set; } = AutoPlayerSkill.Expert;

    public string? Screenshot { get; private set; }

    public string? ArtSheet { get; private set; }

    public string? Icons { get; private set; }

    public bool Version { get; private set; }

    public bool Demo { get; private set; }

    public bool ColourBlind { get; private set; }

    public bool ReducedMotion { get; private set; }

    public string? ExportSave { get; private set; }

    public string? ImportSave { get; private set; }

    public bool AssumeYes { get; private set; }

    public string? Replay { get; private set; }

    public bool Help { get; private set; }

    /// <summary>Reads the arguments; on a bad one returns null and says why.</summary>
    public static CommandLineOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        // Stays null on success; each path that returns null sets a message first, so the result
        // and the error are never both null.
        error = null;
        var o = new CommandLineOptions();
        // Options may come in any order, and a repeated one overwrites the earlier value: "--seed
        // 3 --seed 8" leaves 8.
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Returns the current option's value and advances the shared index, so the loop does
            // not read that value as an option. In "--data-dir --headless" it returns null and
            // leaves the index alone, because a following "--" marks the value as missing. A
            // single dash passes, so "--seed -5" works. Call it once per option, as a second call
            // would take another argument.
            string? Next()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return null;
                }
                return args[++i];
            }
            // Matching is exact and case-sensitive, and the value must be a separate argument:
            // "--seed=5" ends in the default branch.
            switch (a)
            {
                case "--data-dir":
                    o.DataDir = Next();
                    // Covers both a missing value (null) and a blank one. Whether the folder
                    // exists is not checked here; the other path options follow the same pattern.
                    if (string.IsNullOrWhiteSpace(o.DataDir))
                    {
                        error = "--data-dir needs a folder.";
                        return null;
                    }
                    break;
                case "--seed":
                    // TryParse returns false for null, for text and for numbers outside the int
                    // range, so this one test handles a missing value too.
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                    {
                        error = "--seed needs a whole number.";
                        return null;
                    }
                    o.Seed = seed;
                    o.SeedGiven = true;
                    break;
                case "--level":
                    // The invariant culture makes "5.5" parse alike on systems that use a decimal
                    // comma. The IsFinite test is needed for NaN, which passes both range
                    // comparisons because each of them is false for it. Accepted values run from 1
                    // to 100000 inclusive.
                    if (!float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var level) || level < 1 || level > 100000 || !float.IsFinite(level))
                    {
                        error = "--level needs a level number of 1 or more.";
                        return null;
                    }
                    o.Level = level;
                    break;
                case "--remote-config":
                    o.RemoteConfig = Next();
                    if (string.IsNullOrWhiteSpace(o.RemoteConfig))
                    {
                        error = "--remote-config needs a file or an address.";
                        return null;
                    }
                    break;
                case "--ads":
                    if (!AdsModes.TryParse(Next(), out var ads))
                    {
                        error = "--ads needs one of " + AdsModes.Names + ".";
                        return null;
                    }
                    o.Ads = ads;
                    break;
                case "--offline":
                    o.Offline = true;
                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--autoplay":
                    o.Autoplay = true;
                    break;
                case "--show":
                    o.Show = Next();
                    // The null test comes first so that Contains only sees a real name. The check
                    // and the message share one list, while the usage text repeats the names by
                    // hand.
                    if (o.Show is null || !ScreenShowcase.Screens.Contains(o.Show))
                    {
                        error = "--show needs one of: " + string.Join(", ", ScreenShowcase.Screens) + ".";
                        return null;
                    }
                    break;
                case "--levels":
                    var range = Next();
                    var parts = range?.Split('-');
                    // The order matters: the length test guards the indexing, and null from a
                    // missing value fails it too. "1-150" splits into 1 and 150; "7" gives one
                    // part and "-1-5" three, so both are rejected. "7-7" is the way to ask for a
                    // single level, and "5-3" fails because the end lies before the start.
                    if (parts is not { Length: 2 }
                        || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var first)
                        || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var last)
                        || first < 1 || last < first || last > 100000)
                    {
                        error = "--levels needs a range of level numbers such as 1-150.";
                        return null;
                    }
                    o.Levels = (first, last);
                    break;
                case "--skill":
                    // A name without a preset gives null and is refused, so Skill is only ever
                    // replaced by a real preset and otherwise stays Expert.
                    if (AutoPlayerSkill.Named(Next()) is not { } skill)
                    {
                        error = "--skill needs one of: " + string.Join(", ", AutoPlayerSkill.Presets.Select(p => p.Name)) + ".";
                        return null;
                    }
                    o.Skill = skill;
                    break;
                case "--frames":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var frames) || frames < 0)
                    {
                        error = "--frames needs a number of 0 or more.";
                        return null;
                    }
                    o.Frames = frames;
                    break;
                case "--screenshot":
                    o.Screenshot = Next();
                    if (string.IsNullOrWhiteSpace(o.Screenshot))
                    {
                        error = "--screenshot needs a file name.";
                        return null;
                    }
                    break;
                case "--art-sheet":
                    o.ArtSheet = Next();
                    if (string.IsNullOrWhiteSpace(o.ArtSheet))
                    {
                        error = "--art-sheet needs a file name.";
                        return null;
                    }
                    break;
                case "--icons":
                    o.Icons = Next();
                    if (string.IsNullOrWhiteSpace(o.Icons))
                    {
                        error = "--icons needs a folder.";
                        return null;
                    }
                    break;
                case "--version":
                    o.Version = true;
                    break;
                case "--export-save":
                    o.ExportSave = Next();
                    if (string.IsNullOrWhiteSpace(o.ExportSave))
                    {
                        error = "--export-save needs a file name.";
                        return null;
                    }
                    break;
                case "--import-save":
                    o.ImportSave = Next();
                    if (string.IsNullOrWhiteSpace(o.ImportSave))
                    {
                        error = "--import-save needs a file name.";
                        return null;
                    }
                    break;
                case "--replay":
                    o.Replay = Next();
                    if (string.IsNullOrWhiteSpace(o.Replay))
                    {
                        error = "--replay needs a replay file.";
                        return null;
                    }
                    break;
                case "--yes":
                    o.AssumeYes = true;
                    break;
                case "--reduced-motion":
                    o.ReducedMotion = true;
                    break;
                case "--colour-blind":
                case "--color-blind":
                    o.ColourBlind = true;
                    break;
                case "--demo":
                    o.Demo = true;
                    break;
                // Only sets a flag and lets the loop go on, so a bad argument after it still makes
                // Parse fail.
                case "--help":
                case "-h":
                    o.Help = true;
                    break;
                // Stray values land here as well: in "--offline yes" the flag takes no value, so
                // "yes" is reported as unknown.
                default:
                    error = $"Unknown option '{a}'.";
                    return null;
            }
        }
        // Checked after the loop so that the result does not depend on which of the two options
        // came first.
        if (o.Headless && o.Screenshot is not null)
        {
            error = "--screenshot needs the window; it cannot be combined with --headless.";
            return null;
        }
        return o;
    }

    /// <summary>
    /// The window plays a new random game each launch unless --seed is given (the seed is logged, so a run can be
    /// repeated); headless runs keep seed 1 so they repeat exactly.
    /// </summary>
    public GameHostOptions ToHostOptions(bool window) => new()
    {
        DataDir = DataDir,
        Seed = window && !SeedGiven ? GameRandom.FreshSeed() : Seed,
        StartLevel = Level,
        RemoteConfigPath = RemoteConfig,
        EchoLog = true,
        RealWallClock = window,
        Autoplay = Autoplay && window,
        AdsMode = Ads,
        Offline = Offline,
        ProbeNetwork = window,
        Show = Show,
        ColourBlind = ColourBlind,
        ReducedMotion = ReducedMotion,
    };
}
