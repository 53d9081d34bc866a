/*
 * Guards the level files and pictures that ship with the game, together with the tools that make
 * and check them. The real content must pass LevelValidator and must equal, byte for byte, what
 * Forge generates from its default seed. To show that the validator notices faults, ValidateBroken
 * copies the content, spoils one file and returns the report. The real content is only read;
 * writing happens in temporary folders.
 */
using Zelvari.LevelForge;
using Zelvari.Platform;

namespace Zelvari.Tests.Levels;

public sealed class ShippedContentTests
{
    /// <summary>
    /// Climbs from the test binaries until a folder holds Zelvari.slnx, so the result does not
    /// depend on the build's output depth. Reaching the drive root without finding it throws.
    /// </summary>
    private static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Zelvari.slnx")))
            {
                return Path.Combine(dir.FullName, "src", "Zelvari");
            }
        }
        throw new InvalidOperationException("repository not found");
    }

    [Fact]
    public void The_shipped_levels_and_pictures_pass_the_validator()
    {
        var output = new StringWriter();
        int problems = LevelValidator.Run(ContentRoot(), output);
        // The report is the failure message, so a failing run lists the problems themselves.
        Assert.True(problems == 0, output.ToString());
        Assert.Contains("OK: 150 levels and 20 bonus pictures.", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_generator_rewrites_the_shipped_content_exactly()
    {
        var dir = Path.Combine(Path.GetTempPath(), "zelvari-forge-" + Guid.NewGuid().ToString("N"));
        try
        {
            Forge.Generate(Forge.DefaultSeed, dir);
            foreach (var sub in new[] { "NormalLevelTexts", "LevelBitmaps" })
            {
                // Sorted names are compared before any bytes, so a missing or extra file fails
                // here and the loop can open each name on both sides.
                var shipped = Directory.GetFiles(Path.Combine(ContentRoot(), "Levels", sub)).Select(Path.GetFileName).Order().ToList();
                var made = Directory.GetFiles(Path.Combine(dir, "Levels", sub)).Select(Path.GetFileName).Order().ToList();
                Assert.Equal(shipped, made);
                foreach (var name in shipped)
                {
                    Assert.True(File.ReadAllBytes(Path.Combine(ContentRoot(), "Levels", sub, name!)).SequenceEqual(File.ReadAllBytes(Path.Combine(dir, "Levels", sub, name!))), $"{sub}/{name} differs from the generator's output");
                }
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// The first value is more than a label: ValidateBroken picks its action by "missing level" and
    /// "small picture", and ignores the text of those rows. In the loose ball row the second line
    /// of nine cells is all 0, which cuts the three 2 cells off from the first line.
    /// </summary>
    public static TheoryData<string, string, string> Breakages => new()
    {
        { "two centres", "NormalLevelTexts/3.json", new TestLevel(3) { Type = LevelType.Rounded, Width = 9, Rows = 1, Cells = [1, 1, 13, 1, 1, 1, 13, 1, 1] }.Json },
        { "loose ball", "NormalLevelTexts/7.json", new TestLevel(7) { Width = 9, Rows = 3, Cells = [1, 1, 1, 1, 1, 1, 1, 1, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 2, 2, 2, 0, 0, 0, 0, 0, 0] }.Json },
        { "wrong number", "NormalLevelTexts/8.json", new TestLevel(9) { Width = 9, Rows = 1, Cells = [1, 1, 1, 1, 1, 1, 1, 1, 1] }.Json },
        { "not json", "NormalLevelTexts/12.json", "{ LevelNumber: " },
        { "missing level", "NormalLevelTexts/20.json", "" },
        { "special in stage one", "NormalLevelTexts/2.json", new TestLevel(2) { Width = 9, Rows = 1, Cells = [1, 1, 1, 10, 1, 1, 1, 1, 1] }.Json },
        { "small picture", "LevelBitmaps/4.png", "" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_fixture_fails_the_validator(string why, string file, string text)
    {
        var output = ValidateBroken(why, file, text);
        Assert.Contains("problem(s)", output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_turning_cluster_that_fills_the_row_width_is_refused_for_reaching_the_ship()
    {
        // Nine big square cells a row, every cell filled: turned corner down, it hangs over the ship.
        int[] cells = [.. Enumerable.Range(0, 81).Select(i => i == 40 ? 13 : 1 + i % 3)];
        // Index 40 is row 4, column 4 of the 9 by 9 grid, its exact middle, and becomes the single
        // centre 13. The other cells cycle through 1, 2 and 3.
        var output = ValidateBroken("wide wheel", "NormalLevelTexts/3.json", new TestLevel(3) { Type = LevelType.Rounded, Width = 9, Rows = 9, Cells = cells, Turn = TurnType.TurnRight }.Json);
        Assert.Contains("level 3: the cluster reaches", output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(4.45f)]
    [InlineData(5.45f)]
    [InlineData(6.45f)]
    public void The_designer_widens_rounded_rows_until_the_cluster_clears_the_ship(float reach)
    {
        var geometry = LevelValidator.MeasureRoundedGeometry();
        int width = LevelDesigner.RoundedWidth(reach);
        // An odd width gives the row a middle column.
        Assert.True(width % 2 == 1, $"{width} is even");
        float pitch = geometry.ScreenWidth / width;
        // The left side is the cluster's lowest point with one cell to spare, and the right side
        // keeps two cells above the ship's arms. For reach 4.45 the centre must therefore stand
        // more than 7.45 cells above the arms. A wider row makes each cell smaller, which is how
        // widening gains room.
        Assert.True(geometry.CentreY - (reach + 1f) * pitch > geometry.ArmsY + 2f * pitch, $"width {width}");
    }

    /// <summary>The validator's output on a copy of the shipped content with one file replaced.</summary>
    private static string ValidateBroken(string why, string file, string text)
    {
        var root = Path.Combine(Path.GetTempPath(), "zelvari-fixture-" + Guid.NewGuid().ToString("N"));
        try
        {
            foreach (var sub in new[] { "NormalLevelTexts", "LevelBitmaps" })
            {
                var to = Path.Combine(root, "Levels", sub);
                Directory.CreateDirectory(to);
                foreach (var f in Directory.GetFiles(Path.Combine(ContentRoot(), "Levels", sub)))
                {
                    File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
                }
            }
            var target = Path.Combine(root, "Levels", file);
            if (why == "missing level")
            {
                File.Delete(target);
            }
            else if (why == "small picture")
            {
                // 10 by 10 pixels at four bytes each make the 400 bytes.
                File.WriteAllBytes(target, PngWriter.Encode(10, 10, Enumerable.Repeat((byte)255, 400).ToArray()));
            }
            else
            {
                File.WriteAllText(target, text);
            }
            var output = new StringWriter();
            // Demanding a problem here means each caller fails, with its case named, if the
            // validator accepts the spoiled copy.
            Assert.True(LevelValidator.Run(root, output) > 0, why);
            return output.ToString();
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
