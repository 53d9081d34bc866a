/*
 * Builds the JSON text by hand with a StringBuilder: fixed members first, then the cell grid, with
 * Member handling the plain integer ones. Enums go out as their numbers, and numbers are formatted
 * with the invariant culture, so the machine's regional settings do not alter the text.
 */
using System.Globalization;
using System.Text;

namespace Zelvari.LevelForge;

/// <summary>Writes a level record in the level text format, one row of cells per line so a designer can read it.</summary>
public static class LevelText
{
    public static string Write(LevelData level)
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        Member(sb, "LevelNumber", level.LevelNumber);
        Member(sb, "LevelType", (int)level.LevelType);
        sb.Append(CultureInfo.InvariantCulture, $"  \"LevelSize\": {{ \"x\": {level.LevelSize.X}, \"y\": {level.LevelSize.Y} }},\n");
        Member(sb, "TurnType", (int)level.TurnType);
        Member(sb, "VerticalLevelType", (int)level.VerticalLevelType);
        Member(sb, "BallShape", (int)level.BallShape);
        Member(sb, "MoveLimit", level.MoveLimit);
        sb.Append("  \"First5BallColors\": [").Append(string.Join(", ", level.First5BallColors.Select(c => ((int)c).ToString(CultureInfo.InvariantCulture)))).Append("],\n");
        sb.Append("  \"BallColors\": [\n");
        int width = level.LevelSize.X;
        for (int r = 0; r < level.LevelSize.Y; r++)
        {
            sb.Append("    ");
            for (int c = 0; c < width; c++)
            {
                // Cells are stored row by row, so in a level 9 wide, column 2 of row 3 is entry 2
                // + 3 × 9 = 29.
                int v = (int)level.BallColors[c + r * width];
                sb.Append(v.ToString(CultureInfo.InvariantCulture).PadLeft(2));
                // JSON allows no comma after the final element, so the last cell of the last row
                // goes without one.
                bool last = r == level.LevelSize.Y - 1 && c == width - 1;
                sb.Append(last ? "" : ",");
                if (c < width - 1)
                {
                    sb.Append(' ');
                }
            }
            sb.Append('\n');
        }
        sb.Append("  ]\n}\n");
        return sb.ToString();
    }

    private static void Member(StringBuilder sb, string name, int value) =>
        sb.Append(CultureInfo.InvariantCulture, $"  \"{name}\": {value},\n");
}
