/*
 * Checks the objects that drift behind the game: where they appear, how they move, when they are
 * removed, and how the spawn line follows the camera. Manager and Main camera are static, so the
 * helpers describe the game the test has just started. Expected positions are worked out from the
 * camera's current view, not from fixed numbers.
 */
using System.Numerics;
using Zelvari.Platform;
using Zelvari.Tests.Flow;

namespace Zelvari.Tests.Screens;

public class BackgroundTests
{
    private static BackgroundObjectManager Manager => BackgroundObjectManager.Instance!;

    /// <summary>
    /// Destroyed children are left out, so a count taken right after a Destroy does not include
    /// them.
    /// </summary>
    private static List<GameObject> Drifting() => Manager.GameObject.Children.Where(c => !c.IsDestroyed).ToList();

    private static (Vector2 Centre, Vector2 Half) View()
    {
        var camera = Camera.Main!;
        return (camera.GameObject.Position2D, camera.ViewSize * 0.5f);
    }

    [Fact]
    public void ObjectsAppearJustAboveTheViewDriftDownTowardsTheMiddleAndGoOnceOutOfView()
    {
        using var dir = new TempDir();
        using var host = TestHosts.Start(dir);
        host.Step(2);
        var (centre, half) = View();
        // The spawn line runs from offsetPoint3 to offsetPoint4: as wide as the view, and
        // offsetFloat above its top edge.
        Assert.Equal(centre.Y + half.Y + Manager.offsetFloat, Manager.offsetPoint3.Y, 0.001f);
        Assert.Equal(centre.X - half.X, Manager.offsetPoint3.X, 0.001f);
        Assert.Equal(centre.X + half.X, Manager.offsetPoint4.X, 0.001f);

        var first = Assert.Single(Drifting());
        // The object has already had time to fall a little, hence the wider tolerance.
        Assert.Equal(Manager.offsetPoint3.Y, first.Position.Y, 0.2f);
        host.RunFor(1f);
        var body = first.GetComponent<Rigidbody2D>()!;
        Assert.True(body.Velocity.Y < 0, $"the object moves {body.Velocity}, not downwards");
        bool leftOfMiddle = first.Position.X < centre.X;
        // An object left of the middle must move right and one on the other side left; at centre.X
        // - 2, for example, only a positive or zero X speed passes.
        Assert.True(body.Velocity.X == 0 || (body.Velocity.X > 0) == leftOfMiddle, "the object drifts away from the middle");
        float rotation = first.Rotation;
        host.RunFor(0.5f);
        Assert.NotEqual(rotation, first.Rotation);

        // Long after, only objects near the view remain: the ones that passed through it were removed.
        host.RunFor(90f);
        var left = Drifting();
        // The lower bound shows that spawning goes on, the upper one that old objects do not pile
        // up.
        Assert.InRange(left.Count, 1, 40);
        Assert.All(left, o => Assert.True(o.Position.Y > centre.Y - half.Y - 10f, $"{o.Name} at {o.Position} has drifted far below the view"));
        Assert.True(first.IsDestroyed, "the first object is still there long after leaving the view");
    }

    [Fact]
    public void WhileStoppedNothingIsSpawnedAndAnObjectAtTheMiddleDriftsRightwardsOrStraight()
    {
        using var dir = new TempDir();
        using var host = TestHosts.Start(dir);
        host.Step(2);
        // Stopping comes before the clearing, so no new object can slip in and spoil the empty
        // check.
        Manager.stopInstantiate = true;
        foreach (var o in Drifting())
        {
            GameObject.Destroy(o);
        }
        host.RunFor(30f);
        Assert.Empty(Drifting());

        // A line of no width: every spawn is exactly at its middle.
        Manager.offsetPoint4 = Manager.offsetPoint3;
        // InstantiateBackgroundObject still spawns while stopInstantiate is set, which gives
        // exactly eight objects. Several are made so that a drift chosen at random would be likely
        // to show a leftward case.
        for (int i = 0; i < 8; i++)
        {
            Manager.InstantiateBackgroundObject();
        }
        host.RunFor(0.2f);
        Assert.Equal(8, Drifting().Count);
        Assert.All(Drifting(), o => Assert.True(o.GetComponent<Rigidbody2D>()!.Velocity.X >= 0, $"{o.Name} drifts left from the middle"));
    }

    [Fact]
    public void TheSpawnLineFollowsTheCameraIntoALevelAndTheBossLevelShowsItsBackdrop()
    {
        using var f = new FlowHost();
        var mapLine = Manager.offsetPoint3;
        Assert.True(mapLine.X < -25f + 1f, "the spawn line does not start over the map");
        f.Start(5, TestLevel.Tiny(5).Json);
        var (centre, half) = View();
        Assert.Equal(0f, centre.X, 0.001f);
        Assert.Equal(centre.X - half.X, Manager.offsetPoint3.X, 0.001f);
        Assert.Equal(centre.Y + half.Y + Manager.offsetFloat, Manager.offsetPoint3.Y, 0.001f);
        // Running a second past maxTime gives the manager time to spawn over the level's view;
        // objects left over the map would fail the X check.
        f.Host.RunFor(Manager.maxTime + 1f);
        Assert.Contains(Drifting(), o => MathF.Abs(o.Position.X - centre.X) <= half.X + 0.01f && o.Position.Y > centre.Y);

        var boss = CanvasManager.Instance!.bossBackground!;
        Assert.True(LevelLoadManager.Instance!.IsOnBossLevel);
        Assert.True(boss.ActiveInHierarchy, "the boss backdrop is not shown in a boss level");
        // The win coroutine is started directly, so the test needs no shots to reach the moment
        // the backdrop is hidden.
        GameManager.Instance!.StartCoroutine(GameManager.Instance.BossWin(false));
        f.Host.WaitFor(() => !boss.ActiveSelf, 5f, "the boss backdrop stayed after the boss level was won");
    }
}
