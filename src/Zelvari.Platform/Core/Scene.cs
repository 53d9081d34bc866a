namespace Zelvari.Platform;

/// <summary>The root objects of one engine, in order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = [];

    public ListView<GameObject> Roots => new(roots);

    internal List<GameObject> RootList => roots;

    internal void AddRoot(GameObject go) => roots.Add(go);

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    internal int RootIndexOf(GameObject go) => roots.IndexOf(go);

    /// <summary>
    /// Finds an object by path. "/A/B" starts at a root named A; "A/B" or "A" also searches below the roots,
    /// depth first. Only objects active in the hierarchy are found unless asked otherwise.
    /// </summary>
    public GameObject? Find(string path, bool includeInactive = false)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }
        bool rooted = path[0] == '/';
        var parts = PartsOf(path);
        if (parts.Length == 0)
        {
            return null;
        }
        foreach (var root in roots)
        {
            var hit = Match(root, parts, 0, includeInactive);
            if (hit is not null)
            {
                return hit;
            }
        }
        if (rooted)
        {
            return null;
        }
        foreach (var root in roots)
        {
            var hit = SearchBelow(root, parts, includeInactive);
            if (hit is not null)
            {
                return hit;
            }
        }
        return null;
    }

    // The parts of the paths looked up so far: the same few paths are looked up every frame (a sound by name).
    private readonly Dictionary<string, string[]> pathParts = new(StringComparer.Ordinal);

    private const int PathPartsLimit = 512;

    private string[] PartsOf(string path)
    {
        if (pathParts.TryGetValue(path, out var parts))
        {
            return parts;
        }
        parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (pathParts.Count < PathPartsLimit)
        {
            pathParts[path] = parts;
        }
        return parts;
    }

    private static GameObject? SearchBelow(GameObject node, string[] parts, bool includeInactive)
    {
        foreach (var child in node.Children)
        {
            var hit = Match(child, parts, 0, includeInactive) ?? SearchBelow(child, parts, includeInactive);
            if (hit is not null)
            {
                return hit;
            }
        }
        return null;
    }

    private static GameObject? Match(GameObject node, string[] parts, int index, bool includeInactive)
    {
        if (node.IsDestroyed || node.Name != parts[index] || (!includeInactive && !node.ActiveInHierarchy))
        {
            return null;
        }
        if (index == parts.Length - 1)
        {
            return node;
        }
        foreach (var child in node.Children)
        {
            var hit = Match(child, parts, index + 1, includeInactive);
            if (hit is not null)
            {
                return hit;
            }
        }
        return null;
    }

    /// <summary>Every live object with the tag.</summary>
    public List<GameObject> FindWithTag(string tag)
    {
        var result = new List<GameObject>();
        foreach (var r in roots)
        {
            Collect(r, tag, result);
        }
        return result;
    }

    private static void Collect(GameObject node, string tag, List<GameObject> result)
    {
        if (node.ActiveInHierarchy && node.Tag == tag)
        {
            result.Add(node);
        }
        foreach (var c in node.Children)
        {
            Collect(c, tag, result);
        }
    }

    /// <summary>The first component of a type anywhere in the scene.</summary>
    public T? FindComponent<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var r in roots)
        {
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }
}
