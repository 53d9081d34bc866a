using System.Globalization;
using Zelvari.LevelForge;

// LevelForge: writes the shipped levels and bonus pictures, and checks them.
//   generate [--seed N] [--content DIR]   rewrite Levels/ under DIR (default src/Zelvari)
//   validate [--content DIR]              check every level and picture; exit code 1 on any problem
//   validate --play [--seeds N] [--first-seed S] [--levels A-B] [--skill NAME] [--every K] [--record]
//                                         also play every level with the automatic player for N seeds (3) from S (1), one
//                                         process per seed, and compare the win rates with the target curve; exit code 1
//                                         when a level is never won or a play breaks the board; --record keeps the rates
//                                         in docs/difficulty-NAME.csv and redraws docs/difficulty.png
//   plot                                  redraw docs/difficulty.png from the target curve and the recorded rates
//   designs                               list every level's design, kind and what it teaches
//   sheet                                 draw the shipped levels as contact sheets docs/screenshots/levels-1.png …
//   measure [--seeds N] [--first-seed S] [--levels A-B] [--skill NAME]
//                                         play without a real move limit for N seeds (6) from S (1; above 1 the seeds
//                                         extend the table) with one skill (expert) and rewrite its table in
//                                         tools/LevelForge/MeasuredShots.Data.cs; then generate
//   play-seed --seed S [--levels A-B] [--unlimited]
//                                         one seed's plays, a line each (what validate and measure run)
return Forge.Run(args);

namespace Zelvari.LevelForge
{
    public static class Forge
    {
        public const int DefaultSeed = 5;

