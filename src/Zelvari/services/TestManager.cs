using System.Collections;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>The hidden test menu; the board reads its automated mode and files bug reports through it.</summary>
public sealed class TestManager : SingleInstanceComponent<TestManager>
{
    protected override SecondInstanceRule SecondInstance => SecondInstanceRule.Keep;

    public bool AutomatedActive;

    public IEnumerator BugReport(string message)
    {
        Log.Error(message);
        yield break;
    }
}
