/*
 * Checks how the portrait game view is fitted into a window, which camera counts as the main one,
 * and how points are converted between window, view and world. Letterbox works out the view's
 * rectangle and stores it in the engine's Screen; camera and pointer conversions then start from
 * that rectangle. A test therefore applies the letterbox before it converts a point or reads the
 * pointer.
 */
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari.Platform.Tests.Rendering;

public class CameraAndLetterboxTests
{
    /// <summary>
    /// The view keeps 9:16 and is rounded to whole pixels. For 1000 × 1000 the width 562.5 becomes
    /// 562, leaving (1000 - 562) / 2 = 219 on the left. For 500 × 2000 the height is 889, and the
    /// bar of 555.5 drops its half.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)] // the game's own shape fills the window
    [InlineData(1000, 1000, 219, 0, 562, 1000)] // square: bars left and right
    [InlineData(1920, 1080, 656, 0, 608, 1080)] // landscape
    [InlineData(500, 2000, 0, 555, 500, 889)] // very tall: bars top and bottom
    public void Letterbox_centres_the_portrait_view(int ww, int wh, int x, int y, int w, int h)
    {
        var fit = Letterbox.Fit(ww, wh);
        Assert.Equal((x, y, w, h), fit);
        Assert.InRange(fit.Width / (float)fit.Height, 9f / 16f - 0.01f, 9f / 16f + 0.01f);
    }

    [Fact]
    public void The_main_camera_is_found_again_when_the_one_found_last_stops_qualifying()
    {
        using var e = TestScenes.NewEngine();
        var first = Camera.Main!;
        var second = new GameObject(e, "Second Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        // A second match does not displace the camera already found.
        Assert.Same(first, Camera.Main);
        first.Enabled = false;
        Assert.Same(second, Camera.Main);
        first.Enabled = true;
        second.GameObject.Tag = "Untagged";
        Assert.Same(first, Camera.Main);
        first.GameObject.SetActive(false);
        // The second camera lost its tag above, so nothing is left to take over.
        Assert.Null(Camera.Main);
        // Made active again first, so the null after the destruction is not owed to the inactive
        // state.
        first.GameObject.SetActive(true);
        GameObject.DestroyImmediate(first.GameObject);
        Assert.Null(Camera.Main);
    }

    [Theory]
    [InlineData(1000, 1000)]
    [InlineData(1920, 1080)]
    [InlineData(700, 1600)]
    public void Window_and_world_points_convert_both_ways_through_the_bars(int ww, int wh)
    {
        using var e = TestScenes.NewEngine();
        Letterbox.Apply(e.Screen, ww, wh);
        var cam = Camera.Main!;
        cam.GameObject.Position = new Vector3(2, -3, -10);
        var s = e.Screen;
        // The view's centre is the camera's position; its top-left corner is the view's top-left in the world.
        var centre = cam.WindowToWorldPoint(new Vector2(s.OffsetX + s.Width / 2f, s.OffsetY + s.Height / 2f));
        Assert.Equal(2f, centre.X, 3);
        Assert.Equal(-3f, centre.Y, 3);
        var corner = cam.WindowToWorldPoint(new Vector2(s.OffsetX, s.OffsetY));
        Assert.Equal(2f - cam.HalfWidth, corner.X, 3);
        // The view reaches 8 world units above the camera. Window y grows downwards and world y
        // upwards, so the smaller window y gives the larger world y.
        Assert.Equal(-3f + 8f, corner.Y, 3);
        var back = cam.WorldToWindowPoint(new Vector3(3.5f, 1.25f, 0));
        var again = cam.WindowToWorldPoint(back);
        Assert.Equal(3.5f, again.X, 3);
        Assert.Equal(1.25f, again.Y, 3);
        // The matrix the renderer uses agrees with the point conversions.
        var m = Vector2.Transform(new Vector2(3.5f, 1.25f), cam.WorldToWindowMatrix);
        Assert.Equal(back.X, m.X, 2);
        Assert.Equal(back.Y, m.Y, 2);
        Assert.True(cam.IsInsideView(new Vector2(s.OffsetX + 1, s.OffsetY + 1)));
        // One pixel left of and above the view's corner, which is in a bar or outside the window.
        Assert.False(cam.IsInsideView(new Vector2(s.OffsetX - 1, s.OffsetY - 1)));
    }

    [Fact]
    public void Pointer_input_is_read_in_game_view_pixels_inside_the_bars()
    {
        using var e = TestScenes.NewEngine();
        Letterbox.Apply(e.Screen, 1000, 1000);
        e.Input.QueuePointerDown(219 + 10, 20);
        // The queued press is taken in by the frame, so the position is read after it.
        e.Frame();
        // The left bar of 219 is subtracted from x, and y is counted from the bottom of the view:
        // 1000 - 20 = 980.
        Assert.Equal(new Vector2(10, 1000 - 20), e.Input.PointerPosition);
    }
}
