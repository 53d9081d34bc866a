using System.Numerics;
using Zelvari.Platform;

namespace Zelvari.Tests.Flow;

/// <summary>The in-game bar against the field: the field comes out from under the bar, whatever the window's shape.</summary>
public sealed class TopBarTests
{
    /// <summary>Ten full rows of nine round balls, the first level's size: a field taller than its home that still shows its top row.</summary>
    private static string TallField()
    {
        var cells = new int[9 * 10];
        for (int i = 0; i < cells.Length; i++)
        {
            cells[i] = 1 + (i % 5);
        }
        return new TestLevel(1) { Shape = BallShape.Round, Width = 9, Moves = 30, Cells = cells }.Json;
    }

    /// <summary>The lowest window row (top-left origin) that the bar or the moves counter covers.</summary>
    private static float BarLowerEdge(FlowHost f)
    {
        UiSystem.For(f.Host.Engine).Layout();
        float lowest = float.NegativeInfinity;
        foreach (var path in (string[])["/GameCanvas/LevelTopBar", "/GameCanvas/RemainingMoves"])
        {
            var part = f.Host.Find(path)!;
            Assert.True(part.ActiveInHierarchy, path + " is not shown");
            Deepest(part, ref lowest);
        }
        return lowest;
    }

    private static void Deepest(GameObject go, ref float lowest)
    {
        if (!go.ActiveInHierarchy)
        {
            return;
        }
        if (go.GetComponent<RectTransform>() is { } rt)
        {
            var r = rt.Rect;
            foreach (var corner in (Vector2[])[new(r.X, r.Y), new(r.X + r.Width, r.Y + r.Height)])
            {
                lowest = MathF.Max(lowest, Vector2.Transform(corner, rt.LocalToWindow).Y);
            }
        }
        foreach (var child in go.Children)
        {
            Deepest(child, ref lowest);
        }
    }

    private static float WindowY(float worldY) => Camera.Main!.WorldToWindowPoint(new Vector3(0f, worldY, 0f)).Y;

    private static float WorldY(float windowY) => Camera.Main!.WindowToWorldPoint(new Vector2(0f, windowY)).Y;

    /// <summary>The world height of the bar's lower edge, read from the marker the camera follow and the aim use.</summary>
    private static float MarkerWorldY(FlowHost f) => f.Game.VisualTopBorder!.Position.Y;

    /// <summary>The field hangs below the bar, its top row in full view, and the markers sit on the bar as drawn.</summary>
    private static void AssertFieldClearOfTheBar(FlowHost f, string shape)
    {
        float bar = BarLowerEdge(f);
        var border = f.Game.TopBorderReference!;
        float borderLower = WindowY(border.Position.Y - border.LocalScale.Y * 0.5f);
        Assert.True(borderLower >= bar, $"{shape}: the top border's lower edge (y {borderLower:F1}) is under the bar (down to y {bar:F1})");
        int topRow = 0;
        foreach (var ball in f.Game.BallsDictionary.Values)
        {
            if (ball.arrayIndex.Y != 0)
            {
                continue;
            }
            topRow++;
            var go = ball.GameObject;
            float top = WindowY(go.Position.Y + go.LossyScale.Y * 0.5f);
            Assert.True(top >= bar, $"{shape}: ball {ball.arrayIndex} of the top row reaches up to y {top:F1}, under the bar (down to y {bar:F1})");
        }
        Assert.Equal(9, topRow);
        Assert.InRange(WindowY(MarkerWorldY(f)) - bar, -1f, 1f);
    }

