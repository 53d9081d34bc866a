/*
 * Checks how the board resolves a landed shot: which balls join a group, which burst, and which
 * fall once their support is gone. Each test draws a small field as rows of letters, where the
 * character index is x and the row index is y, then either lands a shot through the fixture or
 * calls one step of the game directly. The results are read back from the game's shared lists, its
 * ball dictionary and the state of single balls. Most tests end with the fixture's consistency
 * check, so a right result reached with damaged lists still fails.
 */
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari.Tests.Board;

public class MatchingTests
{
    /// <summary>
    /// Each case gives shape, rows, start x, start y and group size. In the second round case the
    /// red at (1, 1) hangs between (1, 0) and (2, 0), so it does not touch (0, 0) and the group
    /// stays 1. In the hexagon case (0, 2) is reached from (1, 1) only by way of (0, 1). Square
    /// cells join by their sides alone: RRB over BRR gives 4, while two reds on a diagonal give 1.
    /// </summary>
    public static TheoryData<BallShape, string[], int, int, int> FloodFills() => new()
    {
        { BallShape.Round, ["RRB...", "R...."], 0, 0, 3 },
        { BallShape.Round, ["RB....", ".R..."], 0, 0, 1 },
        { BallShape.Hexagon, ["......", "RR...", "R....."], 1, 1, 3 },
        { BallShape.Square, ["RRB", "BRR"], 0, 0, 4 },
        { BallShape.Square, ["RB.", "BR."], 0, 0, 1 },
        // Special balls join a group only of their own value.
        { BallShape.Round, ["SSR...", "S...."], 0, 0, 3 },
        { BallShape.Round, ["RSR...", "R...."], 0, 0, 2 },
    };

    [Theory]
    [MemberData(nameof(FloodFills))]
    public void TheFloodFillFindsTheJoinedGroupOfOneValueStartFirst(BallShape shape, string[] rows, int x, int y, int size)
    {
        using var f = BoardFixture.Vertical(shape, rows[0].Length, rows);
        f.Game.CheckNearColors(new Vector2Int(x, y));
        Assert.Equal(size, f.Game.BallsToBeRemoved.Count);
        // The start ball must come first in the list, and the distinct count below shows that no
        // ball was collected twice.
        Assert.Same(f[x, y], f.Game.BallsToBeRemoved[0]);
        Assert.Equal(size, f.Game.BallsToBeRemoved.Distinct().Count());
    }

    /// <summary>
    /// The shot counts towards the group: two reds and the shot make 3 and burst, one red and the
    /// shot make 2 and stay.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void AShotBurstsAGroupOfThreeOrMoreWithItself(int groupBefore, bool bursts)
    {
        string row1 = groupBefore == 2 ? "RR..." : ".R...";
        using var f = BoardFixture.Vertical(BallShape.Round, 6, "BBBBBB", row1);
        var touched = f[1, 1];
        // Angle 0 is the right-hand rim of the ball at (1, 1), so the shot settles in the free
        // cell (2, 1).
        var shot = f.Land(BallColor.red, touched, f.Rim(touched, 0f));

        Assert.Equal(new Vector2Int(2, 1), shot.arrayIndex);
        Assert.Equal(bursts, shot.isDestroyed);
        // The count per colour includes a shot that stays: one red before gives 2 after. After a
        // burst it is back to 0, and the booster meter has gained one for each of the three balls.
        Assert.Equal(bursts ? 0 : groupBefore + 1, f.Game.BallsColorsList[(int)BallColor.red]);
        Assert.Equal(bursts ? 3 : 0, RewardedBoostManager.Instance!.CurrentAmount);
        Assert.Equal(6, f.Game.BallsColorsList[(int)BallColor.blue]);
        Assert.Equal(0, f.Errors);
        f.AssertConsistent();
    }

