/*
 * Checks how game objects form a tree, and how that tree governs order, activity, lookup, tags,
 * layers and destruction. Each test builds a small tree with Make, acts on it, then compares
 * links, names or recorded hook calls. Probes record their hooks in Calls as "name.Hook"; a test
 * reads that list directly or empties it with TakeCalls, while refused operations are counted in
 * Errors. Step moves the engine on by one frame, which a deferred destroy needs before it takes
 * effect.
 */
namespace Zelvari.Platform.Tests;

public sealed class HierarchyTests : EngineTest
{
    /// <summary>
    /// Folds membership and order into one string, so a single comparison catches a missing, extra
    /// or misplaced object.
    /// </summary>
    private static string Names(IEnumerable<GameObject> objects) => string.Join(",", objects.Select(o => o.Name));

    [Fact]
    public void ChildrenKeepTheirOrderAndCanBeReordered()
    {
        var parent = Make("parent");
        var a = Make("a", parent);
        var b = Make("b", parent);
        var c = Make("c", parent);
        Assert.Equal("a,b,c", Names(parent.Children));
        Assert.Equal(3, parent.ChildCount);
        Assert.Same(a, parent.FirstChild);
        Assert.Same(c, parent.LastChild);
        Assert.Same(b, parent.GetChild(1));

        c.SetAsFirstSibling();
        Assert.Equal("c,a,b", Names(parent.Children));
        c.SetAsLastSibling();
        Assert.Equal("a,b,c", Names(parent.Children));
        // The index counts places after the object has been taken out: without a the list is b,c,
        // and place 1 in that list gives b,a,c.
        a.SetSiblingIndex(1);
        Assert.Equal("b,a,c", Names(parent.Children));
        Assert.Equal(1, a.GetSiblingIndex());
        // An index beyond the end lands on the last place instead of failing.
        a.SetSiblingIndex(99);
        Assert.Equal("b,c,a", Names(parent.Children));

        // A moved object joins its new parent at the end.
        var other = Make("other");
        var x = Make("x", other);
        b.SetParent(other);
        Assert.Equal("x,b", Names(other.Children));
        Assert.Equal("c,a", Names(parent.Children));
        Assert.Null(x.FirstChild);
        Assert.Null(x.LastChild);
    }

    [Fact]
    public void RootsKeepTheirOrderToo()
    {
        var a = Make("a");
        var b = Make("b");
        // Roots have no parent to hold their order, so the sibling calls must act on the order
        // that Scene.Roots reports.
        b.SetAsFirstSibling();
        Assert.Equal("b,a", Names(Engine.Scene.Roots));
        Assert.Equal(0, b.GetSiblingIndex());
        Assert.Equal(1, a.GetSiblingIndex());
    }

    [Fact]
    public void SetParentRefusesLoopsAndDestroyedParents()
    {
        var root = Make("root");
        var child = Make("child", root);
        var grandChild = Make("grandChild", child);
        var gone = Make("gone");
        // Destroyed at once, because a deferred destroy would leave the object alive, and so still
        // a valid parent, until the next Step.
        GameObject.DestroyImmediate(gone);

        root.SetParent(grandChild);
        root.SetParent(root);
        child.SetParent(gone);
        // Creation goes through even though the parent is refused: the object exists and becomes a
        // root.
        var orphan = Make("orphan", gone);

        Assert.Null(orphan.Parent);
        Assert.Contains(orphan, Engine.Scene.Roots);
        Assert.Null(root.Parent);
        Assert.Same(root, child.Parent);
        Assert.Same(child, grandChild.Parent);
        Assert.Empty(gone.Children);
        // One error for each refusal: root below its own grandchild, root below itself, child
        // below a destroyed object, and orphan created below one.
        Assert.Equal(4, Errors.Count);
    }

    /// <summary>
    /// The expected value is parentActive AND childActive, since grand is still on when it is first
    /// checked. With parent off and child on, child keeps ActiveSelf true but is inactive in the
    /// hierarchy.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    public void ActiveInHierarchyNeedsTheWholeChain(bool parentActive, bool childActive, bool expected)
    {
        var grand = Make("grand");
        var parent = Make("parent", grand);
        var child = Make("child", parent);
        var grandChild = Make("grandChild", child);

        parent.SetActive(parentActive);
        child.SetActive(childActive);

        Assert.Equal(childActive, child.ActiveSelf);
        Assert.Equal(expected, child.ActiveInHierarchy);
        Assert.Equal(expected, grandChild.ActiveInHierarchy);
        // Switching an ancestor changes only the computed state; an object's own flag stays as it
        // was set, which is what makes restoring possible.
        Assert.True(grandChild.ActiveSelf);

        // Switching the top off and on again restores exactly the former state below it.
        grand.SetActive(false);
        Assert.False(grandChild.ActiveInHierarchy);
        Assert.Equal(childActive, child.ActiveSelf);
        grand.SetActive(true);
        Assert.Equal(parentActive, parent.ActiveInHierarchy);
        Assert.Equal(expected, grandChild.ActiveInHierarchy);
    }

