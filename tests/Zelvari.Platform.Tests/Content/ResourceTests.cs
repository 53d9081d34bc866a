/*
 * Tests how ResourceStore finds texts and images by relative path, with or without the file
 * extension, across directories, embedded files and texts set in memory. The constructor hands the
 * store to an engine and then adds a temporary folder as a source, so tests can read through the
 * store itself or through the static Resources. Missing or unreadable content comes back as null,
 * and pictures that fail to decode also leave an error in the engine's log. Image tests encode
 * small PNG files sample by sample, so that pixels can be checked one by one.
 */
using System.Text;

namespace Zelvari.Platform.Tests;

public sealed class ResourceTests : IDisposable
{
    private readonly TempFolder folder = new();
    /// <summary>
    /// A second folder that no source covers until a test adds it on top of the first.
    /// </summary>
    private readonly TempFolder overlay = new();
    private readonly ResourceStore store = new();
    private readonly Engine engine;

    public ResourceTests()
    {
        engine = new Engine(new EngineOptions { Resources = store });
        store.AddSource(new DirectoryResourceSource(folder.Path));
    }

    public void Dispose()
    {
        // The engine goes first, while the folders its store reads from still exist.
        engine.Dispose();
        folder.Dispose();
        overlay.Dispose();
    }

    private bool Logged(string text) => engine.LogSink.Contains(text, LogLevel.Error);

    [Theory]
    [InlineData("Levels/NormalLevelTexts/1.json", "Levels/NormalLevelTexts/1")]
    [InlineData("Notes/readme.txt", "Notes/readme")]
    [InlineData("Notes/plain", "Notes/plain")]
    [InlineData("Levels/NormalLevelTexts/1.json", "Levels/NormalLevelTexts/1.json")]
    public void TextIsReadByPathWithoutExtension(string file, string path)
    {
        // The letters outside ASCII show that the file is read as UTF-8.
        folder.Write(file, "{\"LevelNumber\": 1, \"Name\": \"Çığ\"}");

        Assert.Equal("{\"LevelNumber\": 1, \"Name\": \"Çığ\"}", Resources.LoadText(path));
    }

    [Fact]
    public void AByteOrderMarkIsNotPartOfTheText()
    {
        // Puts the three bytes of the UTF-8 mark before "{}"; the text read back must be just
        // those two characters.
        folder.Write("a.json", [.. Encoding.UTF8.GetPreamble(), .. "{}"u8.ToArray()]);
        Assert.Equal("{}", store.LoadText("a"));
    }

    [Fact]
    public void LaterSourcesAndMemoryTextsWin()
    {
        folder.Write("Levels/1.json", "shipped");
        folder.Write("Levels/2.json", "shipped two");
        overlay.Write("Levels/1.json", "fixture");
        // Added last, so it wins where both folders have the file, while Levels/2 is still found
        // in the first.
        store.AddSource(new DirectoryResourceSource(overlay.Path));

        Assert.Equal("fixture", store.LoadText("Levels/1"));
        Assert.Equal("shipped two", store.LoadText("Levels/2"));
        // Levels/1.json lies in both folders but is listed once, and listed names keep their
        // extension.
        Assert.Equal(["Levels/1.json", "Levels/2.json"], store.List("Levels"));

        store.SetText("Levels/1", "in memory");
        Assert.Equal("in memory", store.LoadText("Levels/1"));
        // Setting null takes the memory text away and uncovers the file below; it does not make
        // the path read as missing.
        store.SetText("Levels/1", null);
        Assert.Equal("fixture", store.LoadText("Levels/1"));
    }

    [Theory]
    [InlineData("Levels/99")]
    [InlineData("../outside")]
    [InlineData("Levels/../../outside")]
    [InlineData("/etc/hostname")]
    [InlineData("")]
    public void MissingOrEscapingPathsReadAsNothing(string path)
    {
        // Puts a real file where the climbing paths would lead, so that null means the path was
        // refused and not that nothing was there.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(folder.Path)!, "outside.json"), "secret");
        try
        {
            Assert.Null(store.LoadText(path));
            Assert.Null(store.LoadImage(path));
        }
        finally
        {
            // The file lies outside the test's own folder, so it is removed here even when a check
            // fails.
            File.Delete(Path.Combine(Path.GetDirectoryName(folder.Path)!, "outside.json"));
        }
    }

    [Fact]
    public void AFolderWhereAFileShouldBeReadsAsNothing()
    {
        // The path matches by name but is a directory, which must read as missing and not throw.
        Directory.CreateDirectory(folder.File("Levels/3.json"));
        Assert.Null(store.LoadText("Levels/3"));
    }

    private static readonly Color Red = new(1, 0, 0, 1);
    private static readonly Color Green = new(0, 1, 0, 1);
    private static readonly Color Blue = new(0, 0, 1, 1);

