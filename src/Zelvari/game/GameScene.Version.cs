using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

public static partial class GameScene
{
    /// <summary>The game's version, small and faint at the foot of the map, for bug reports and support.</summary>
    private static void AddVersionLabel(Engine engine, GameObject menu)
    {
        var version = UiObject(engine, "VersionText", menu);
        RectOf(version).Place(new Vector2(1f, 0f), new Vector2(-110, 28), new Vector2(200, 40));
        AddText(version, GameVersion.Label, 26, new Color(1f, 1f, 1f, 0.45f));
    }
}
