/*
 * Starts headless games at chosen screen sizes and checks how the camera, the canvases and the
 * bottom border adapt. Start fixes the size before the game runs, and the tests then let frames
 * pass, since the fitted values are read only after the scene has had time to lay itself out.
 * Sizes of 1080 by 2400 and 1080 by 1920 cover a screen narrower than 9:16 and one of exactly that
 * shape.
 */
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari.Tests.Flow;

public sealed class ScreenFitTests
{
    /// <summary>
    /// The caller owns both the folder and the host. Declaring the folder first means that the host
    /// is disposed before its data directory goes.
    /// </summary>
    private static GameHost Start(TempDir dir, int width, int height) => GameHost.StartHeadless(new GameHostOptions
    {
        DataDir = dir.Path,
        ScreenWidth = width,
        ScreenHeight = height,
        StartTime = new DateTime(2026, 6, 1, 10, 0, 0, DateTimeKind.Local),
    });

    [Fact]
    public void ATallScreenStretchesTheCanvasesAndShowsThePlayfieldWidth()
    {
        using var dir = new TempDir();
        using var host = Start(dir, 1080, 2400);
        host.RunFor(0.5f);
        var fitter = host.Find("/ScreenFitter")!.GetComponent<CameraOrthographicSizeCalculator>()!;
        Assert.True(fitter.IsFitted);
        Assert.Equal(new Vector2(1080f, 2390f), fitter.CanvasSize);
        Assert.Equal(new Vector2(1080f, 2400f), fitter.BannerCanvasSize);
        // The canvases lay out in those sizes, not in the whole view.
        foreach (var (path, height) in (ReadOnlySpan<(string, float)>)[("/GameCanvas", 2390f), ("/PopUpCanvas", 2390f), ("/MenuCanvas", 2390f), ("/BannerCanvas", 2400f)])
        {
            Assert.Equal(height, host.Find(path)!.GetComponent<Canvas>()!.Rect.Height, 2);
        }
        // Narrower than 9:16: the sixteen units between the markers fill the width exactly.
        var camera = Camera.Main!;
        // HalfWidth must be 8 units. At an aspect of 1080 / 2400 = 0.45 that takes a half height
        // of about 17.8.
        Assert.Equal(16f, 2f * camera.HalfWidth, 3);
        Assert.Equal(-25f, fitter.GameObject.Position.X);
    }

    [Fact]
    public void TheBordersSitJustOutsideTheScreen()
    {
        using var dir = new TempDir();
        using var host = Start(dir, 1080, 1920);
        host.RunFor(0.5f);
        var camera = Camera.Main!;
        var bottom = host.Find("/BottomBorder")!;
        float edge = camera.ViewportToWorldPoint(new Vector3(0.5f, 0f, 0f)).Y;
        Assert.Equal(edge - 0.5f, bottom.Position.Y, 3);
        // At exactly 9:16 no stretched size is recorded, so CanvasSize keeps its zero value.
        Assert.Equal(Vector2.Zero, host.Find("/ScreenFitter")!.GetComponent<CameraOrthographicSizeCalculator>()!.CanvasSize);
    }

    [Fact]
    public void TheCameraSizeCalculatorIsAttachedAndKeepsTheTunedView()
    {
        using var dir = new TempDir();
        using var host = Start(dir, 1080, 1920);
        host.Step();

        var calculator = CameraSizeCalculator.Instance;
        Assert.NotNull(calculator);
        var camera = Camera.Main!;
        float size = Tuning.Current.Camera.OrthographicSize;
        Assert.Equal(size, camera.OrthographicSize, 3);
        // An orthographic size is half the visible height, so the full height is twice it, and the
        // width follows from the aspect.
        Assert.Equal(2f * size, calculator.Height, 3);
        Assert.Equal(calculator.Height * camera.Aspect, calculator.Width, 3);
        Assert.Equal(camera.Position.Y + size, calculator.TopCenter.Y, 3);
    }
}
