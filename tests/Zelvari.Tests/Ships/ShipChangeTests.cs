/*
 * Checks that replacing the player's ship leaves the shooter working. A change destroys the old
 * ship object and builds a new one, so the aim manager, the ball manager and the player must be
 * pointed at the new object's parts. AssertPointsAtShip compares those references, and the other
 * tests play through a change: one by winning a ship from the gift inside a level, one by firing a
 * shot after two changes. Ship objects and their children have to be fetched again after a change.
 */
using System.Numerics;
using Zelvari.Platform;
using Zelvari.Tests.Flow;

namespace Zelvari.Tests.Ships;

public class ShipChangeTests
{
    /// <summary>
    /// Compares by identity, not by equal values, since a reference left on the old ship's arms
    /// would look alike but belong to a destroyed object. Call it with the holder's current first
    /// child.
    /// </summary>
    private static void AssertPointsAtShip(GameObject ship)
    {
        var arms = ship.FindChild("SpaceShipAimArms")!;
        var holder = arms.FindChild("SpaceShipAimArmsBallHolder")!;
        Assert.Same(arms, AimManager.Instance!.SpaceShipAimArms);
        Assert.Same(holder, AimManager.Instance.ReadyBallThrowPosition);
        Assert.Same(holder, MainBallManager.Instance!.BallHolderTransform);
        // Order matters here: the queue positions must be the children of BallsPositions in their
        // own sequence.
        Assert.Equal(ship.FindChild("BallsPositions")!.Children, MainBallManager.Instance.ToBeThrownBallQueuePositions);
        var player = SpaceShip.Instance!;
        Assert.Same(ship.FindDeep("SpaceShipCharge")!.GetComponent<ParticleSystem>(), player.ChargeParticles);
        Assert.Same(ship.FindDeep("BallLoadLightningLeft")!.GetComponent<ParticleSystem>(), player.LeftAndRightParticles[0]);
        Assert.Same(ship.FindDeep("BallLoadLightningRight")!.GetComponent<ParticleSystem>(), player.LeftAndRightParticles[1]);
        Assert.Same(ship.GetComponent<Animator>(), player.Animator);
        Assert.Same(ship, player.SpaceShipMain);
    }

    [Fact]
    public void AShipWonFromTheGiftInALevelKeepsTheShotQueueShownAndTheSwapWorking()
    {
        using var dir = new TempDir();
        using var host = TestHosts.Start(dir, ads: AdsMode.Ready);
        host.Step(2);
        host.StartLevel(1);
        host.WaitFor(() => AimManager.Instance!.CanAimNow(), 30f, "the level to let the player aim");
        var shooter = MainBallManager.Instance!;
        // Copies the colours that have a visible placeholder ball, before the gift changes the
        // ship, so the later swap can be compared with them.
        var queued = shooter.ToBeThrownBallQueue.Take(shooter.ColorPlaceholderBallsList.Count).ToList();
        Assert.NotEmpty(queued);

        // The first gift is a ship; before the first shot the gift button is in the level too.
        var popUps = PopUpManager.Instance!;
        // The gift opens after a rewarded video, so the host was started with ads ready, and the
        // video must be loaded before the button is pressed.
        RewardedVideos.WaitReady(host);
        Assert.True(host.PressDrawn(popUps.dailyRewardButton), "the gift button is drawn in the level");
        RewardedVideos.WatchToTheEndAndClose(host);
        Assert.True(host.PressDrawn(popUps.giftOpenButton), "the gift's open button is drawn");
        host.WaitFor(() => popUps.giftTapToContinue!.ActiveSelf, 6f, "the prize to be shown");
        Assert.True(host.PressDrawn(popUps.dailyRewardPopup), "the opened gift closes on a tap");
        Assert.InRange(popUps.LastGiftShip, ShipCatalogue.FirstUniqueShip, ShipCatalogue.LastUniqueShip);
        host.RunFor(1f);

        Assert.Equal(queued.Count, shooter.ColorPlaceholderBallsList.Count);
        // The queue balls must outlive the ship they were shown on; if they were destroyed with
        // the old ship, the list would keep its length but hold dead objects.
        Assert.All(shooter.ColorPlaceholderBallsList, p => Assert.True(p.IsAlive && p.ActiveInHierarchy, "a queue ball is gone"));
        // Read before the swap, because the swap exchanges this ball with the front of the queue:
        // the old front becomes ready and this colour takes its place.
        var ready = shooter.ReadyBall!.GetComponent<Ball>()!.ballColor;
        Assert.True(host.PressDrawn(CanvasManager.Instance!.changeBallButton), "the swap button is drawn");
        host.RunFor(1f);
        Assert.Equal(queued[0], shooter.ReadyBall!.GetComponent<Ball>()!.ballColor);
        Assert.Equal(ready, shooter.ToBeThrownBallQueue[0]);
        Assert.Equal(0, TestHosts.ErrorCount(host));
    }