    [Fact]
    public void AnObjectCreatedBelowAnInactiveParentIsInactive()
    {
        var parent = Make("parent");
        // The parent is off before the child exists, so the child has to work out its activity on
        // creation and cannot rely on a later switch to pass it down.
        parent.SetActive(false);
        var child = Make("child", parent);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
    }

    [Fact]
    public void ReparentingTakesOnTheNewParentsActivity()
    {
        var on = Make("on");
        var off = Make("off");
        off.SetActive(false);
        var child = Make("child", on);
        var grandChild = Make("grandChild", child);

        // The grandchild is checked and not the moved object, because the new activity has to
        // reach the whole subtree that travels along.
        child.SetParent(off);
        Assert.False(grandChild.ActiveInHierarchy);
        child.SetParent(on);
        Assert.True(grandChild.ActiveInHierarchy);
    }

    /// <summary>
    /// Builds two roots, GameCanvas and Other, each with a child called TopBarNew, so that a search
    /// by that name has two candidates. TopBarBack and Deep sit one level further down, under
    /// TopBarNew and Hidden of the canvas.
    /// </summary>
    private void BuildUi()
    {
        var canvas = Make("GameCanvas");
        var topBar = Make("TopBarNew", canvas);
        Make("TopBarBack", topBar);
        var hidden = Make("Hidden", canvas);
        Make("Deep", hidden);
        // Deep keeps its own flag on and is inactive only through Hidden, so a search must look at
        // the hierarchy state to leave it out.
        hidden.SetActive(false);
        var other = Make("Other");
        Make("TopBarNew", other);
    }

    /// <summary>
    /// A leading slash ties the first name to a root, so "/TopBarNew" finds nothing, while
    /// "TopBarNew" may start at any depth and gives the one under GameCanvas, the earlier root.
    /// Inactive objects match only when includeInactive is true.
    /// </summary>
    [Theory]
    [InlineData("/GameCanvas", false, "/GameCanvas")]
    [InlineData("GameCanvas", false, "/GameCanvas")]
    [InlineData("TopBarNew/TopBarBack", false, "/GameCanvas/TopBarNew/TopBarBack")]
    [InlineData("/GameCanvas/TopBarNew/TopBarBack", false, "/GameCanvas/TopBarNew/TopBarBack")]
    [InlineData("TopBarBack", false, "/GameCanvas/TopBarNew/TopBarBack")]
    [InlineData("TopBarNew", false, "/GameCanvas/TopBarNew")]
    [InlineData("/TopBarNew", false, null)]
    [InlineData("/GameCanvas/Missing", false, null)]
    [InlineData("Hidden/Deep", false, null)]
    [InlineData("Hidden/Deep", true, "/GameCanvas/Hidden/Deep")]
    [InlineData("", false, null)]
    [InlineData("/", false, null)]
    public void SceneFindsObjectsByPath(string path, bool includeInactive, string? expected)
    {
        BuildUi();
        // Comparing full paths tells the two TopBarNew objects apart, and the null-conditional
        // turns a miss into the null that the rows expect.
        Assert.Equal(expected, Engine.Scene.Find(path, includeInactive)?.Path);
    }

    [Fact]
    public void ObjectsFindTheirChildrenByNameOrPathInactiveOnesIncluded()
    {
        BuildUi();
        var canvas = Engine.Scene.Find("/GameCanvas")!;

        Assert.Equal("/GameCanvas/TopBarNew/TopBarBack", canvas.Find("TopBarNew/TopBarBack")?.Path);
        Assert.Equal("/GameCanvas/Hidden/Deep", canvas.Find("Hidden/Deep")?.Path);
        Assert.Equal("/GameCanvas/Hidden", canvas.FindChild("Hidden")?.Path);
        // FindChild looks at direct children only, and TopBarBack is a grandchild of the canvas;
        // FindDeep goes further down and reaches it.
        Assert.Null(canvas.FindChild("TopBarBack"));
        Assert.Equal("/GameCanvas/TopBarNew/TopBarBack", canvas.FindDeep("TopBarBack")?.Path);
        Assert.Null(canvas.Find("TopBarNew/Nothing"));
    }

