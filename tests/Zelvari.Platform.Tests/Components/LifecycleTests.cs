/*
 * Pins down when component hooks run and in what order: on creation, over frames, on switching
 * objects or components on and off, and on destruction. Probes write "name.Hook" into the shared
 * Calls list, and TakeCalls returns that list and empties it, so a test takes the calls of its
 * setup away before the step it wants to judge. Step runs whole frames, while SetActive, Enabled
 * and SetParent call their hooks before they return. Further tests cover component lookup through
 * the hierarchy and hooks that throw or destroy their own object.
 */
namespace Zelvari.Platform.Tests;

public sealed class LifecycleTests : EngineTest
{
    /// <summary>
    /// The hooks that repeat in a running frame. Start is left out because it comes once, so counts
    /// built on this list stay the same from frame to frame.
    /// </summary>
    private static readonly string[] EveryFrame = ["FixedUpdate", "Update", "LateUpdate"];

    [Fact]
    public void HooksRunInTheirOrderOverTheFirstFrames()
    {
        var go = Make("go");
        AddProbe(go, "a");
        // Awake and OnEnable have run by the time the component is added, before any frame; Start
        // waits for the next step.
        Assert.Equal(["a.Awake", "a.OnEnable"], TakeCalls());

        Step();
        Assert.Equal(["a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], TakeCalls());

        Step();
        Assert.Equal(["a.FixedUpdate", "a.Update", "a.LateUpdate"], TakeCalls());
    }

    [Fact]
    public void AComponentOnAnInactiveObjectWakesAtItsFirstActivation()
    {
        var parent = Make("parent");
        parent.SetActive(false);
        var go = Make("go", parent);
        AddProbe(go, "a");
        Step();
        Assert.Empty(TakeCalls());

        parent.SetActive(true);
        Assert.Equal(["a.Awake", "a.OnEnable"], TakeCalls());
        Step();
        Assert.Equal(["a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], TakeCalls());

        // Awake and Start belong to the first activation only.
        parent.SetActive(false);
        parent.SetActive(true);
        Step();
        Assert.Equal(["a.OnDisable", "a.OnEnable", "a.FixedUpdate", "a.Update", "a.LateUpdate"], TakeCalls());
    }

    [Fact]
    public void ADisabledComponentGetsNoFrameHooksAndStartsWhenFirstEnabled()
    {
        var go = Make("go");
        var a = AddProbe(go, "a");
        // Switched off before its first frame, the component has been awake and enabled but still
        // has its Start ahead of it.
        a.Enabled = false;
        Assert.Equal(["a.Awake", "a.OnEnable", "a.OnDisable"], TakeCalls());
        Assert.False(a.IsActiveAndEnabled);

        Step(3);
        Assert.Empty(TakeCalls());

        a.Enabled = true;
        Assert.True(a.IsActiveAndEnabled);
        Step();
        // OnEnable comes from setting Enabled, Start from the step after it. The later off and on
        // brings no second Start.
        Assert.Equal(["a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], TakeCalls());

        a.Enabled = false;
        a.Enabled = true;
        Step();
        Assert.Equal(["a.OnDisable", "a.OnEnable", "a.FixedUpdate", "a.Update", "a.LateUpdate"], TakeCalls());
    }

    [Fact]
    public void AComponentAddedDisabledIsAwakenedButNotEnabled()
    {
        var go = Make("go");
        // Enabled is cleared before the probe joins an object, so Awake is the one hook it gets,
        // unlike a probe that is disabled after being added.
        var a = new Probe(Calls, "a") { Enabled = false };
        go.AddComponent(a);
        Step();
        Assert.Equal(["a.Awake"], TakeCalls());
    }

    /// <summary>
    /// Each row holds a reason for the failure message, a change applied to (parent, child, off),
    /// and the hooks expected at once from probe c on the child and g on the grandchild. Hooks
    /// follow activity in the hierarchy, not the flag that was set: moving below an active parent
    /// changes nothing and gives an empty list, and in the last row the child is already off when
    /// its parent returns, so no OnEnable follows.
    /// </summary>
    public static TheoryData<string, Action<GameObject, GameObject, GameObject>, string[]> Switches => new()
    {
        { "parent deactivated", (parent, _, _) => parent.SetActive(false), ["c.OnDisable", "g.OnDisable"] },
        { "object deactivated", (_, child, _) => child.SetActive(false), ["c.OnDisable", "g.OnDisable"] },
        { "moved below an inactive parent", (_, child, off) => child.SetParent(off), ["c.OnDisable", "g.OnDisable"] },
        { "parent deactivated and activated", (parent, _, _) => { parent.SetActive(false); parent.SetActive(true); }, ["c.OnDisable", "g.OnDisable", "c.OnEnable", "g.OnEnable"] },
        { "moved below an inactive parent and back", (parent, child, off) => { child.SetParent(off); child.SetParent(parent); }, ["c.OnDisable", "g.OnDisable", "c.OnEnable", "g.OnEnable"] },
        { "moved below an active parent", (_, child, off) => { off.SetActive(true); child.SetParent(off); }, [] },
        { "object switched off while its parent is off", (parent, child, _) => { parent.SetActive(false); child.SetActive(false); parent.SetActive(true); }, ["c.OnDisable", "g.OnDisable"] },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void EnableAndDisableFollowActivityInTheHierarchy(string because, Action<GameObject, GameObject, GameObject> change, string[] expected)
    {
        var parent = Make("parent");
        var child = Make("child", parent);
        var grandChild = Make("grandChild", child);
        var off = Make("off");
        off.SetActive(false);
        AddProbe(child, "c");
        AddProbe(grandChild, "g");
        // Lets Start run now, so that the change is judged on probes already in their steady
        // state.
        Step();
        TakeCalls();

        change(parent, child, off);

        // Compares Calls before TakeCalls empties it, so that the message can still show what was
        // recorded.
        Assert.True(expected.SequenceEqual(Calls), $"{because}: {string.Join(", ", Calls)}");
        bool active = child.ActiveInHierarchy;
        TakeCalls();
        Step();
        // Two probes with three hooks make 6 calls for an active child. "c.FixedUpdate" also ends
        // in "Update", but Any counts a call once however many endings match.
        Assert.Equal(active ? 6 : 0, TakeCalls().Count(c => EveryFrame.Any(c.EndsWith)));
    }

    [Fact]
    public void AnInactiveChildStaysDisabledWhenItsParentIsSwitchedOn()
    {
        var parent = Make("parent");
        var child = Make("child", parent);
        AddProbe(parent, "p");
        AddProbe(child, "c");
        child.SetActive(false);
        parent.SetActive(false);
        TakeCalls();

        parent.SetActive(true);

        // The child's own flag is still off, so its parent coming back does not enable it and c
        // records nothing.
        Assert.Equal(["p.OnEnable"], TakeCalls());
    }

    [Fact]
    public void StartRunsOnceBeforeTheFirstFrameHookEvenForComponentsAddedMidFrame()
    {
        var go = Make("go");
        var spawner = AddProbe(go, "spawner");
        Step();
        // Adds a component in the middle of a frame, while the Update hooks are being run, and
        // then clears itself so that later frames add no more.
        spawner.OnHook = hook =>
        {
            if (hook == "Update")
            {
                AddProbe(Make("late"), "late");
                spawner.OnHook = null;
            }
        };
        TakeCalls();

        Step();
        var first = TakeCalls();
        // The newcomer wakes inside the spawner's Update but gets neither Start nor LateUpdate in
        // this frame.
        Assert.Equal(["spawner.FixedUpdate", "spawner.Update", "late.Awake", "late.OnEnable", "spawner.LateUpdate"], first);

        Step();
        // Start comes at the head of the next frame, ahead of the FixedUpdate of the older spawner
        // as well.
        Assert.Equal(["late.Start", "spawner.FixedUpdate", "late.FixedUpdate", "spawner.Update", "late.Update", "spawner.LateUpdate", "late.LateUpdate"], TakeCalls());
    }

    [Fact]
    public void EveryPhysicsStepCallsTheFixedHook()
    {
        var go = Make("go");
        AddProbe(go, "a");
        Step();
        TakeCalls();

        // 50 ms hold three steps of 1/60 s.
        Step(1, 0.05f);

        Assert.Equal(3, Calls.Count(c => c == "a.FixedUpdate"));
        Assert.Equal(1, Calls.Count(c => c == "a.Update"));
    }

    [Fact]
    public void DestroyRunsDisableThenDestroyAndOnlyForAwakeComponents()
    {
        var awake = Make("awake");
        AddProbe(awake, "a");
        var sleeping = Make("sleeping");
        sleeping.SetActive(false);
        AddProbe(sleeping, "s");
        TakeCalls();

        // Destroy takes effect at the end of the frame: "a" still gets its Start and a full round
        // of frame hooks before OnDisable and OnDestroy. The sleeping probe never had its Awake,
        // so it gets no OnDestroy either.
        GameObject.Destroy(awake);
        GameObject.Destroy(sleeping);
        Step();

        Assert.Equal(["a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"], TakeCalls());
    }

    public static TheoryData<string> HookNames => new() { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy" };

    [Theory]
    [MemberData(nameof(HookNames))]
    public void AFailingHookIsLoggedAndTheFrameGoesOn(string hook)
    {
        var go = Make("go");
        // Added ahead of "good", so that the failing hook comes first and "good" shows whether the
        // rest still run.
        var bad = new Probe(Calls, "bad") { ThrowIn = hook };
        go.AddComponent(bad);
        AddProbe(go, "good");

        Step(2);
        GameObject.Destroy(go);
        Step();

        var calls = TakeCalls();
        // Two frames before Destroy and the one in which it takes effect make three updates.
        Assert.Equal(3, calls.Count(c => c == "good.Update"));
        Assert.Contains("good.OnDestroy", calls);
        Assert.Contains(Errors, e => e.Message.Contains($"fails in {hook}", StringComparison.Ordinal));
        // Holds also when OnDisable or OnDestroy is the hook that throws: the failure does not
        // stop the destruction.
        Assert.True(bad.IsDestroyed);
    }

    [Fact]
    public void ComponentsAreFoundByTypeOnTheObjectItsChildrenAndItsParents()
    {
        var root = Make("root");
        var middle = Make("middle", root);
        var leaf = Make("leaf", middle);
        var hidden = Make("hidden", middle);
        var rootHost = root.AddComponent<Host>();
        var leafMarked = leaf.AddComponent<MarkedHost>();
        var hiddenMarked = hidden.AddComponent<MarkedHost>();
        hidden.SetActive(false);
        var leafProbe = AddProbe(leaf, "p");

        Assert.Same(rootHost, root.GetComponent<Host>());
        Assert.Null(middle.GetComponent<Host>());
        Assert.Same(leafMarked, leaf.GetComponent<IMarker>());
        Assert.True(leaf.TryGetComponent<Probe>(out var found) && found == leafProbe);
        Assert.False(middle.TryGetComponent<Probe>(out _));

        // Searches in children and in parents start at the object itself, so the root finds its
        // own Host below. Inactive objects are passed over unless asked for, even when the search
        // starts at one, as with hidden.
        Assert.Same(leafMarked, middle.GetComponentInChildren<IMarker>());
        Assert.Same(rootHost, root.GetComponentInChildren<Host>());
        Assert.Equal([leafMarked], middle.GetComponentsInChildren<IMarker>());
        Assert.Equal([leafMarked, hiddenMarked], middle.GetComponentsInChildren<IMarker>(includeInactive: true));
        Assert.Null(hidden.GetComponentInChildren<MarkedHost>());
        Assert.Same(hiddenMarked, hidden.GetComponentInChildren<MarkedHost>(includeInactive: true));

        // The leaf's MarkedHost also counts as a Host, so the search ends there before it reaches
        // the root's.
        Assert.Same(leafMarked, leaf.GetComponentInParent<Host>());
        Assert.Same(rootHost, middle.GetComponentInParent<Host>());
        Assert.Same(leafMarked, leafProbe.GetComponentInParent<IMarker>());
        Assert.Null(root.GetComponentInParent<IMarker>());
        Assert.Equal([leafMarked, leafProbe], leaf.GetComponents<Component>());
        Assert.Same(leafMarked, Engine.Scene.FindComponent<IMarker>());
    }

    [Theory]
    [InlineData("OnDisable", false)]
    [InlineData("OnEnable", true)]
    [InlineData("OnDisable", true)]
    [InlineData("OnEnable", false)]
    public void AHookThatDestroysItselfDoesNotMakeTheSwitchSkipOthers(string hook, bool children)
    {
        var parent = Make("parent");
        bool switchOn = hook == "OnEnable";
        var probes = new List<Probe>();
        foreach (var name in new[] { "a", "b", "c" })
        {
            probes.Add(AddProbe(children ? Make(name, parent) : parent, name));
        }
        if (switchOn)
        {
            // An OnEnable can only come from an object that is off, so the parent is switched off
            // before the recorded part begins.
            parent.SetActive(false);
        }
        var first = probes[0];
        first.OnHook = h =>
        {
            if (h == hook)
            {
                if (children)
                {
                    GameObject.DestroyImmediate(first.GameObject);
                }
                else
                {
                    GameObject.DestroyImmediate(first);
                }
            }
        };
        // Drops the hooks of the setup, which would otherwise satisfy the checks for b and c by
        // themselves.
        TakeCalls();

        parent.SetActive(switchOn);

        Assert.Contains($"b.{hook}", Calls);
        Assert.Contains($"c.{hook}", Calls);
        Assert.All(probes.Skip(1), p => Assert.Equal(switchOn, p.IsActiveAndEnabled));
        Assert.All(probes.Skip(1), p => Assert.Equal(switchOn, p.GameObject.ActiveInHierarchy));
        TakeCalls();
        Step();
        // The dot in ".Update" keeps FixedUpdate and LateUpdate out of the count. With a
        // destroyed, b and c give 2.
        Assert.Equal(switchOn ? 2 : 0, Calls.Count(c => c.EndsWith(".Update", StringComparison.Ordinal)));
    }
}
