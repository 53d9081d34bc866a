namespace Zelvari.Platform.Tests;

/// <summary>Records every hook as "name.Hook"; can be told to throw in one hook.</summary>
public class Probe(List<string> calls, string name) : Component
{
    public string ProbeName { get; } = name;

    /// <summary>The hook that throws, by name ("Update"), or null.</summary>
    public string? ThrowIn { get; set; }

    /// <summary>Extra work for a hook, run after it is recorded.</summary>
    public Action<string>? OnHook { get; set; }

    private void Record(string hook)
    {
        calls.Add($"{ProbeName}.{hook}");
        OnHook?.Invoke(hook);
        if (ThrowIn == hook)
        {
            throw new InvalidOperationException($"{ProbeName} fails in {hook}");
        }
    }

    protected internal override void Awake() => Record("Awake");

    protected internal override void Start() => Record("Start");

    protected internal override void OnEnable() => Record("OnEnable");

    protected internal override void OnDisable() => Record("OnDisable");

    protected internal override void Update() => Record("Update");

    protected internal override void LateUpdate() => Record("LateUpdate");

    protected internal override void FixedUpdate() => Record("FixedUpdate");

    protected internal override void OnDestroy() => Record("OnDestroy");
}

/// <summary>A component with no hooks, to start routines on and to be found by type.</summary>
public class Host : Component
{
}

public interface IMarker
{
}

public sealed class MarkedHost : Host, IMarker
{
}