    [Theory]
    [InlineData(1080, 1920, true)]
    [InlineData(540, 960, true)]
    [InlineData(1280, 1024, true)]
    [InlineData(1000, 1000, true)]
    [InlineData(600, 1600, true)]
    [InlineData(1080, 2400, false)]
    public void ATallFieldShowsItsTopRowUnderTheBarAndTheTopBandStillCancelsTheAim(int width, int height, bool letterboxed)
    {
        using var f = letterboxed ? new FlowHost() : new FlowHost(screenWidth: width, screenHeight: height);
        if (letterboxed)
        {
            Letterbox.Apply(f.Host.Engine.Screen, width, height);
        }
        f.Start(1, TallField());
        string shape = $"{width}x{height}";
        // The field is taller than its home: it rests with its lowest ball on the lowest line, its border above home.
        Assert.True(f.Game.TopBorderReference!.Position.Y > f.Game.VerticalLevelTopBorderOrgPosition.Y);
        AssertFieldClearOfTheBar(f, shape);

        // A shot landing behind the bar moves the camera up; one in the top row is in view and does not, and the
        // player may point straight at the top row without touching the top band.
        var topBall = f.Game.GetBallAt(new Vector2Int(4, 0))!.GameObject;
        float half = topBall.LossyScale.Y * 0.5f;
        Assert.True(f.Game.topScreenDistanceToCenter < WorldY(BarLowerEdge(f)) + half, shape + ": a landing mostly behind the bar leaves the camera where it is");
        Assert.True(topBall.Position.Y + 1f < f.Game.topScreenDistanceToCenter, shape + ": the top row lies in the aim's top band");
        f.Press(topBall.Position2D);
        Assert.True(f.Aim.isAiming, shape + ": pointing at the top row does not aim");
        var ready = f.Shooter.ReadyBall;
        var intoBar = new Vector2(topBall.Position.X, f.Game.barMiddle!.Position.Y);
        var w = f.Window(intoBar);
        f.Host.PointerMove(w.X, w.Y);
        f.Host.Step();
        Assert.False(f.Aim.isAiming, shape + ": moving into the bar does not cancel the aim");
        f.Release(intoBar);
        f.Host.Step(10);
        Assert.Same(ready, f.Shooter.ReadyBall);
        Assert.Equal(0, f.Errors);
    }

    [Fact]
    public void ResizingTheWindowInPlayKeepsTheFieldClearOfTheBar()
    {
        using var f = new FlowHost();
        Letterbox.Apply(f.Host.Engine.Screen, 540, 960);
        f.Start(1, TallField());
        AssertFieldClearOfTheBar(f, "540x960");
        foreach (var (w, h) in (ReadOnlySpan<(int, int)>)[(1280, 1024), (1601, 899), (719, 1281)])
        {
            Letterbox.Apply(f.Host.Engine.Screen, w, h);
            f.Host.Step(2);
            AssertFieldClearOfTheBar(f, $"resized to {w}x{h}");
        }
    }

    /// <summary>Shipped levels: free-turning, right- and left-turning wheels of the widest reach, and a bonus picture.</summary>
    [Theory]
    [InlineData(55f)]
    [InlineData(85f)]
    [InlineData(115f)]
    [InlineData(5.5f)]
    public void RoundedClustersAndBonusPicturesStayClearOfTheBar(float level)
    {
        using var f = new FlowHost();
        f.Host.StartLevel(level);
        f.Host.WaitFor(() => GameStateManager.Instance!.State == GameState.Play && !f.Game.IsLevelMoving, 20f, "the level did not settle");
        f.Host.Step();
        float bar = MarkerWorldY(f);
        var balls = f.Game.BallsDictionary.Values;
        Assert.NotEmpty(balls);
        if (f.Game.CenterBallHolder is { } centre)
        {
            // However the cluster turns, no ball swings up under the bar.
            var c = centre.GameObject.Position2D;
            Assert.True(c.Y + centre.GameObject.LossyScale.Y * 0.5f < bar, "the cluster's centre is under the bar");
            float reach = balls.Max(b => Vector2.Distance(b.GameObject.Position2D, c) + b.GameObject.LossyScale.Y * 0.5f);
            Assert.True(c.Y + reach < bar, $"a turning ball reaches y {c.Y + reach:F2}, under the bar (from y {bar:F2})");
        }
        else
        {
            Assert.True(f.Game.IsOnBonusLevel);
            float top = balls.Max(b => b.GameObject.Position.Y + b.GameObject.LossyScale.Y * 0.5f);
            Assert.True(top < bar, $"the bonus picture reaches y {top:F2}, under the bar (from y {bar:F2})");
        }
        Assert.Equal(0, f.Errors);
    }
}
