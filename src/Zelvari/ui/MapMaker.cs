using Zelvari.Platform;

namespace Zelvari;

/// <summary>The map's structure: its biomes, each holding its level buttons in play order.</summary>
public sealed class MapMaker : Component
{
    public enum MapType
    {
        Vertical = 0,
        Horizontal = 1,
    }

    /// <summary>Biome sections as laid out in the scene, top first for a vertical map.</summary>
    public List<GameObject?> biomes = [];

    public MapType mapType = MapType.Vertical;

    /// <summary>The level buttons of a biome, in order.</summary>
    public static List<LevelButton> ButtonsOf(GameObject biome)
    {
        var list = new List<LevelButton>();
        biome.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }
}