    [Fact]
    public void AChangeReplacesTheShipAndRepointsEveryPartOfTheShooter()
    {
        using var f = new FlowHost();
        var holder = f.Host.Find("/MainBallHolder/SpaceShip")!;
        var old = holder.FirstChild!;
        AssertPointsAtShip(old);
        ShipManager.Instance!.ActivateShip(11);
        var ship = holder.FirstChild!;
        Assert.NotSame(old, ship);
        // The old ship is already destroyed when ActivateShip returns; no frame is stepped in
        // between.
        Assert.True(old.IsDestroyed);
        Assert.Equal(GameArt.ShipBodyId(11), ship.GetComponent<SpriteRenderer>()!.SpriteId);
        Assert.Equal(GameArt.ShipArmsId(11), ship.FindChild("SpaceShipAimArms")!.GetComponent<SpriteRenderer>()!.SpriteId);
        // The holder may have other children, so ships are recognised by their arms, and exactly
        // one must remain.
        Assert.Single(holder.Children, c => c.FindChild("SpaceShipAimArms") is not null);
        Assert.Null(ship.GetComponent<MainBallManager>());
        AssertPointsAtShip(ship);
    }

    [Fact]
    public void AShotAfterAChangeFliesFromTheNewShip()
    {
        using var f = new FlowHost();
        // The first change comes before the level starts and the second while it is loaded, so
        // both the setup of the ready ball and its move to another ship are covered.
        ShipManager.Instance!.ActivateShip(4);
        f.Start(1, new TestLevel(1) { Width = 6, Moves = 20, Cells = [1, 2, 3, 1, 2, 3, 2, 3, 1, 2, 3, 1] }.Json);
        var ship = f.Host.Find("/MainBallHolder/SpaceShip")!.FirstChild!;
        Assert.Equal(GameArt.ShipBodyId(4), ship.GetComponent<SpriteRenderer>()!.SpriteId);
        var holder = ship.FindDeep("SpaceShipAimArmsBallHolder")!;
        var ready = f.Shooter.ReadyBall!;
        Assert.True(Vector2.Distance(holder.Position2D, ready.Position2D) < 1e-3f, "the ready ball does not sit on the new ship's arms");
        ShipManager.Instance.ActivateShip(9);
        var second = f.Host.Find("/MainBallHolder/SpaceShip")!.FirstChild!;
        var secondHolder = second.FindDeep("SpaceShipAimArmsBallHolder")!;
        f.Host.WaitFor(f.Playable, 5f, "the level did not become playable after the change");
        f.Press(secondHolder.Position2D + new Vector2(0f, 8f));
        // Read while the press is still held, so the position is that of the ball before it is
        // shot.
        var start = f.Shooter.ReadyBall!.Position2D;
        Assert.True(Vector2.Distance(secondHolder.Position2D, start) < 1e-3f, "the ready ball did not move to the second ship's arms");
        f.Release(secondHolder.Position2D + new Vector2(0f, 8f));
        Assert.True(f.WaitResolved(), "the shot did not land");
        // The two changes cost no moves: the single shot takes the 20 moves to 19.
        Assert.Equal(19, f.Game.RemainingMoves);
        Assert.Equal(0, f.Errors);
    }
}
