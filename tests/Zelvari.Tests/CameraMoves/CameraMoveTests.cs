/*
 * Checks how the camera rises for a high landing, holds and comes back, how it shakes, and how its
 * size follows from the units to show. The tests call GameManager, CameraShake and
 * CameraSizeCalculator directly instead of playing balls, then step the host and compare positions
 * and flags. The movement tests begin with StartOnPlayfield, because they measure against the
 * camera's resting place.
 */
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari.Tests.CameraMoves;

public class CameraMoveTests
{
    /// <summary>
    /// The 1.2 seconds go just past the moment the positions are taken; a move triggered earlier
    /// would have no proper rest position to work from.
    /// </summary>
    private static GameHost StartOnPlayfield(TempDir dir)
    {
        var host = TestHosts.Start(dir);
        // The camera positions are taken one second after start.
        host.RunFor(1.2f);
        return host;
    }

    [Fact]
    public void ALandingAtOrBelowTheLineDoesNotMoveTheCamera()
    {
        using var dir = new TempDir();
        using var host = StartOnPlayfield(dir);
        var gm = GameManager.Instance!;
        var cam = gm.MainCamera!;
        var before = cam.Position;
        // A landing exactly on the line is the boundary case and must not count as high.
        gm.TriggerCameraMovementFromGameManager(gm.topScreenDistanceToCenter);
        host.Step(30);
        Assert.Equal(before, cam.Position);
        Assert.False(gm.isCameraMoved);
    }

    [Fact]
    public void AHighLandingMovesTheCameraUpHoldsAndReturnsToRest()
    {
        using var dir = new TempDir();
        using var host = StartOnPlayfield(dir);
        var gm = GameManager.Instance!;
        var cam = gm.MainCamera!;
        var rest = cam.Position;
        gm.TriggerCameraMovementFromGameManager(gm.topScreenDistanceToCenter + 2f);

        // The flag turns false when the hold begins, so this wait ends with the camera at its top.
        // A landing 2 above the line lifts it by 2 plus movOffset, give or take 0.06.
        host.WaitFor(() => !gm.canCameraMoveDown, 5f);
        float top = cam.Position.Y;
        Assert.InRange(top - rest.Y, 2f + gm.movOffset - 0.06f, 2f + gm.movOffset + 0.06f);
        host.WaitFor(() => !gm.isCameraMoved, 10f);
        Assert.Equal(rest, cam.Position);
        Assert.True(gm.canCameraMoveDown);
    }

    [Fact]
    public void AShorterHoldNeverShortensARunningOne()
    {
        using var dir = new TempDir();
        using var host = StartOnPlayfield(dir);
        var gm = GameManager.Instance!;
        // Only a longer hold replaces the running one: 0.23 leaves about 0.5 on the timer, and 0.7
        // then takes over. After 0.6 seconds the camera is still held, and after 0.8 it is free,
        // which also shows that the holds do not add up.
        gm.StartCameraTimer(0.5f);
        gm.StartCameraTimer(0.23333333f);
        // The hold counts down from the moment it starts, one frame at a time.
        Assert.InRange(gm.cameraWaitTimer, 0.48f, 0.5f);
        gm.StartCameraTimer(0.7f);
        Assert.InRange(gm.cameraWaitTimer, 0.68f, 0.7f);
        Assert.False(gm.canCameraMoveDown);
        host.RunFor(0.6f);
        Assert.False(gm.canCameraMoveDown);
        host.RunFor(0.2f);
        Assert.True(gm.canCameraMoveDown);
    }

    [Fact]
    public void ADownShakeStepsSixTimesAndReturns()
    {
        using var dir = new TempDir();
        using var host = StartOnPlayfield(dir);
        var cam = GameManager.Instance!.MainCamera!;
        var shake = cam.GetComponent<CameraShake>()!;
        var start = cam.Position;
        var heights = new List<float>();
        shake.Shake(0.09f, 0.1f, GameManager.FrameRateTime, MoveType.Down);
        // Read before any frame has run, so the first step down must happen inside Shake itself.
        // Each further frame goes 0.1 lower, from -0.1 at index 0 to -0.6 at index 5, and the
        // remaining frames bring the camera back.
        heights.Add(cam.Position.Y);
        for (int i = 0; i < 8; i++)
        {
            host.Step();
            heights.Add(cam.Position.Y);
        }
        Assert.Equal(start.Y - 0.1f, heights[0], 4);
        Assert.Equal(start.Y - 0.6f, heights[5], 4);
        Assert.Equal(start, cam.Position);
        Assert.False(shake.IsShaking);
    }

    [Fact]
    public void AShakeDuringAShakeSnapsTheCameraXToZero()
    {
        using var dir = new TempDir();
        using var host = StartOnPlayfield(dir);
        var cam = GameManager.Instance!.MainCamera!;
        var shake = cam.GetComponent<CameraShake>()!;
        shake.Shake(1f, 0.2f, GameManager.FrameRateTime, MoveType.Right);
        host.Step(3);
        Assert.NotEqual(0f, cam.Position.X);
        // The first shake lasts a second and is only three frames in. The new one puts X at 0 at
        // once, with no frame in between.
        shake.Shake(0.05f, 0.1f, GameManager.FrameRateTime, MoveType.Up);
        Assert.Equal(0f, cam.Position.X);
    }

    /// <summary>
    /// In portrait the units span the height, so 20 gives a half-height of 10. In landscape they
    /// span the width: 9 wide at an aspect of 0.5625 is 16 high, so the size is 8.
    /// </summary>
    [Theory]
    [InlineData(CameraSizeCalculator.Constraint.Portrait, 20f, 10f)]
    [InlineData(CameraSizeCalculator.Constraint.Landscape, 9f, 8f)]
    public void TheScreenSpansTheUnitsSize(CameraSizeCalculator.Constraint constraint, float units, float expectedSize)
    {
        using var dir = new TempDir();
        using var host = TestHosts.Start(dir);
        var go = new GameObject(host.Engine, "SizedCamera");
        var cam = go.AddComponent<Zelvari.Platform.Camera>();
        // The scene's own calculator, pointed at a camera of the test's.
        var calc = CameraSizeCalculator.Instance!;
        calc.UnitsSize = units;
        calc.constraint = constraint;
        calc.camera = cam;
        calc.ComputeResolution();
        Assert.Equal(expectedSize, cam.OrthographicSize, 3);
        Assert.Equal(calc.Height * cam.Aspect, calc.Width, 3);
        Assert.Equal(new Vector3(-calc.Width / 2, calc.Height / 2, 0), calc.TopLeft);
    }
}
