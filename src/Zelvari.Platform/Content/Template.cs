namespace Zelvari.Platform;

/// <summary>A named function that builds an object tree; created with <see cref="GameObject.Instantiate(Template, System.Numerics.Vector3, float, GameObject?)"/>.</summary>
public sealed class Template(string path, Func<Engine, GameObject> build)
{
    public string Path { get; } = path;

    internal Func<Engine, GameObject> Build { get; } = build;

    public override string ToString() => $"Template({Path})";
}

/// <summary>Templates registered by resource path ("Prefabs/SpaceShips/3", "Prefabs/Coin").</summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);

    public Template Register(string path, Func<Engine, GameObject> build)
    {
        var t = new Template(path, build);
        templates[path] = t;
        return t;
    }

    public Template? Get(string path) => templates.GetValueOrDefault(path);

    public IEnumerable<string> Paths => templates.Keys;
}
