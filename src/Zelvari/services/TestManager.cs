using System.Collections;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>The hidden test menu; the board reads its automated mode and files bug reports through it.</summary>
public sealed class TestManager : Component
{
    public static TestManager? Instance { get; private set; }

    public bool AutomatedActive;

    protected override void Awake()
    {
        if (Instance is null || !Instance.IsAlive())
        {
            Instance = this;
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public IEnumerator BugReport(string message)
    {
        Log.Error(message);
        yield break;
    }
}
