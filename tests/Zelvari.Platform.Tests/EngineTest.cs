namespace Zelvari.Platform.Tests;

/// <summary>A fresh engine per test, and the list the probes write their hook calls to.</summary>
public abstract class EngineTest : IDisposable
{
    protected const float Frame = 1f / 60f;

    protected EngineTest() => Engine = new Engine(new EngineOptions { Seed = 7 });

    protected Engine Engine { get; }

    protected List<string> Calls { get; } = [];

    protected GameObject Make(string name, GameObject? parent = null) => new(Engine, name, parent);

    protected Probe AddProbe(GameObject go, string name) => go.AddComponent(new Probe(Calls, name));

    protected void Step(int frames = 1, float dt = Frame)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.Step(dt);
        }
    }

    /// <summary>The calls recorded since the last look, and forgets them.</summary>
    protected List<string> TakeCalls()
    {
        var copy = new List<string>(Calls);
        Calls.Clear();
        return copy;
    }

    protected IReadOnlyList<LogLine> Errors => [.. Engine.LogSink.Snapshot().Where(l => l.Level == LogLevel.Error)];

    public void Dispose()
    {
        Engine.Dispose();
        GC.SuppressFinalize(this);
    }
}
