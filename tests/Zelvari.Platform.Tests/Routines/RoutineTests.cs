/*
 * Pins down when coroutines start, resume, stop and clean up. Small iterator methods write a label
 * with the frame number and engine phase into Calls, the tests step the engine a known number of
 * frames, and the log is compared with the expected stamps. Frames count from 1, so a routine
 * started before any step can first resume in frame 1. The log, the errors and the engine come
 * from the EngineTest base class.
 */
using System.Collections;

namespace Zelvari.Platform.Tests;

public sealed class RoutineTests : EngineTest
{
    // An eighth of a second adds up exactly, so second-based waits end on a known frame.
    private const float Eighth = 0.125f;

    /// <summary>
    /// Read by the "until" and "while" conditions, and set by the test between two frames.
    /// </summary>
    private bool flag;

    /// <summary>
    /// Evaluated at the moment a routine writes its entry, giving for example "2:Routines". Outside
    /// a step the phase reads Idle.
    /// </summary>
    private string Now => $"{Time.FrameCount}:{Engine.Phase}";

    /// <summary>
    /// Yields a single value and records where it came back. The label separates several waiters in
    /// one log.
    /// </summary>
    private IEnumerator Waits(object? wait, string label = "resumed")
    {
        yield return wait;
        Calls.Add($"{label}@{Now}");
    }