    [Fact]
    public void DeferredDestroyWaitsForTheEndOfTheFrame()
    {
        var parent = Make("parent");
        var child = Make("child", parent);
        AddProbe(parent, "p");
        AddProbe(child, "c");
        // Runs one frame and drops its calls, so the start-up hooks do not mix with those of the
        // frame that destroys the objects.
        Step();
        TakeCalls();

        GameObject.Destroy(parent);
        // The second request must add nothing: the hook list below allows one OnDisable and one
        // OnDestroy for each probe.
        GameObject.Destroy(parent);

        // Until the frame ends the object is alive and only marked, so lookups still return it and
        // no hook has run.
        Assert.True(parent.IsAlive);
        Assert.True(parent.IsDestroyPending);
        Assert.Same(parent, Engine.Scene.Find("/parent"));
        Assert.Same(child, parent.FindChild("child"));
        Assert.Empty(Calls);

        Step();

        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.False(child.ActiveInHierarchy);
        // Inactive objects are included, so a null proves that the object has left the scene and
        // is not merely switched off.
        Assert.Null(Engine.Scene.Find("/parent", includeInactive: true));
        Assert.DoesNotContain(parent, Engine.Scene.Roots);
        var calls = TakeCalls();
        foreach (var probe in new[] { "p", "c" })
        {
            var own = calls.Where(c => c.StartsWith(probe + ".", StringComparison.Ordinal)).ToList();
            // A pending object still gets its Update and LateUpdate before it goes. FixedUpdate is
            // filtered out, so the number of fixed steps in the frame does not matter, and each
            // probe is checked alone, which leaves the order between parent and child open.
            Assert.Equal([$"{probe}.Update", $"{probe}.LateUpdate", $"{probe}.OnDisable", $"{probe}.OnDestroy"], own.Where(c => !c.EndsWith("FixedUpdate", StringComparison.Ordinal)));
        }

        Step();
        Assert.Empty(Calls);
    }

    [Fact]
    public void ImmediateDestroyIsDoneAtOnce()
    {
        var parent = Make("parent");
        var child = Make("child", parent);
        var sibling = Make("sibling", parent);
        AddProbe(child, "c");

        GameObject.DestroyImmediate(child);

        Assert.True(child.IsDestroyed);
        // No Step has run, so the probe goes straight from Awake and OnEnable to its two closing
        // hooks, without any update between them.
        Assert.Equal(["c.Awake", "c.OnEnable", "c.OnDisable", "c.OnDestroy"], Calls);
        Assert.Equal([sibling], parent.Children);
        Assert.Null(parent.FindChild("child"));
        Assert.Null(child.Parent);

        // Destroying a dead object again, at once or deferred, does nothing: the count stays at
        // the four calls listed above.
        GameObject.DestroyImmediate(child);
        GameObject.Destroy(child);
        Step();
        Assert.Equal(4, Calls.Count);
    }

    [Fact]
    public void DestroyingAComponentLeavesItsObject()
    {
        var go = Make("go");
        var deferred = AddProbe(go, "d");
        var immediate = AddProbe(go, "i");
        var host = go.AddComponent<Host>();

        GameObject.Destroy(deferred);
        // A component waiting for its deferred destroy is still returned, and comes first because
        // it was added first.
        Assert.Same(deferred, go.GetComponent<Probe>());
        GameObject.DestroyImmediate(immediate);
        Assert.True(immediate.IsDestroyed);
        Step();

        Assert.True(deferred.IsDestroyed);
        Assert.Null(go.GetComponent<Probe>());
        Assert.Same(host, go.GetComponent<Host>());
        Assert.Equal([host], go.Components);
        Assert.True(go.IsAlive);
    }

    [Fact]
    public void TagsAreComparedAndFoundOnActiveObjects()
    {
        var a = Make("a");
        var b = Make("b", a);
        var c = Make("c");
        var untagged = Make("plain");
        a.Tag = "Ball";
        b.Tag = "Ball";
        c.Tag = "Ball";
        c.SetActive(false);

        Assert.Equal("Untagged", untagged.Tag);
        Assert.True(b.CompareTag("Ball"));
        Assert.False(untagged.CompareTag("Ball"));
        // b is found although it is a child, whereas c has the tag but is left out because it is
        // switched off.
        Assert.Equal([a, b], Engine.Scene.FindWithTag("Ball"));
    }

