using Zelvari.Platform;

namespace Zelvari;

/// <summary>The layers the board puts its balls on, named on first use.</summary>
public static class BoardLayers
{
    public static int Ball => Layer("Ball");

    public static int CenterBall => Layer("CenterBall");

    public static int NewBall => Layer("NewBall");

    /// <summary>The layer of a name, given the first unnamed user layer when it has none yet.</summary>
    public static int Layer(string name)
    {
        int layer = Layers.NameToLayer(name);
        if (layer >= 0)
        {
            return layer;
        }
        for (int i = 8; i < Layers.Count; i++)
        {
            if (Layers.LayerToName(i).Length == 0)
            {
                Layers.SetName(i, name);
                return i;
            }
        }
        Log.Error($"No free layer for {name}.");
        return 0;
    }
}
