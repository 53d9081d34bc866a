/*
 * Tests templates, which are factory functions registered under a resource path and run anew by
 * each Instantiate. The central rule is that creation hooks wait until the factory has returned
 * and the tree has its parent and pose, so an Awake can rely on children that were added after its
 * own component. The tests read this from the shared Calls list and from Looker, which describes
 * the tree as its Awake finds it. Others cover world against local poses, inactive parents, and an
 * Instantiate made inside a hook.
 */
using System.Numerics;

namespace Zelvari.Platform.Tests;

public sealed class TemplateTests : EngineTest
{
    /// <summary>Notes in its creation hook what of the tree and the pose it could already see.</summary>
    private sealed class Looker(List<string> calls, string name) : Probe(calls, name)
    {
        public string? SeenInAwake { get; private set; }

        protected internal override void Awake()
        {
            // Records the call through the base class first, so that the order in Calls stays
            // comparable with plain probes.
            base.Awake();
            var wheel = GameObject.Find("Body/Wheel");
            // Written as text so that a wheel that is missing shows as "wheel=False probe=" in the
            // failed comparison instead of throwing inside the hook.
            SeenInAwake = $"wheel={wheel is not null} probe={wheel?.GetComponent<Probe>()?.ProbeName} at={GameObject.Position.X:0},{GameObject.Position.Y:0} parent={GameObject.Parent?.Name}";
        }
    }

    /// <summary>
    /// Builds Car, Body, Wheel, with probes on the first and the last. The Looker is added before
    /// Body and Wheel exist, so it can find them in Awake only if hooks are held back until the
    /// factory is done.
    /// </summary>
    private Template RegisterCar() => Engine.Templates.Register("Prefabs/Car", e =>
    {
        var root = new GameObject(e, "Car");
        root.AddComponent(new Looker(Calls, "car"));
        var body = new GameObject(e, "Body", root);
        body.LocalPosition = new Vector3(0, 1, 0);
        var wheel = new GameObject(e, "Wheel", body);
        wheel.AddComponent(new Probe(Calls, "wheel"));
        return root;
    });

    [Fact]
    public void TemplatesAreFoundByTheirResourcePath()
    {
        var car = RegisterCar();
        var coin = Engine.Templates.Register("Prefabs/Coin", e => new GameObject(e, "Coin"));

        // The static Resources looks in the templates of the test's engine, so both ways lead to
        // the same object.
        Assert.Same(car, Resources.LoadTemplate("Prefabs/Car"));
        Assert.Same(coin, Engine.Templates.Get("Prefabs/Coin"));
        Assert.Equal("Prefabs/Coin", coin.Path);
        // Sorted first, so the check does not depend on the order in which the paths are kept.
        Assert.Equal(["Prefabs/Car", "Prefabs/Coin"], Engine.Templates.Paths.Order());

        Assert.Null(Resources.LoadTemplate("Prefabs/Nothing"));
        // An unknown path gives null and logs an error that names the path; it does not throw.
        Assert.Contains(Errors, e => e.Message.Contains("Prefabs/Nothing", StringComparison.Ordinal));
    }

    [Fact]
    public void InstantiatePlacesTheTreeAndRunsCreationHooksAfterItIsBuilt()
    {
        var template = RegisterCar();
        var parent = Make("Road");
        parent.LocalPosition = new Vector3(10, 0, 0);
        // With the parent moved and turned, a pose taken as local would end up elsewhere, so the
        // checks below prove that position and rotation are meant in world space.
        parent.LocalRotation = 90;

        var car = GameObject.Instantiate(template, new Vector3(3, 4, 0), 30, parent);

        Assert.Same(parent, car.Parent);
        // Compared with a tolerance, as the world pose passes through the parent's rotation and
        // back in floating point.
        Assert.True(Vector3.Distance(new Vector3(3, 4, 0), car.Position) < 1e-4f);
        Assert.Equal(30, car.Rotation, 3);
        Assert.Equal("wheel=True probe=wheel at=3,4 parent=Road", car.GetComponent<Looker>()!.SeenInAwake);
        // Each component gets Awake and OnEnable as a pair before the next one has its turn, and
        // the parent comes before the child.
        Assert.Equal(["car.Awake", "car.OnEnable", "wheel.Awake", "wheel.OnEnable"], TakeCalls());

        Step();
        Assert.Contains("car.Start", Calls);
        Assert.Contains("wheel.Start", Calls);
    }