    /// <summary>
    /// A known name maps to its number and back, and its mask is that single bit: UI is layer 5, so
    /// its mask is 32. An unknown name gives -1 and an empty mask, so -1 must not be used as a
    /// shift count.
    /// </summary>
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("UI", 5)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("NoSuchLayer", -1)]
    public void LayersAreNamed(string name, int layer)
    {
        Assert.Equal(layer, Layers.NameToLayer(name));
        if (layer >= 0)
        {
            Assert.Equal(name, Layers.LayerToName(layer));
            Assert.Equal(1 << layer, Layers.GetMask(name));
        }
        else
        {
            Assert.Equal(0, Layers.GetMask(name));
        }
    }

    [Fact]
    public void LayerNamesCanBeAddedAndMasksCombine()
    {
        // Layer names are held statically and outlive this test, so the finally block must clear
        // the entry even when an assertion fails.
        Layers.SetName(20, "Balls");
        try
        {
            Assert.Equal(20, Layers.NameToLayer("Balls"));
            // Unknown names add no bit: 1048576 for layer 20 plus 32 for layer 5 gives 1048608.
            Assert.Equal((1 << 20) | (1 << 5), Layers.GetMask("Balls", "UI", "Unknown"));
            Assert.Equal(string.Empty, Layers.LayerToName(32));
        }
        finally
        {
            Layers.SetName(20, string.Empty);
        }
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(31, true)]
    [InlineData(32, false)]
    [InlineData(-1, false)]
    public void AnObjectsLayerStaysOneOfTheThirtyTwo(int layer, bool accepted)
    {
        var go = Make("go");
        // Starts from a valid layer that no row uses, so a refused value can be seen to leave the
        // old one in place.
        go.Layer = 3;

        go.Layer = layer;

        Assert.Equal(accepted ? layer : 3, go.Layer);
        Assert.Equal(accepted ? 0 : 1, Errors.Count);
    }

    /// <summary>
    /// These texts steer the test as well as naming its cases: the first word selects the hook, and
    /// later phrases select the probe and what it destroys. Rewording a row can therefore change
    /// what it tests. The flag chooses between a deferred and an immediate destroy of the root.
    /// </summary>
    public static TheoryData<string, bool> DestroyHooks => new()
    {
        { "OnDestroy destroys an earlier component of its object", false },
        { "OnDestroy destroys its own object", false },
        { "OnDestroy destroys its own component", false },
        { "OnDestroy of a child destroys its sibling", false },
        { "OnDisable destroys its own object", false },
        { "OnDestroy destroys an earlier component of its object", true },
        { "OnDestroy destroys its own object", true },
        { "OnDestroy destroys its own component", true },
        { "OnDestroy of a child destroys its sibling", true },
        { "OnDisable destroys its own object", true },
    };

    [Theory]
    [MemberData(nameof(DestroyHooks))]
    public void HooksThatDestroyWhatIsBeingDestroyedAreSafe(string hook, bool deferred)
    {
        var root = Make("root");
        var first = AddProbe(root, "first");
        var second = AddProbe(root, "second");
        var childA = Make("a", root);
        var childB = Make("b", root);
        AddProbe(childA, "a");
        var b = AddProbe(childB, "b");
        // Only the sibling rows contain "child"; the others act from second, which has first as
        // the earlier component on the same object.
        var trigger = hook.Contains("child", StringComparison.Ordinal) ? b : second;
        trigger.OnHook = name =>
        {
            // The handler is called for other hooks too, such as those of the first frame, and
            // must act only in the one that opens the row's text.
            if (!hook.StartsWith(name, StringComparison.Ordinal))
            {
                return;
            }
            if (hook.Contains("earlier component", StringComparison.Ordinal))
            {
                GameObject.DestroyImmediate(first);
            }
            else if (hook.Contains("own object", StringComparison.Ordinal))
            {
                GameObject.DestroyImmediate(root);
            }
            else if (hook.Contains("own component", StringComparison.Ordinal))
            {
                GameObject.DestroyImmediate(second);
            }
            else
            {
                // Reached by the sibling rows alone, where b's OnDestroy removes the object that
                // holds a.
                GameObject.DestroyImmediate(childA);
            }
        };
        // Lets the objects live through a frame, so that the destroy meets components that are
        // already running.
        Step();

        if (deferred)
        {
            GameObject.Destroy(root);
            Step();
        }
        else
        {
            GameObject.DestroyImmediate(root);
        }

        Assert.True(root.IsDestroyed && childA.IsDestroyed && childB.IsDestroyed, hook);
        foreach (var name in new[] { "first", "second", "a", "b" })
        {
            // Calls is not emptied in this test, so the count covers the whole life of each probe:
            // a skipped hook fails just as a repeated one does.
            Assert.True(Calls.Count(c => c == $"{name}.OnDestroy") == 1, $"{hook}: {name} destroyed once");
            Assert.True(Calls.Count(c => c == $"{name}.OnDisable") == 1, $"{hook}: {name} disabled once");
        }
        Assert.Empty(Errors);
        Assert.Empty(Engine.Scene.Roots);
    }
}
