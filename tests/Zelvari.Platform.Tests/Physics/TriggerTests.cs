/*
 * Checks when trigger callbacks arrive: for several pairings of body kinds, through the layer
 * matrix, for a fast shot and for children of a turning holder. Each test builds a trigger box
 * with a recorder, moves a ball by its transform or velocity, and steps the engine, since entries
 * and exits are found during a step. The recorder then shows who was heard, and a second copy of a
 * name would mean a repeated entry.
 */
using System.Numerics;
using Zelvari.Platform;
using static Zelvari.Platform.Tests.Physics.PhysicsScene;

namespace Zelvari.Platform.Tests.Physics;

public sealed class TriggerTests : IDisposable
{
    private readonly Engine engine = new();
    private readonly PhysicsWorld physics;

    public TriggerTests() => physics = PhysicsWorld.Of(engine);

    public void Dispose() => engine.Dispose();

    private static (GameObject Go, CallbackRecorder Rec) TriggerBox(Vector2 at, Vector2 size, RigidbodyType2D? body, int layer = 0)
    {
        var go = Box("Trigger", at, size, layer);
        go.GetComponent<BoxCollider2D>()!.IsTrigger = true;
        // Null means no Rigidbody2D at all, which is a different case from a Static body.
        if (body is { } kind)
        {
            Body(go, kind);
        }
        return (go, go.AddComponent<CallbackRecorder>());
    }

    [Theory]
    [InlineData("static border trigger, kinematic ball", null, RigidbodyType2D.Kinematic)]
    [InlineData("static body trigger, kinematic ball", RigidbodyType2D.Static, RigidbodyType2D.Kinematic)]
    [InlineData("kinematic trigger, static collider", RigidbodyType2D.Kinematic, RigidbodyType2D.Static)]
    [InlineData("static trigger, collider without a body", RigidbodyType2D.Static, null)]
    public void TriggerEntryAndExitWorkForAnyBodyKinds(string name, RigidbodyType2D? triggerBody, RigidbodyType2D? ballBody)
    {
        var (_, triggerRec) = TriggerBox(new Vector2(5, 0), new Vector2(1, 10), triggerBody);
        var ball = Circle("Ball", new Vector2(0, 0), 0.4f);
        if (ballBody is { } kind)
        {
            Body(ball, kind);
        }
        var ballRec = ball.AddComponent<CallbackRecorder>();

        engine.Step(Step);
        Assert.Empty(triggerRec.Entered);

        // The ball's right edge is now at 4.6 and the trigger's left face at 4.5, an overlap of
        // 0.1.
        ball.Position = new Vector3(4.2f, 0, 0);
        engine.Step(Step);
        // A second step with the ball still inside: the single name expected below shows that
        // staying is not reported as another entry.
        engine.Step(Step);
        Assert.True(triggerRec.Entered.SequenceEqual(["Ball"]), $"{name}: trigger heard {string.Join(",", triggerRec.Entered)}");
        Assert.Equal(["Trigger"], ballRec.Entered);

        ball.Position = new Vector3(0, 0, 0);
        engine.Step(Step);
        Assert.Equal(["Ball"], triggerRec.Exited);
        Assert.Equal(["Trigger"], ballRec.Exited);
    }

    [Fact]
    public void LayerMatrixHidesBallsFromTheTrigger()
    {
        // Both balls overlap the trigger from the start, so the layer pair is what tells them
        // apart.
        physics.IgnoreLayerCollision(3, 8);
        var (_, rec) = TriggerBox(new Vector2(0, 0), new Vector2(2, 2), null, layer: 3);
        Body(Circle("Ball", new Vector2(0, 0), 0.4f, layer: 8), RigidbodyType2D.Kinematic);
        Body(Circle("Other", new Vector2(0.5f, 0), 0.4f, layer: 7), RigidbodyType2D.Kinematic);
        engine.Step(Step);
        Assert.Equal(["Other"], rec.Entered);
    }

    [Fact]
    public void BulletTriggersWhatItPassesWithinOneStep()
    {
        // A thin trigger that the shot crosses between two steps without ever resting in it.
        var (_, rec) = TriggerBox(new Vector2(1, 0), new Vector2(0.05f, 4), null);
        var shot = Circle("Shot", new Vector2(0.2f, 0), 0.1f);
        // At 60 units per second the shot moves 1 unit in a step, from x = 0.2 to 1.2. Its edges
        // are at 0.3 before and 1.1 after, clear of the trigger at 0.975 to 1.025 both times, so
        // testing end positions alone would miss it.
        Bullet(shot, new Vector2(60, 0));
        engine.Step(Step);
        Assert.Equal(["Shot"], rec.Entered);
        // The full distance was covered: a trigger does not stop or deflect the shot.
        Assert.Equal(1.2f, shot.Position.X, 1e-4f);
        engine.Step(Step);
        Assert.Equal(["Shot"], rec.Exited);
    }

    [Fact]
    public void BallsOfATurningHolderReachASideTrigger()
    {
        // Kinematic balls as children of a holder turned by its transform, as on a round level.
        var (_, rec) = TriggerBox(new Vector2(3, 0), new Vector2(1, 1), null);
        var holder = new GameObject("Holder");
        var ball = Circle("Ball", new Vector2(0, 2.5f), 0.4f, parent: holder);
        ball.LocalPosition = new Vector3(0, 2.5f, 0);
        Body(ball, RigidbodyType2D.Kinematic);
        // Stops at the first entry, so the holder's rotation records the angle of contact. The
        // limit of 90 keeps a missing callback from looping for ever.
        for (int i = 0; i < 90 && rec.Entered.Count == 0; i++)
        {
            holder.Rotation -= 1f;
            engine.Step(Step);
        }
        Assert.Equal(["Ball"], rec.Entered);
        // The ball's circle first meets the box's top-left corner 70° past the top.
        Assert.Equal(70f, -holder.Rotation);
    }
}
