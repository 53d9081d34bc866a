/*
 * Carries the figures of one automatic play and writes them as one JSON line, with fault fields
 * only when needed.
 */
using System.Globalization;

namespace Zelvari;

/// <summary>How one automatic play of a level went.</summary>
public sealed record LevelRunResult(float Level, bool Won, int Shots, int MovesLeft, float Seconds, int Errors, int ConsistencyFailures, string? Problem, int Boosters = 0)
{
    /// <summary>One JSON line: {"level":N,"result":"win"|"lose","shots":…,"movesLeft":…,"seconds":…,"boosters":…} (fireballs fired).</summary>
    public string ToJson()
    {
        // A culture with a decimal comma would write 1.5 as 1,5 and break the number apart.
        var c = CultureInfo.InvariantCulture;
        var line = string.Create(c, $"{{\"level\":{Level},\"result\":\"{(Won ? "win" : "lose")}\",\"shots\":{Shots},\"movesLeft\":{MovesLeft},\"seconds\":{Math.Round(Seconds, 2)},\"boosters\":{Boosters}");
        // A problem alone also brings in both counts, even when they are zero.
        if (Errors > 0 || ConsistencyFailures > 0 || Problem is not null)
        {
            line += string.Create(c, $",\"errors\":{Errors},\"consistencyFailures\":{ConsistencyFailures}");
            if (Problem is not null)
            {
                // Backslashes are doubled first, so those added before quotes stay single: a"b
                // becomes a\"b.
                line += ",\"problem\":\"" + Problem.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal) + "\"";
            }
        }
        return line + "}";
    }
}
