using Zelvari.Platform;

namespace Zelvari;

/// <summary>Small helpers over the scene.</summary>
public static class UtilFunctions
{
    /// <summary>
    /// The object named <paramref name="aName"/> in the hierarchy from <paramref name="aParent"/> down, the parent
    /// itself included, searched level by level (the nearest first, children in order); null when none is.
    /// </summary>
    public static GameObject? FindDeepChild(GameObject? aParent, string aName)
    {
        if (aParent is null)
        {
            return null;
        }
        var queue = new Queue<GameObject>();
        queue.Enqueue(aParent);
        while (queue.Count > 0)
        {
            var node = queue.Dequeue();
            if (node.Name == aName)
            {
                return node;
            }
            var children = node.Children;
            for (int i = 0; i < children.Count; i++)
            {
                queue.Enqueue(children[i]);
            }
        }
        return null;
    }
}
