using System.Collections;
using System.Numerics;

namespace Zelvari;

// Calls the board makes into level motion, and level end. These bodies only do what the landing
// routine needs to go on; the level-flow and camera work replaces them.
public sealed partial class GameManager
{
    public IEnumerator MoveLevelCor()
    {
        yield return null;
    }

    public void RotateRoundedLevel(Vector2 force, Vector2 ballPosition)
    {
        _ = force;
        _ = ballPosition;
    }

    public bool CheckLose()
    {
        if (RemainingMoves != 0 && !isGameOver)
        {
            return false;
        }
        isGameOver = false;
        return true;
    }

    public void GameLost() => LockBallThrow();

    public IEnumerator NormalWin(bool isFromShortcut)
    {
        _ = isFromShortcut;
        LockBallThrow();
        yield break;
    }

    public IEnumerator BossWin(bool isFromShortcut)
    {
        _ = isFromShortcut;
        LockBallThrow();
        yield break;
    }

    public void ForceWin() => LockBallThrow();
}