        public static int Run(string[] args)
        {
            if (args.Length == 0 || args[0] is not ("generate" or "validate" or "measure" or "play-seed" or "plot" or "sheet" or "designs"))
            {
                Console.Error.WriteLine("usage: LevelForge generate [--seed N] [--content DIR] | validate [--content DIR] [--play [--seeds N] [--first-seed S] [--skill NAME] [--every K] [--record]] | measure [--seeds N] [--first-seed S] [--levels A-B] [--skill NAME] | plot | sheet | designs");
                return 2;
            }
            int seed = args[0] == "play-seed" ? 1 : DefaultSeed;
            string? content = null;
            bool play = false;
            bool unlimited = false;
            bool record = false;
            int firstSeed = 1;
            int seeds = args[0] == "measure" ? PlayValidator.MeasureSeeds : PlayValidator.DefaultSeeds;
            int first = 1, last = LevelDesigner.LevelCount;
            var skill = AutoPlayerSkill.Expert;
            int every = 1;
            for (int i = 1; i < args.Length; i++)
            {
                switch (args[i])
                {
                    case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var s):
                        seed = s;
                        i++;
                        break;
                    case "--content" when i + 1 < args.Length:
                        content = args[++i];
                        break;
                    case "--play" when args[0] == "validate":
                        play = true;
                        break;
                    case "--first-seed" when args[0] is "validate" or "measure" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var f):
                        firstSeed = f;
                        i++;
                        break;
                    case "--record" when args[0] == "validate":
                        record = true;
                        break;
                    case "--unlimited" when args[0] == "play-seed":
                        unlimited = true;
                        break;
                    case "--seeds" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0:
                        seeds = n;
                        i++;
                        break;
                    case "--every" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var e) && e > 0:
                        every = e;
                        i++;
                        break;
                    case "--skill" when i + 1 < args.Length && AutoPlayerSkill.Named(args[i + 1]) is { } named:
                        skill = named;
                        i++;
                        break;
                    case "--levels" when i + 1 < args.Length && TryRange(args[i + 1], out first, out last):
                        i++;
                        break;
                    default:
                        Console.Error.WriteLine($"unknown or incomplete option '{args[i]}'");
                        return 2;
                }
            }
            content ??= DefaultContentRoot();
            if (content is null)
            {
                Console.Error.WriteLine("the content folder was not found; give it with --content");
                return 2;
            }
            switch (args[0])
            {
                case "generate":
                    Generate(seed, content);
                    return 0;
                case "play-seed":
                    return PlayValidator.PlaySeed(content, seed, first, last, unlimited, Console.Out, skill, every);
                case "measure":
                    int measured = PlayValidator.Measure(content, seeds, first, last, MeasuredFile(content), Console.Out, skill, firstSeed);
                    DifficultyPlot.Run(DocsDir(content), Console.Out);
                    return measured;
                case "plot":
                    return DifficultyPlot.Run(DocsDir(content), Console.Out);
                case "designs":
                    foreach (var d in LevelDesigner.Design(seed))
                    {
                        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{d.Level.LevelNumber,4} {d.Kind,-8} {d.Design,-24} {ContactSheet.KindLabel(d.Level),-10} {d.Level.LevelSize.X}x{d.Level.LevelSize.Y} {(d.Teaches is null ? "" : "teaches " + d.Teaches.Name)}"));
                    }
                    return 0;
                case "sheet":
                    return Sheet(content);
            }
            int problems = LevelValidator.Run(content, Console.Out);
            if (problems != 0 || !play)
            {
                return problems == 0 ? 0 : 1;
            }
            return PlayValidator.Validate(content, firstSeed, seeds, first, last, Console.Out, skill, every, record ? DocsDir(content) : null);
        }

        /// <summary>The shipped level files drawn as contact sheets into docs/screenshots.</summary>
        private static int Sheet(string contentRoot)
        {
            var levels = new List<LevelData>();
            var dir = Path.Combine(contentRoot, "Levels", "NormalLevelTexts");
            for (int n = 1; n <= LevelDesigner.LevelCount; n++)
            {
                var file = Path.Combine(dir, n.ToString(CultureInfo.InvariantCulture) + ".json");
                var level = File.Exists(file) ? LevelLoadManager.ParseLevel(File.ReadAllText(file), "level " + n) : null;
                if (level is null)
                {
                    Console.Error.WriteLine($"{file}: missing or not a level record");
                    return 1;
                }
                levels.Add(level);
            }
            foreach (var written in ContactSheet.Write(levels, Path.Combine(DocsDir(contentRoot), "screenshots")))
            {
                Console.WriteLine("Wrote " + written);
            }
            return 0;
        }

        private static bool TryRange(string text, out int first, out int last)
        {
            first = last = 0;
            var parts = text.Split('-');
            return parts.Length == 2
                && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out first)
                && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out last)
                && first >= 1 && last >= first;
        }

        /// <summary>The measured shots data beside this tool's sources: the content folder is the repository's src/Zelvari.</summary>
        private static string MeasuredFile(string contentRoot) =>
            Path.GetFullPath(Path.Combine(contentRoot, "..", "..", "tools", "LevelForge", "MeasuredShots.Data.cs"));

        /// <summary>The repository's docs folder, where the difficulty plot and its results files live.</summary>
        private static string DocsDir(string contentRoot) => Path.GetFullPath(Path.Combine(contentRoot, "..", "..", "docs"));

        /// <summary>src/Zelvari of the repository that holds the working folder.</summary>
        public static string? DefaultContentRoot()
        {
            for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Zelvari.slnx")))
                {
                    return Path.Combine(dir.FullName, "src", "Zelvari");
                }
            }
            return null;
        }

        public static void Generate(int seed, string contentRoot)
        {
            var levelDir = Path.Combine(contentRoot, "Levels", "NormalLevelTexts");
            var pictureDir = Path.Combine(contentRoot, "Levels", "LevelBitmaps");
            foreach (var dir in new[] { levelDir, pictureDir })
            {
                if (Directory.Exists(dir))
                {
                    Directory.Delete(dir, true);
                }
                Directory.CreateDirectory(dir);
            }
            foreach (var level in LevelDesigner.Generate(seed))
            {
                File.WriteAllText(Path.Combine(levelDir, level.LevelNumber.ToString(CultureInfo.InvariantCulture) + ".json"), LevelText.Write(level));
            }
            var pictures = Pictures.All();
            for (int i = 0; i < pictures.Count; i++)
            {
                var canvas = pictures[i].Canvas;
                File.WriteAllBytes(Path.Combine(pictureDir, (i + 1).ToString(CultureInfo.InvariantCulture) + ".png"), Zelvari.Platform.PngWriter.Encode(canvas.Size, canvas.Size, canvas.ToRgba(), System.IO.Compression.CompressionLevel.SmallestSize));
            }
            Console.WriteLine($"Wrote {LevelDesigner.LevelCount} levels to {levelDir} and {pictures.Count} pictures to {pictureDir} (seed {seed}).");
        }
    }
}