    /// <summary>
    /// Ends in the count-th frame after its start. With a count of 0 it never yields, so it is
    /// finished before StartCoroutine returns.
    /// </summary>
    private IEnumerator Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            yield return null;
        }
        Calls.Add($"inner done@{Now}");
    }

    private IEnumerator Forever(string label, object? wait = null)
    {
        while (true)
        {
            yield return wait;
            Calls.Add($"{label}@{Now}");
        }
    }

    /// <summary>Waits on a routine it starts itself, so the waiter comes first among the running routines.</summary>
    private IEnumerator StartsAndWaits(Host host)
    {
        // The inner routine is started from inside this one, while the outer is still running
        // towards its first wait.
        yield return host.StartCoroutine(Frames(2));
        Calls.Add($"resumed@{Now}");
    }

    /// <summary>
    /// Some kinds act at once: "another routine" and "a finished routine" are started here, before
    /// the routine that will wait on them. "a routine it starts" has no entry, because the test
    /// builds that one with StartsAndWaits instead.
    /// </summary>
    private object? MakeWait(string kind, Host host) => kind switch
    {
        "next frame" => null,
        "game seconds" => new WaitForSeconds(0.25f),
        "real seconds" => new WaitForSecondsRealtime(0.25f),
        "no seconds" => new WaitForSeconds(0),
        "negative seconds" => new WaitForSeconds(-3),
        "seconds that are not a number" => new WaitForSeconds(float.NaN),
        "real seconds that are not a number" => new WaitForSecondsRealtime(float.NaN),
        "end of frame" => WaitForEndOfFrame.Instance,
        "physics step" => WaitForFixedUpdate.Instance,
        "until" => new WaitUntil(() => flag),
        "while" => new WaitWhile(() => !flag),
        "nested routine" => Frames(2),
        "another routine" => host.StartCoroutine(Waits(new WaitForSeconds(0.25f), "other")),
        "a finished routine" => host.StartCoroutine(Frames(0)),
        "anything else" => "just a value",
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>
    /// The routine starts after frame 1, so frame 2 is the next chance to resume. A quarter second
    /// is two frames of an eighth, hence frame 3. Zero, negative and NaN waits behave like a plain
    /// next-frame wait. A handle that is already done does not suspend at all, so the waiter
    /// finishes inside StartCoroutine, still in frame 1 with the engine idle.
    /// </summary>
    [Theory]
    [InlineData("next frame", "2:Routines")]
    [InlineData("game seconds", "3:Routines")]
    [InlineData("real seconds", "3:Routines")]
    [InlineData("no seconds", "2:Routines")]
    [InlineData("negative seconds", "2:Routines")]
    [InlineData("seconds that are not a number", "2:Routines")]
    [InlineData("real seconds that are not a number", "2:Routines")]
    [InlineData("end of frame", "2:EndOfFrame")]
    [InlineData("physics step", "2:Fixed")]
    [InlineData("until", "3:Routines")]
    [InlineData("while", "3:Routines")]
    [InlineData("nested routine", "3:Routines")]
    [InlineData("another routine", "3:Routines")]
    [InlineData("a routine it starts", "3:Routines")]
    [InlineData("a finished routine", "1:Idle")]
    [InlineData("anything else", "2:Routines")]
    public void EachWaitResumesWhereItShould(string kind, string expected)
    {
        var host = Make("go").AddComponent<Host>();
        Step(1, Eighth);

        var routine = kind == "a routine it starts" ? StartsAndWaits(host) : Waits(MakeWait(kind, host));
        var handle = host.StartCoroutine(routine);
        Step(1, Eighth);
        // Set only after frame 2 has checked the conditions and found them unmet, so "until" and
        // "while" are released in frame 3.
        flag = true;
        Step(3, Eighth);

        // Single also fails if the waiter resumed twice. The inner routines log under other labels
        // and are not matched.
        Assert.Equal($"resumed@{expected}", Calls.Single(c => c.StartsWith("resumed", StringComparison.Ordinal)));
        Assert.True(handle.IsDone);
        // Only a NaN wait is reported as an error, and once; zero and negative waits pass
        // silently.
        Assert.Equal(kind.Contains("not a number", StringComparison.Ordinal) ? 1 : 0, Errors.Count);
    }

    /// <summary>
    /// With the time scale at 0, the real wait ends after two frames, in frame 3, while the game
    /// wait and the physics wait make no progress over ten.
    /// </summary>
    [Fact]
    public void PausedTimeHoldsGameWaitsButNotRealOnes()
    {
        var host = Make("go").AddComponent<Host>();
        Step(1, Eighth);
        Engine.Time.TimeScale = 0;

        var game = host.StartCoroutine(Waits(new WaitForSeconds(0.25f), "game"));
        var physics = host.StartCoroutine(Waits(WaitForFixedUpdate.Instance, "physics"));
        host.StartCoroutine(Waits(new WaitForSecondsRealtime(0.25f), "real"));
        Step(10, Eighth);

        Assert.Equal(["real@3:Routines"], Calls);
        Assert.False(game.IsDone);
        Assert.False(physics.IsDone);

        // Frames 12 to 15 each add 0.125 * 0.5 = 0.0625 game seconds, so the quarter second is
        // complete in frame 15. The physics wait ends as soon as game time moves again, in frame
        // 12.
        Engine.Time.TimeScale = 0.5f;
        Step(4, Eighth);
        Assert.Equal(["real@3:Routines", "physics@12:Fixed", "game@15:Routines"], Calls);
    }

    /// <summary>
    /// The same wait can end in this frame or the next, depending on the phase it is yielded in. A
    /// physics wait from FixedUpdate still ends in frame 2, but from Update it has missed the
    /// physics phase and ends in frame 3. An end-of-frame wait from Update ends in the same frame,
    /// while one yielded during EndOfFrame goes to the next.
    /// </summary>
    [Fact]
    public void WaitsPlaceThemselvesRelativeToThePhaseTheyAreYieldedIn()
    {
        var go = Make("go");
        var probe = AddProbe(go, "p");
        probe.OnHook = hook =>
        {
            // Starts the routines in one frame only, so each label appears once.
            if (Time.FrameCount != 2)
            {
                return;
            }
            switch (hook)
            {
                case "FixedUpdate":
                    probe.StartCoroutine(Waits(WaitForFixedUpdate.Instance, "step from fixed hook"));
                    break;
                case "Update":
                    probe.StartCoroutine(Waits(null, "null from update"));
                    probe.StartCoroutine(Waits(WaitForEndOfFrame.Instance, "end from update"));
                    probe.StartCoroutine(Waits(WaitForFixedUpdate.Instance, "step from update"));
                    break;
                case "LateUpdate":
                    probe.StartCoroutine(Waits(null, "null from late"));
                    break;
            }
        };
        go.AddComponent<Host>().StartCoroutine(EndThenEnd());

        Step(3);

        string[] expected =
        [
            "end then end 1@1:EndOfFrame",
            "step from fixed hook@2:Fixed",
            "end from update@2:EndOfFrame",
            "end then end 2@2:EndOfFrame",
            "step from update@3:Fixed",
            "null from update@3:Routines",
            "null from late@3:Routines",
        ];
        // Both sides are sorted, so the test checks the frame and phase of each resumption and not
        // the order inside a phase. Entries without "@" are not routine stamps and are left out.
        Assert.Equal(expected.Order(StringComparer.Ordinal), Calls.Where(c => c.Contains('@')).Order(StringComparer.Ordinal));

        IEnumerator EndThenEnd()
        {
            yield return WaitForEndOfFrame.Instance;
            Calls.Add($"end then end 1@{Now}");
            yield return WaitForEndOfFrame.Instance;
            Calls.Add($"end then end 2@{Now}");
        }
    }

    /// <summary>
    /// A frame of 0.05 s holds three physics steps here. The routine waits again right after
    /// resuming, and that new wait must be met by the next step and not by the one in progress.
    /// </summary>
    [Fact]
    public void APhysicsStepWaitResumesOncePerStep()
    {
        var host = Make("go").AddComponent<Host>();
        host.StartCoroutine(Forever("step", WaitForFixedUpdate.Instance));

        Step(1, 0.05f);

        Assert.Equal(["step@1:Fixed", "step@1:Fixed", "step@1:Fixed"], Calls);
    }

    [Fact]
    public void ARoutineCutShortByShutDownKnowsTheEngineIsGoing()
    {
        var host = Make("go").AddComponent<Host>();
        host.StartCoroutine(Body());
        Step();
        Assert.Empty(Calls);
        // Disposing the engine disposes the suspended iterator, which is what makes its finally
        // block run. IsDisposing must already be true at that point, so clean-up code can tell
        // shutdown from an ordinary stop.
        Engine.Dispose();
        Assert.Equal(["cut short while disposing: True"], Calls);
        Assert.True(Engine.IsDisposed);

        IEnumerator Body()
        {
            try
            {
                yield return new WaitForSeconds(10f);
            }
            finally
            {
                Calls.Add($"cut short while disposing: {Engine.IsDisposing}");
            }
        }
    }

    /// <summary>
    /// The body runs inside StartCoroutine up to its first yield, so its first entry is there
    /// before any frame is stepped.
    /// </summary>
    [Fact]
    public void StartingRunsToTheFirstWaitAndGivesAHandle()
    {
        var host = Make("go").AddComponent<Host>();
        var handle = host.StartCoroutine(Body());
        Assert.Equal(["before the wait"], Calls);
        Assert.False(handle.IsDone);

        Step();
        Assert.Equal(["before the wait", "after the wait"], Calls);
        Assert.True(handle.IsDone);

        IEnumerator Body()
        {
            Calls.Add("before the wait");
            yield return null;
            Calls.Add("after the wait");
        }
    }

    /// <summary>
    /// The stopped routine is suspended inside a nested iterator, so stopping must unwind both
    /// levels, innermost first. Whoever waits on the handle is released in frame 2 as if the
    /// routine had ended normally. The unrelated routine keeps logging in frames 1, 2 and 3.
    /// </summary>
    [Fact]
    public void StoppingByHandleEndsOnlyThatRoutineAndRunsItsCleanUp()
    {
        var host = Make("go").AddComponent<Host>();
        var stopped = host.StartCoroutine(WithCleanUp());
        host.StartCoroutine(Forever("other"));
        var waiter = host.StartCoroutine(Waits(stopped, "waiter"));
        Step();

        host.StopCoroutine(stopped);
        Step(2);

        Assert.True(stopped.IsDone);
        Assert.Equal(["inner body@1:Routines", "inner clean-up", "outer clean-up", "waiter@2:Routines"], Calls.Where(c => !c.StartsWith("other", StringComparison.Ordinal)));
        Assert.Equal(3, Calls.Count(c => c.StartsWith("other", StringComparison.Ordinal)));
        Assert.True(waiter.IsDone);

        IEnumerator WithCleanUp()
        {
            try
            {
                yield return Inner();
            }
            finally
            {
                Calls.Add("outer clean-up");
            }
        }

        IEnumerator Inner()
        {
            try
            {
                yield return null;
                Calls.Add($"inner body@{Now}");
                while (true)
                {
                    yield return null;
                }
            }
            finally
            {
                Calls.Add("inner clean-up");
            }
        }
    }

    /// <summary>
    /// Stopping itself does not interrupt the running code: the body goes on to its next yield and
    /// is not resumed after it.
    /// </summary>
    [Fact]
    public void ARoutineCanStopItselfAndAllOfAComponentCanBeStopped()
    {
        var host = Make("go").AddComponent<Host>();
        Coroutine? self = null;
        // The variable is assigned only once StartCoroutine returns, which is at the first yield.
        // StopsItself must therefore yield once before it reads self.
        self = host.StartCoroutine(StopsItself());
        var other = host.StartCoroutine(Forever("other"));
        Step(2);
        Assert.Equal(["other@1:Routines", "other@2:Routines"], Calls.Where(c => c.StartsWith("other", StringComparison.Ordinal)));
        Assert.DoesNotContain("after stopping itself", Calls);
        Assert.True(self is { IsDone: true });

        // Stops the endless routine as well, so the count stays at the two entries from frames 1
        // and 2.
        host.StopAllCoroutines();
        Step();
        Assert.True(other.IsDone);
        Assert.Equal(2, Calls.Count(c => c.StartsWith("other", StringComparison.Ordinal)));

        IEnumerator StopsItself()
        {
            yield return null;
            host.StopCoroutine(self);
            yield return null;
            Calls.Add("after stopping itself");
        }
    }

    /// <summary>
    /// Each row gives a name, the action, and whether the host's and the sibling's routines survive
    /// it. Anything that deactivates or destroys the object ends both. Destroying one component
    /// ends only its own routines, and disabling it ends none.
    /// </summary>
    public static TheoryData<string, Action<GameObject, Host>, bool, bool> Stoppers => new()
    {
        { "object deactivated", (go, _) => go.SetActive(false), false, false },
        { "parent deactivated", (go, _) => go.Parent!.SetActive(false), false, false },
        { "moved below an inactive parent", (go, _) => { var off = new GameObject(go.Engine, "off"); off.SetActive(false); go.SetParent(off); }, false, false },
        { "object destroyed at the end of the frame", (go, _) => GameObject.Destroy(go), false, false },
        { "object destroyed at once", (go, _) => GameObject.DestroyImmediate(go), false, false },
        { "parent destroyed at once", (go, _) => GameObject.DestroyImmediate(go.Parent), false, false },
        { "its component destroyed", (_, host) => GameObject.DestroyImmediate(host), false, true },
        { "its component disabled", (_, host) => host.Enabled = false, true, true },
    };

    [Theory]
    [MemberData(nameof(Stoppers))]
    public void RoutinesStopWithTheirObject(string because, Action<GameObject, Host> stop, bool hostRuns, bool siblingRuns)
    {
        var parent = Make("parent");
        var go = Make("go", parent);
        var host = go.AddComponent<Host>();
        var sibling = go.AddComponent<Host>();
        var a = host.StartCoroutine(Forever("host"));
        var b = sibling.StartCoroutine(Forever("sibling"));
        Step();

        // Acts between frames 1 and 2. A delayed Destroy takes effect only at the end of frame 2,
        // so that frame's entries are cleared and the outcome is judged in frame 3.
        stop(go, host);
        Step();
        // Switching the object on again must not revive routines that its deactivation ended.
        if (go.IsAlive && !go.ActiveSelf)
        {
            go.SetActive(true);
        }
        Calls.Clear();
        Step();

        Assert.True(hostRuns == Calls.Contains("host@3:Routines"), because);
        Assert.True(siblingRuns == Calls.Contains("sibling@3:Routines"), because);
        // The handles must agree with the log: a routine that no longer runs reads as done.
        Assert.Equal(!hostRuns, a.IsDone);
        Assert.Equal(!siblingRuns, b.IsDone);
    }

    /// <summary>
    /// The start is refused with an error, and the handle returned is already done. Activating the
    /// object later does not make up for it, so the body never runs.
    /// </summary>
    [Fact]
    public void ARoutineOnAnInactiveObjectDoesNotStart()
    {
        var go = Make("go");
        var host = go.AddComponent<Host>();
        go.SetActive(false);

        var handle = host.StartCoroutine(Body());
        go.SetActive(true);
        Step(2);

        Assert.True(handle.IsDone);
        Assert.Empty(Calls);
        Assert.Contains(Errors, e => e.Message.Contains("inactive", StringComparison.Ordinal));

        IEnumerator Body()
        {
            Calls.Add("ran");
            yield break;
        }
    }

    /// <summary>
    /// An exception ends the routine it came from and is logged, while others go on, as the three
    /// "other" entries show. A throwing wait condition counts as a failure of the waiting routine.
    /// </summary>
    [Fact]
    public void FailuresInsideRoutinesAreLoggedAndTheFrameGoesOn()
    {
        var host = Make("go").AddComponent<Host>();
        var throws = host.StartCoroutine(ThrowsOnSecondFrame());
        var badCondition = host.StartCoroutine(Waits(new WaitUntil(() => throw new InvalidOperationException("condition broke")), "never"));
        // A failure in a nested iterator also ends the outer one, so "never" is not logged. It is
        // reported once for the pair, which makes two "routine broke" errors together with the
        // direct case.
        var nested = host.StartCoroutine(Waits(ThrowsOnSecondFrame(), "never"));
        host.StartCoroutine(Forever("other"));

        Step(3);

        Assert.True(throws.IsDone);
        Assert.True(badCondition.IsDone);
        Assert.True(nested.IsDone);
        Assert.DoesNotContain(Calls, c => c.StartsWith("never", StringComparison.Ordinal));
        Assert.Equal(3, Calls.Count(c => c.StartsWith("other", StringComparison.Ordinal)));
        Assert.Equal(2, Errors.Count(e => e.Message.Contains("routine broke", StringComparison.Ordinal)));
        Assert.Single(Errors, e => e.Message.Contains("condition broke", StringComparison.Ordinal));

        // The first yield is reached at the start and the second in frame 1, so the exception
        // comes in frame 2.
        IEnumerator ThrowsOnSecondFrame()
        {
            yield return null;
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
    }

    /// <summary>
    /// Started before any frame, the quarter second is over after two eighths, in frame 2. Stepping
    /// four frames also shows that the action runs only once.
    /// </summary>
    [Fact]
    public void InvokeRunsAnActionAfterAGameDelay()
    {
        var host = Make("go").AddComponent<Host>();
        host.Invoke(() => Calls.Add($"invoked@{Now}"), 0.25f);

        Step(4, Eighth);

        Assert.Equal(["invoked@2:Routines"], Calls);
    }
}
