using System.Globalization;
using Zelvari.LevelForge;

// LevelForge: writes the shipped levels and bonus pictures, and checks them.
//   generate [--seed N] [--content DIR]   rewrite Levels/ under DIR (default src/Zelvari)
//   validate [--content DIR]              check every level and picture; exit code 1 on any problem
return Forge.Run(args);

namespace Zelvari.LevelForge
{
    public static class Forge
    {
        public const int DefaultSeed = 5;

        public static int Run(string[] args)
        {
            if (args.Length == 0 || args[0] is not ("generate" or "validate"))
            {
                Console.Error.WriteLine("usage: LevelForge generate [--seed N] [--content DIR] | validate [--content DIR]");
                return 2;
            }
            int seed = DefaultSeed;
            string? content = null;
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
            if (args[0] == "generate")
            {
                Generate(seed, content);
                return 0;
            }
            return LevelValidator.Run(content, Console.Out) == 0 ? 0 : 1;
        }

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
                File.WriteAllBytes(Path.Combine(pictureDir, (i + 1).ToString(CultureInfo.InvariantCulture) + ".png"), PngWriter.Encode(canvas.Size, canvas.Size, canvas.ToRgba()));
            }
            Console.WriteLine($"Wrote {LevelDesigner.LevelCount} levels to {levelDir} and {pictures.Count} pictures to {pictureDir} (seed {seed}).");
        }
    }
}