    /// <summary>
    /// The shot joins the reds at (0, 2) and (0, 1), and the three burst. Green is then left with
    /// whatever else touches it from above: nothing in the first case, the blue at (1, 1) in the
    /// second, which itself hangs from the top row.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void BallsThatHungOnlyFromTheBurstGroupFall(bool secondSupport, bool greenFalls)
    {
        // G at (1, 2) hangs from R (0, 1) and, in the second case, also from B (1, 1).
        using var f = BoardFixture.Vertical(BallShape.Round, 6, "BB....", secondSupport ? "RB..." : "R....", "RG....");
        var green = f[1, 2];
        var touched = f[0, 2];
        f.Land(BallColor.red, touched, f.Rim(touched, -60f));

        Assert.False(f.Has(0, 1));
        Assert.False(f.Has(0, 2));
        Assert.Equal(!greenFalls, f.Has(1, 2));
        // A ball leaves the board's dictionary and turns dynamic together, so both signs are
        // compared with the expected fall.
        Assert.Equal(greenFalls, f.Game.isBallsDropped || green.BodyKind == BallBodyKind.Dynamic);
        if (greenFalls)
        {
            Assert.Equal(BallBodyKind.Dynamic, green.BodyKind);
            Assert.Equal(1f, green.GravityScale);
            // It starts down at 2 units per second and gravity takes it from there.
            Assert.True(green.BodyVelocity.Y <= -2f + 1e-4f, $"falling at {green.BodyVelocity.Y}");
        }
        Assert.True(f.Has(0, 0));
        f.AssertConsistent();
    }

    /// <summary>
    /// The shot lands under (1, 2) and bursts the column of three reds. The skull that remains
    /// beside the centre does not count as a coloured neighbour, so the centre is given up and the
    /// skull falls with it.
    /// </summary>
    [Fact]
    public void OnAClusterLevelAClusterCentreWithoutColouredNeighboursIsRetiredAndTheLevelWon()
    {
        using var f = new BoardFixture(BallShape.Square, LevelType.Vertical, VerticalLevelType.Cluster, 5, ".....", ".RKS.", ".R...");
        var centre = f[2, 1];
        var skull = f[3, 1];
        Assert.Equal([centre], f.Game.ClusterCenterBallsList);
        var touched = f[1, 2];
        f.Land(BallColor.red, touched, f.Rim(touched, -90f));

        Assert.Empty(f.Game.ClusterCenterBallsList);
        Assert.Empty(f.Game.BallsDictionary);
        // The centre leaves the lists without being marked as destroyed, unlike a ball that
        // bursts.
        Assert.False(centre.isDestroyed);
        Assert.Equal(BallBodyKind.Dynamic, skull.BodyKind);
        Assert.True(f.Game.CheckLeftOverClusterCenterBalls());
        Assert.False(f.Game.CanThrow);
        f.AssertConsistent();
    }

    [Fact]
    public void OnARoundedLevelWhatTheCentreDoesNotHoldFliesStraightOutwards()
    {
        using var f = new BoardFixture(BallShape.Round, LevelType.Rounded, VerticalLevelType.FreeFall, 5, "G.R..", ".RCR", "..B..");
        var loose = f[0, 0];
        // The order matters: the check marks are cleared, the balls without a hold are found, the
        // marks are cleared again for the fall, and only then are the loose balls dropped. Of the
        // six balls only the green corner has no chain to the centre, so five stay.
        f.Game.ResetAllBallsCheck();
        f.Game.CheckAloneBalls();
        f.Game.ResetAllBallsCheckForFall();
        f.Game.DropAloneBalls();

        Assert.False(f.Has(0, 0));
        Assert.Equal(5, f.Game.BallsDictionary.Count);
        Assert.Equal(BallBodyKind.Dynamic, loose.BodyKind);
        Assert.Equal(0f, loose.GravityScale);
        // The expected flight is the unit vector from the centre to the ball, times a speed of 3,
        // with gravity switched off.
        var away = Vector2.Normalize(loose.GameObject.Position2D - f.Game.CenterBallHolder!.GameObject.Position2D);
        Assert.Equal(away.X * 3f, loose.BodyVelocity.X, 4);
        Assert.Equal(away.Y * 3f, loose.BodyVelocity.Y, 4);
        f.AssertConsistent();
    }

