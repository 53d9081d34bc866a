using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// What the board rules need of a ball, read and marked through a struct so that the searches compile to plain
/// field accesses: its cell, colour and odd-row flag, the marks the searches leave on it, and its slot in the
/// board's ordered list.
/// </summary>
public interface IBoardBallAccess<TBall>
    where TBall : class
{
    Vector2Int Cell(TBall ball);

    BallColor Color(TBall ball);

    /// <summary>Whether the ball sits in a shifted row; the searches walk its neighbours by this flag.</summary>
    bool InOddRow(TBall ball);

    /// <summary>Reached by the flood fill since the last reset.</summary>
    bool Checked(TBall ball);

    void SetChecked(TBall ball, bool value);

    /// <summary>Reached by the support search since the last reset.</summary>
    bool CheckedForFall(TBall ball);

    void SetCheckedForFall(TBall ball, bool value);

    /// <summary>Left unsupported by the last support search.</summary>
    bool GonnaFall(TBall ball);

    void SetGonnaFall(TBall ball, bool value);

    /// <summary>Reached by an outline trace.</summary>
    bool CheckedForEdge(TBall ball);

    void SetCheckedForEdge(TBall ball, bool value);

    /// <summary>Slot in the board's ordered list; kept by that list, −1 outside it.</summary>
    int ListSlot(TBall ball);

    void SetListSlot(TBall ball, int slot);

    /// <summary>True once the ball no longer exists (a consistency breach while it is registered).</summary>
    bool IsGone(TBall ball);

    /// <summary>How reports name the ball.</summary>
    string Name(TBall ball);
}