    [Fact]
    public void APngDecodesToFloatsWithRowZeroAtTheBottom()
    {
        // Top row: red, green, blue. Bottom row: half-transparent white, black, a grey of 51.
        byte[] samples =
        [
            255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255,
            255, 255, 255, 128, 0, 0, 0, 255, 51, 51, 51, 255,
        ];
        folder.Write("Levels/LevelBitmaps/1.png", TinyPng.Encode(3, 2, TinyPng.Rgba, samples));

        var image = Resources.LoadImage("Levels/LevelBitmaps/1");

        Assert.NotNull(image);
        Assert.Equal(3, image.Width);
        Assert.Equal(2, image.Height);
        // PNG rows run from the top, image rows from the bottom, so (0, 0) is the first pixel of
        // the second sample row. Bytes are divided by 255: 128 gives about 0.502, and 51 gives
        // 0.2.
        Assert.Equal(new Color(1, 1, 1, 128 / 255f), image.GetPixel(0, 0));
        Assert.Equal(new Color(0, 0, 0, 1), image.GetPixel(1, 0));
        Assert.Equal(new Color(0.2f, 0.2f, 0.2f, 1), image.GetPixel(2, 0));
        Assert.Equal(Red, image.GetPixel(0, 1));
        Assert.Equal(Green, image.GetPixel(1, 1));
        Assert.Equal(Blue, image.GetPixel(2, 1));
        // Pixels lie row by row from the bottom, at x + y * width: 2 + 1 * 3 is index 5, the last
        // of six.
        Assert.Equal(Blue, image.Pixels[2 + 1 * 3]);
    }

    /// <summary>
    /// Each picture is one pixel wide and two high. The bytes give the top pixel first, while the
    /// colours are listed bottom first, so [0, 0, 255, 255, 0, 0] is blue above red and is expected
    /// as Red, Blue.
    /// </summary>
    public static TheoryData<string, byte, byte[], Color, Color> OtherPixelFormats => new()
    {
        { "colour without alpha is opaque", TinyPng.Rgb, [0, 0, 255, 255, 0, 0], Red, Blue },
        { "grey becomes equal channels", TinyPng.Gray, [255, 0], new Color(0, 0, 0, 1), new Color(1, 1, 1, 1) },
        { "grey with alpha", TinyPng.GrayAlpha, [255, 0, 0, 255], new Color(0, 0, 0, 1), new Color(1, 1, 1, 0) },
    };

    [Theory]
    [MemberData(nameof(OtherPixelFormats))]
    public void OtherPixelFormatsArriveAsRgba(string because, byte colorType, byte[] topThenBottom, Color bottom, Color top)
    {
        folder.Write("p.png", TinyPng.Encode(1, 2, colorType, topThenBottom));

        var image = store.LoadImage("p");

        Assert.True(image is not null, because);
        Assert.Equal(bottom, image.GetPixel(0, 0));
        Assert.Equal(top, image.GetPixel(0, 1));
    }

    [Fact]
    public void APictureThatDoesNotDecodeIsLoggedAndReadsAsNothing()
    {
        var good = TinyPng.Encode(2, 2, TinyPng.Rgba, new byte[16]);
        // Half of a valid PNG begins like a picture and breaks off, while the next file is no
        // picture from its first byte; both must end the same way.
        folder.Write("Levels/LevelBitmaps/7.png", good[..(good.Length / 2)]);
        folder.Write("Levels/LevelBitmaps/8.png", "not a picture"u8.ToArray());

        Assert.Null(store.LoadImage("Levels/LevelBitmaps/7"));
        Assert.Null(store.LoadImage("Levels/LevelBitmaps/8"));
        // The log names the file that was found, with its extension, although it was asked for
        // without one.
        Assert.True(Logged("Levels/LevelBitmaps/7.png"));
        Assert.True(Logged("Levels/LevelBitmaps/8.png"));
    }

    [Fact]
    public void EmbeddedResourcesAreFoundByTheirRelativePath()
    {
        // A store of its own with the assembly as its one source, so nothing in the temporary
        // folder can answer in its place.
        var embedded = new ResourceStore();
        embedded.AddSource(new EmbeddedResourceSource(typeof(ResourceTests).Assembly));

        // Trimmed, so that a line break at the end of the embedded file does not matter.
        Assert.Equal("{ \"LevelNumber\": 901 }", embedded.LoadText("Levels/NormalLevelTexts/901")?.Trim());
        Assert.Contains("Levels/NormalLevelTexts/901.json", embedded.List("Levels/NormalLevelTexts"));
        Assert.Null(embedded.LoadText("Levels/NormalLevelTexts/902"));
    }
}
