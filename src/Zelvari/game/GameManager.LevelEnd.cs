using System.Collections;

namespace Zelvari;

// Clearing the board between levels.
public sealed partial class GameManager
{
    /// <summary>Clears what the previous level left on the board.</summary>
    public IEnumerator GameCleanUp(bool fromFailed, bool fromSkip)
    {
        // The board, its pools and the level holder are cleared here once they exist.
        yield break;
    }

    /// <summary>Removes the balls that the camera still shows after a level.</summary>
    public void ClearUpCameraBalls()
    {
    }
}
