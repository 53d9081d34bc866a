/*
 * Tests the forgiving JSON reader in its two forms: Parse, which gives a node to be read with
 * Member, Element and the As methods, and Deserialize, which fills a record. Both return null and
 * a reason through the out parameter when the text is unusable, rather than throwing. Reading from
 * a node forgives more: a missing or unfit value gives the caller's fallback, while one unfit
 * value makes Deserialize give up the whole record.
 */
using System.Text.Json.Nodes;

namespace Zelvari.Platform.Tests;

public sealed class LenientJsonTests
{
    /// <summary>
    /// For texts that must parse: fails the test with the text and the reason, and also requires
    /// that success leaves no error behind.
    /// </summary>
    private static JsonNode Parse(string text)
    {
        var node = LenientJson.Parse(text, out var error);
        Assert.True(node is not null, $"'{text}' did not parse: {error}");
        Assert.Null(error);
        return node;
    }

    [Theory]
    [InlineData("{\"MoveLimit\": 25}")]
    [InlineData("{\"MoveLimit\": 25,}")]
    [InlineData("// a level\n{\"MoveLimit\": /* moves */ 25}")]
    [InlineData("{\"movelimit\": 25}")]
    [InlineData("{\"MOVELIMIT\": \"25\"}")]
    [InlineData("{\"MoveLimit\": 25.0}")]
    [InlineData("{\"MoveLimit\": \"25.0\"}")]
    [InlineData("{\"MoveLimit\": 1, \"MoveLimit\": 25}")]
    [InlineData("{\"moveLimit\": 1, \"MoveLimit\": 25}")]
    public void MembersAreReadLeniently(string text)
    {
        var node = Parse(text);
        // In the cases with two members the later one wins, so 25 is read and not 1.
        Assert.Equal(25, node.Member("MoveLimit").AsInt());
        Assert.Equal(25f, node.Member("movelimit").AsFloat());
        // Names that differ just in case are one member as well, so "moveLimit" and "MoveLimit"
        // together count as 1.
        Assert.Equal(1, node.Count());
    }

    [Fact]
    public void NestedObjectsAndArraysAreReadByNameAndIndex()
    {
        var node = Parse("""
            {
              "LevelSize": { "x": 9, "Y": 12, },
              "BallColors": [1, "2", 3.5, true, null,],
              "PlayerStatus": [ { "average": "0.551", "coefficient": 0.05 } ],
            }
            """);

        Assert.Equal(9, node.Member("levelsize").Member("X").AsInt());
        Assert.Equal(12, node.Member("LevelSize").Member("y").AsInt());
        var colors = node.Member("BallColors");
        Assert.Equal(5, colors.Count());
        // As whole numbers 3.5 loses its fraction and gives 3, true gives 1, and null gives the
        // fallback of -1.
        Assert.Equal([1, 2, 3, 1, -1], Enumerable.Range(0, 5).Select(i => colors.Element(i).AsInt(-1)));
        Assert.Equal(3.5f, colors.Element(2).AsFloat());
        // An index outside the array, above or below, gives null, and so does asking an array for
        // a member. The readers accept that null in turn, which is what lets calls be chained
        // without checks.
        Assert.Null(colors.Element(5));
        Assert.Null(colors.Element(-1));
        Assert.Null(node.Member("BallColors").Member("x"));
        Assert.Equal(0.551f, node.Member("PlayerStatus").Element(0).Member("Average").AsFloat());
        Assert.Equal(0.05f, node.Member("playerstatus").Element(0).Member("COEFFICIENT").AsFloat());
    }

    [Theory]
    [InlineData("\"text\"", "text")]
    [InlineData("12", "12")]
    [InlineData("true", "true")]
    [InlineData("{\"a\":1}", "{\"a\":1}")]
    public void AnyValueCanBeReadAsText(string value, string expected)
    {
        // Wrapped in an object so that the value is reached through Member, as it would be in a
        // real document.
        var node = Parse($"{{\"v\": {value}}}");
        Assert.Equal(expected, node.Member("v").AsText());
        Assert.Equal("none", node.Member("missing").AsText("none"));
    }

    [Theory]
    [InlineData("\"abc\"")]
    [InlineData("1e400")]
    [InlineData("\"1e400\"")]
    [InlineData("3000000000")]
    [InlineData("{}")]
    [InlineData("[1]")]
    [InlineData("null")]
    public void ValuesThatAreNoNumberGiveTheFallback(string value)
    {
        var node = Parse($"{{\"v\": {value}}}");
        Assert.Equal(-7, node.Member("v").AsInt(-7));
        // 3000000000 is above the int limit of 2147483647 but well within a float, so it falls
        // back as an int only. 1e400 is too large even for a double and falls back in both.
        if (value != "3000000000")
        {
            Assert.Equal(-7f, node.Member("v").AsFloat(-7f));
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    [InlineData("{\"a\": }")]
    [InlineData("{\"a\": 1")]
    [InlineData("{} {}")]
    [InlineData("{\"a\": 1} trailing")]
    [InlineData("NaN")]
    public void TextThatIsNoJsonGivesNothingAndAReason(string? text)
    {
        Assert.Null(LenientJson.Parse(text, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void DeepNestingIsRefusedNotThrown()
    {
        // The brackets are balanced, so depth alone is the reason for the refusal.
        var text = new string('[', 500) + new string(']', 500);
        Assert.Null(LenientJson.Parse(text, out var error));
        Assert.NotNull(error);
    }

    /// <summary>
    /// Holds its data in public fields, which System.Text.Json passes over by default, so the
    /// reader has to include them.
    /// </summary>
    public sealed class LevelRecord
    {
        public int LevelNumber;
        public float Speed;
        public List<int> BallColors = [];
        public SizeRecord? LevelSize;
    }

    public sealed class SizeRecord
    {
        public int X;
        public int Y;
    }

    [Fact]
    public void RecordsAreReadByFieldNameLeniently()
    {
        // Joins the lenient rules in one text: a comment, names in other cases, quoted numbers
        // also inside a list, trailing commas, and an unknown member that is ignored.
        var level = LenientJson.Deserialize<LevelRecord>("""
            // shipped level
            { "levelnumber": "12", "SPEED": "1.5", "BallColors": [1, 2, "3",], "LevelSize": {"x": 9, "y": 12}, "Unknown": 1, }
            """, out var error);

        Assert.Null(error);
        Assert.NotNull(level);
        Assert.Equal(12, level.LevelNumber);
        Assert.Equal(1.5f, level.Speed);
        Assert.Equal([1, 2, 3], level.BallColors);
        Assert.Equal(12, level.LevelSize!.Y);
    }

    [Theory]
    [InlineData("{\"LevelNumber\": \"twelve\"}")]
    [InlineData("{\"LevelNumber\": [1]}")]
    [InlineData("[1, 2]")]
    [InlineData("not json")]
    [InlineData("")]
    public void RecordsThatDoNotFitGiveNothingAndAReason(string text)
    {
        Assert.Null(LenientJson.Deserialize<LevelRecord>(text, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }
}