    [Fact]
    public void WithoutItsCentreARoundedBoardFallsWhole()
    {
        using var f = new BoardFixture(BallShape.Round, LevelType.Rounded, VerticalLevelType.FreeFall, 5, "..R..", ".RCR");
        var centre = f.Game.CenterBallHolder!;
        // With the centre out of the lists there is nothing left to hang from, so the search marks
        // the remaining balls even though they still touch each other.
        f.Game.RemoveBallFromAllLists(centre);
        f.Game.CheckAloneBalls();
        Assert.All(f.Game.BallsList, b => Assert.True(b.isGonnaFall));
    }

    [Fact]
    public void AShotOnTheBottomBorderBurstsWithoutMatching()
    {
        using var f = BoardFixture.Vertical(BallShape.Round, 6, "RRRRRR");
        var shot = f.Shot(BallColor.red, new Vector2(0, -8f));
        // No touched ball is passed in, because the collision is with the border. The shot is
        // destroyed while the six reds of its own colour stay.
        f.Game.StartSetMainBallOnGrid(shot, null, Vector2.Zero, CollisionType.BottomBorder, new Vector2(0, -8f));
        f.Settle();
        Assert.True(shot.isDestroyed);
        Assert.Equal(6, f.Game.BallsDictionary.Count);
        f.AssertConsistent();
    }

    [Fact]
    public void TheComboTextShowsOnTheThirdScoringShotOncePerCooldown()
    {
        using var f = BoardFixture.Vertical(BallShape.Round, 6, "RRRRRR");
        var popUps = PopUpManager.Instance!.GameObject;
        // Texts already waiting to be destroyed are left out, as they remain children for a while.
        int Texts() => popUps.Children.Count(c => c.Name == "ComboText" && !c.IsDestroyPending);
        var shown = new List<int>();
        // No time passes between the shots, so the text from the third is still up for the rest
        // and the fourth adds no second one. The miss sets the counter back, and the last scoring
        // shot brings it to 1.
        foreach (bool scoring in new[] { true, true, true, true, false, true })
        {
            f.Game.isGonnaCombo = scoring;
            f.Game.StartCoroutine(f.Game.ShowComboText());
            shown.Add(Texts());
        }
        Assert.Equal([0, 0, 1, 1, 1, 1], shown);
        Assert.Equal(1, f.Game.comboCounter);
        Assert.False(f.Game.isGonnaCombo);
        f.Host.RunFor(f.Game.comboTextDuration + 0.1f);
        Assert.Equal(0, Texts());
    }

    [Fact]
    public void ALargeMatchSpeedsUpAfterTheLimit()
    {
        int FramesToBurst(int size)
        {
            using var f = BoardFixture.Vertical(BallShape.Square, size, new string('R', size));
            // The curve is flat at 0.25, so the pace does not depend on where it is evaluated;
            // only the limit of 10 separates the two runs.
            f.Game.MatchExplosionSpeed = new MatchExplosionSpeedVariables(new AnimationCurve((0f, 0.25f), (1f, 0.25f)), 10);
            var routine = f.Game.StartCoroutine(f.Game.MatchColors(f[0, 0]));
            int frames = 0;
            // The cap of 600 frames ends the loop if the routine never finishes; the empty board
            // is then checked.
            while (!routine.IsDone && frames < 600)
            {
                f.Host.Step();
                frames++;
            }
            Assert.Empty(f.Game.BallsDictionary);
            return frames;
        }
        // The limit is inclusive: ten balls still burst at the slow pace, and the eleventh speeds
        // up the whole match.
        int ten = FramesToBurst(10);
        int eleven = FramesToBurst(11);
        Assert.InRange(ten, 25, 31);
        Assert.True(eleven < 6, $"eleven balls took {eleven} frames");
    }

    [Fact]
    public void ASpecialBallNextToTheShotIsSetOffAndTheShotIsNotHeldForEver()
    {
        using var f = BoardFixture.Vertical(BallShape.Round, 6, "BBBBBB", ".X...");
        var touched = f[1, 1];
        f.Land(BallColor.red, touched, f.Rim(touched, 0f));
        // The list of special balls must be emptied for the landing to end, so both are checked
        // after the shot has settled.
        Assert.Empty(f.Game.SpecialBallsToBeDestroyedList);
        Assert.False(f.Game.IsLandingRunning);
        f.AssertConsistent();
    }
}
