using System.Numerics;
using Zelvari.Platform;

namespace Zelvari.Tests.Flow;

/// <summary>A shot that touches an edge ball from below and outside stays inside the field.</summary>
public sealed class FieldEdgeTests
{
    public static TheoryData<BallShape, int, bool> Edges => new()
    {
        // The cell shape, the edge column touched, from the left.
        { BallShape.Hexagon, 0, true },
        { BallShape.Round, 0, true },
        { BallShape.Square, 0, true },
        { BallShape.Hexagon, 3, false },
        { BallShape.Round, 3, false },
        { BallShape.Square, 3, false },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void AShotBelowAnEdgeBallTakesACellInsideTheField(BallShape shape, int column, bool fromLeft)
    {
        using var f = new FlowHost();
        f.Start(2, new TestLevel(2) { Shape = shape, Width = 4, Moves = 10, Cells = [1, 2, 1, 2] }.Json);
        var game = f.Game;
        var edge = game.BallsDictionary[new Vector2Int(column, 0)];
        var at = edge.GameObject.Position2D;
        float r = game.calculatedBallRadiusByScreenDistance;
        // Touching the edge ball low on its outer side names the cell beyond the wall in the row below.
        var contact = at + new Vector2(fromLeft ? -0.35f * r : 0.35f * r, -0.45f * r);
        var index = default(Vector2Int);
        var ghost = game.ReturnGhostBallPosition(contact, edge, ref index);
        Assert.True(game.IsInField(index), $"the ghost cell {index} lies inside the field");
        Assert.InRange(ghost.X, -FlowScene.WallInnerX + r * 0.45f, FlowScene.WallInnerX - r * 0.45f);

        var shot = game.SpawnBoardBall(9, 9, BallColor.yellow);
        Assert.NotNull(shot);
        game.RemoveBallFromAllLists(shot);
        shot!.GameObject.Position = new Vector3(contact, 0f);
        game.SetMainBallPositionOnGrid(shot, edge, contact);
        Assert.Equal(index, shot.arrayIndex);
        Assert.Null(game.CheckBoardConsistency());
        Assert.InRange(shot.GameObject.Position.X, -FlowScene.WallInnerX + r * 0.45f, FlowScene.WallInnerX - r * 0.45f);
    }
}