    [Fact]
    public void EachInstanceIsItsOwnTree()
    {
        var template = RegisterCar();
        var a = GameObject.Instantiate(template, Vector3.Zero);
        var b = GameObject.Instantiate(template, new Vector3(5, 0, 0));

        a.Find("Body/Wheel")!.LocalPosition = new Vector3(9, 9, 0);

        Assert.NotSame(a.Find("Body"), b.Find("Body"));
        Assert.Equal(Vector3.Zero, b.Find("Body/Wheel")!.LocalPosition);
        // The instance's place plus the Body's offset: (5, 0, 0) + (0, 1, 0). Moving the wheel of
        // the first car left this tree as it was.
        Assert.Equal(new Vector3(5, 1, 0), b.Find("Body")!.Position);
        // Two cars without a parent are two roots; registering the template put nothing into the
        // scene.
        Assert.Equal(2, Engine.Scene.Roots.Count);
    }

    [Fact]
    public void InstantiateWithoutAPoseKeepsTheTemplatesLocalPose()
    {
        var template = Engine.Templates.Register("Prefabs/Marker", e => new GameObject(e, "Marker") { LocalPosition = new Vector3(1, 2, 3), LocalRotation = 15 });
        var parent = Make("parent");
        parent.LocalPosition = new Vector3(100, 0, 0);

        // Without a position the factory's local pose is kept, and the parent then shifts it: 100
        // + 1 gives the world x of 101.
        var marker = GameObject.Instantiate(template, parent);

        Assert.Equal(new Vector3(1, 2, 3), marker.LocalPosition);
        Assert.Equal(15, marker.LocalRotation);
        Assert.Equal(new Vector3(101, 2, 3), marker.Position);
    }

    [Fact]
    public void AnInstanceBelowAnInactiveParentWakesWhenTheParentIsSwitchedOn()
    {
        var template = RegisterCar();
        var parent = Make("Garage");
        parent.SetActive(false);

        var car = GameObject.Instantiate(template, Vector3.Zero, 0, parent);
        Step();
        // Neither Instantiate nor a whole frame wakes the tree while the parent is off; the hooks
        // come when it is switched on.
        Assert.Empty(Calls);
        Assert.False(car.ActiveInHierarchy);

        parent.SetActive(true);
        Assert.Equal(["car.Awake", "car.OnEnable", "wheel.Awake", "wheel.OnEnable"], TakeCalls());
    }

    [Fact]
    public void AnInstanceMadeInACreationHookIsCompleteWhenInstantiateReturns()
    {
        var inner = Engine.Templates.Register("Prefabs/Inner", e =>
        {
            var root = new GameObject(e, "Inner");
            root.AddComponent(new Probe(Calls, "inner"));
            return root;
        });
        var outer = Engine.Templates.Register("Prefabs/Outer", e =>
        {
            var root = new GameObject(e, "Outer");
            var spawner = root.AddComponent(new Probe(Calls, "spawner"));
            // Set after the probe was added, yet still in time for its Awake, because hooks wait
            // for the factory to return.
            spawner.OnHook = hook =>
            {
                if (hook == "Awake")
                {
                    var made = GameObject.Instantiate(inner, root);
                    Calls.Add($"made awake={made.GetComponent<Probe>()!.IsActiveAndEnabled}");
                }
            };
            root.AddComponent(new Probe(Calls, "sibling"));
            return root;
        });

        GameObject.Instantiate(outer, Vector3.Zero);

        // The inner tree is awake and enabled before its Instantiate returns, in the middle of the
        // outer one's hooks. Spawner's OnEnable and the sibling then carry on where they were
        // interrupted.
        Assert.Equal(["spawner.Awake", "inner.Awake", "inner.OnEnable", "made awake=True", "spawner.OnEnable", "sibling.Awake", "sibling.OnEnable"], TakeCalls());
    }
}
