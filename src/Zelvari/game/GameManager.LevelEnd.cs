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

    /// <summary>Removes the shots the player's ship still holds when the screens move to the map.</summary>
    public void ClearUpCameraBalls()
    {
        var ship = GameObject.Engine.Scene.Find("SpaceShip", true);
        if (ship is null)
        {
            return;
        }
        for (int i = ship.ChildCount - 1; i >= 0; i--)
        {
            var child = ship.GetChild(i);
            if (child.Name.Contains("ball", StringComparison.Ordinal))
            {
                Destroy(child);
            }
        }
    }
}
