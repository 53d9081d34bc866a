using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// What the board rules need of a ball: its cell, colour and odd-row flag, the marks the searches leave on it, and
/// its slot in the board's ordered list.
/// </summary>
public interface IBoardBall
{
    Vector2Int Cell { get; }

    BallColor Color { get; }

    /// <summary>Whether the ball sits in a shifted row; the searches walk its neighbours by this flag.</summary>
    bool InOddRow { get; }

    /// <summary>Reached by the flood fill since the last reset.</summary>
    bool Checked { get; set; }

    /// <summary>Reached by the support search since the last reset.</summary>
    bool CheckedForFall { get; set; }

    /// <summary>Left unsupported by the last support search.</summary>
    bool GonnaFall { get; set; }

    /// <summary>Reached by an outline trace.</summary>
    bool CheckedForEdge { get; set; }

    /// <summary>Slot in the board's ordered list; kept by that list, −1 outside it.</summary>
    int ListSlot { get; set; }

    /// <summary>True once the ball no longer exists (a consistency breach while it is registered).</summary>
    bool IsGone { get; }

    /// <summary>How reports name the ball.</summary>
    string Name { get; }
}
