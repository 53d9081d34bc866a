/*
 * Checks which element a window point hits and what presses, releases and drags do to buttons, the
 * selection and a page scroll. A test builds canvases and elements, then either asks the UI system
 * directly with Raycast or queues pointer events and runs frames to have them handled. Window
 * turns canvas units into the window pixels that both routes take, and Tap is the usual press and
 * release.
 */
using System.Numerics;
using Zelvari.Platform;
using Zelvari.Platform.Tests.Rendering;

namespace Zelvari.Platform.Tests.Ui;

public class InterfaceTests
{
    // With a 1080x1920 view and no bars, one canvas unit is one pixel and the canvas centre is window (540, 960).
    private static Vector2 Window(float canvasX, float canvasY) => new(540 + canvasX, 960 - canvasY);

    /// <summary>
    /// Uses two frames, so the pressed state exists for a whole frame before the release ends it.
    /// </summary>
    private static void Tap(Engine e, Vector2 w)
    {
        e.Input.QueuePointerDown(w.X, w.Y);
        e.Frame();
        e.Input.QueuePointerUp(w.X, w.Y);
        e.Frame();
    }

    /// <summary>
    /// The element's centre is the anchor's point on the canvas plus the position. Anchor (1, 1) is
    /// canvas (540, 960), so -100 puts the centre at (440, 860) and the left edge at 390: a probe
    /// at 380 misses by 10. Anchor (0, 0) is (-540, -960); the second element there reaches up to y
    /// -880, so -870 misses and -885 hits.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, bool> AnchorCases => new()
    {
        // anchor, anchored position, size, probe (canvas units), hit
        { new(1, 1), new(-100, -100), new(100, 100), new(440, 860), true },
        { new(1, 1), new(-100, -100), new(100, 100), new(380, 860), false },
        { new(0, 0), new(60, 60), new(100, 40), new(-540 + 105, -960 + 75), true },
        { new(0, 0), new(60, 60), new(100, 40), new(-540 + 60, -960 + 90), false },
        { new(0.5f, 0.5f), new(0, 0), new(200, 200), new(99, -99), true },
    };

    [Theory]
    [MemberData(nameof(AnchorCases))]
    public void Hit_tests_follow_anchors_positions_and_sizes(Vector2 anchor, Vector2 position, Vector2 size, Vector2 probe, bool hit)
    {
        using var e = TestScenes.NewEngine();
        var canvas = TestScenes.Canvas(e);
        var el = TestScenes.Element(e, canvas, "el", anchor, position, size);
        var ui = UiSystem.For(e);
        // A miss gives null, which differs from the element, so one comparison serves both the hit
        // and the miss rows.
        Assert.Equal(hit, ui.Raycast(Window(probe.X, probe.Y))?.GameObject == el);
    }

    [Fact]
    public void Hit_tests_go_through_letterbox_bars_nested_anchors_and_scale()
    {
        using var e = TestScenes.NewEngine();
        // Set before the canvas is made, so the layout below works with the smaller view.
        Letterbox.Apply(e.Screen, 1000, 1000); // view 562x1000 at x 219: 0.52 px per canvas unit
        var canvas = TestScenes.Canvas(e);
        var panel = TestScenes.Element(e, canvas, "panel", new(0.5f, 0.5f), new(0, 0), new(600, 400), image: false);
        panel.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var corner = TestScenes.Element(e, panel, "corner", new(1, 1), new(-50, -50), new(100, 100));
        var ui = UiSystem.For(e);
        // About 0.52. The view's centre is at x 219 + 281 = 500, and the element's centre is 250 x
        // 0.5 x 0.52, or about 65 pixels, to the right of it and about 39 above it.
        float k = 562f / 1080f;
        // The corner's centre: panel half-size minus 50, halved by the panel's scale.
        var centre = new Vector2(219 + 281 + (300 - 50) * 0.5f * k, 500 - (200 - 50) * 0.5f * k);
        Assert.Equal(corner, ui.Raycast(centre)?.GameObject);
        // The view begins at x 219, so x 100 lies outside it.
        Assert.Null(ui.Raycast(new Vector2(100, 500))); // in the bar
    }

    [Fact]
    public void The_top_most_canvas_takes_the_touch_and_groups_can_let_it_through()
    {
        using var e = TestScenes.NewEngine();
        var low = TestScenes.Canvas(e, order: 0, name: "low");
        var high = TestScenes.Canvas(e, order: 5, name: "high");
        var under = TestScenes.Element(e, low, "under", new(0.5f, 0.5f), Vector2.Zero, new(300, 300));
        var over = TestScenes.Element(e, high, "over", new(0.5f, 0.5f), Vector2.Zero, new(300, 300));
        var ui = UiSystem.For(e);
        // Both elements cover the same square, so the canvas order alone decides: 5 beats 0.
        Assert.Equal(over, ui.Raycast(Window(0, 0))?.GameObject);
        // Placed on the canvas, the group lets touches through for the element beneath it as well.
        high.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Assert.Equal(under, ui.Raycast(Window(0, 0))?.GameObject);
        under.GetComponent<Image>()!.RaycastTarget = false;
        // With both elements out of the running the result is null: the canvases themselves are
        // not hits.
        Assert.Null(ui.Raycast(Window(0, 0)));
    }

    [Fact]
    public void A_rect_mask_hides_and_unhits_what_lies_outside_it()
    {
        using var e = TestScenes.NewEngine();
        var canvas = TestScenes.Canvas(e);
        var view = TestScenes.Element(e, canvas, "view", new(0.5f, 0.5f), Vector2.Zero, new(200, 200), image: false);
        // The view has no image, so it only clips and is not itself a candidate for the hit.
        view.AddComponent<RectMask>();
        var wide = TestScenes.Element(e, view, "wide", new(0.5f, 0.5f), Vector2.Zero, new(800, 100));
        var ui = UiSystem.For(e);
        // The wide element reaches 400 units to either side but the mask only 100, so x 90 hits
        // and x 300, though on the element, does not.
        Assert.Equal(wide, ui.Raycast(Window(90, 0))?.GameObject);
        Assert.Null(ui.Raycast(Window(300, 0)));
    }

    [Fact]
    public void The_selected_element_is_the_button_a_press_began_on_or_none()
    {
        using var e = TestScenes.NewEngine();
        var canvas = TestScenes.Canvas(e);
        var button = TestScenes.Element(e, canvas, "Play", new(0.5f, 0.5f), Vector2.Zero, new(200, 100));
        button.AddComponent<Button>();
        var label = TestScenes.Element(e, button, "Label", new(0.5f, 0.5f), Vector2.Zero, new(150, 60));
        var screen = TestScenes.Element(e, canvas, "MainScreen", new(0.5f, 0.5f), new(0, -500), new(400, 300));
        var ui = UiSystem.For(e);

        e.Input.QueuePointerDown(Window(10, 5).X, Window(10, 5).Y); // on the label inside the button
        e.Frame();
        // The label is what lies under the pointer, yet the button that holds it is selected.
        Assert.Equal(button, ui.SelectedElement);
        Assert.Equal(button, ui.PressedElement);
        e.Input.QueuePointerUp(Window(10, 5).X, Window(10, 5).Y);
        e.Frame();
        Assert.Equal(button, ui.SelectedElement); // stays selected until the next press
        Assert.Null(ui.PressedElement);

        Tap(e, Window(0, -500));
        // This element has no button on or above it, so it is selected itself. The next tap, at
        // (400, 700), lies on no element and clears the selection.
        Assert.Equal(screen, ui.SelectedElement);
        Tap(e, Window(400, 700));
        Assert.Null(ui.SelectedElement);
        _ = label;
    }

    [Fact]
    public void A_button_clicks_only_when_press_and_release_are_on_it_and_it_is_interactable()
    {
        using var e = TestScenes.NewEngine();
        var canvas = TestScenes.Canvas(e);
        var go = TestScenes.Element(e, canvas, "b", new(0.5f, 0.5f), Vector2.Zero, new(200, 100));
        var button = go.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Tap(e, Window(0, 0));
        Assert.Equal(1, clicks);

        // Pressed on it, released elsewhere: no click, and the pressed look goes while the pointer is off it.
        e.Input.QueuePointerDown(Window(0, 0).X, Window(0, 0).Y);
        e.Frame();
        Assert.True(button.IsPressed);
        // x 300 is beyond the button's right edge at 100.
        e.Input.QueuePointerMove(Window(300, 0).X, Window(300, 0).Y);
        e.Frame();
        Assert.False(button.IsPressed);
        e.Input.QueuePointerUp(Window(300, 0).X, Window(300, 0).Y);
        e.Frame();
        Assert.Equal(1, clicks);

        // A quick tap within one frame still clicks.
        e.Input.QueuePointerDown(Window(0, 0).X, Window(0, 0).Y);
        // Both events wait in the queue for the same frame, so the press must be handled before
        // the release and neither may be lost.
        e.Input.QueuePointerUp(Window(0, 0).X, Window(0, 0).Y);
        e.Frame();
        Assert.Equal(2, clicks);

        // Two ways to disable a button are tried in turn, its own flag and then a group's. The
        // flag is set back to true before the second tap so that only the group can be holding the
        // click back; the count of 2 covers both taps.
        button.Interactable = false;
        Tap(e, Window(0, 0));
        go.AddComponent<CanvasGroup>();
        button.Interactable = true;
        go.GetComponent<CanvasGroup>()!.Interactable = false;
        Tap(e, Window(0, 0));
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_failing_click_listener_is_logged_and_the_others_still_run()
    {
        using var e = TestScenes.NewEngine();
        var canvas = TestScenes.Canvas(e);
        var button = TestScenes.Element(e, canvas, "b", new(0.5f, 0.5f), Vector2.Zero, new(200, 100)).AddComponent<Button>();
        bool second = false;
        // Added first, so the second listener runs only if the exception is caught per listener.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => second = true);
        Tap(e, Window(0, 0));
        Assert.True(second);
        Assert.Contains(e.LogSink.Snapshot(), l => l.Level == LogLevel.Error && l.Message.Contains("boom"));
    }

    [Fact]
    public void The_page_scroll_follows_a_drag_snaps_to_a_page_and_takes_the_press_from_a_button_under_it()
    {
        using var e = TestScenes.NewEngine();
        var canvas = TestScenes.Canvas(e);
        var view = TestScenes.Element(e, canvas, "Scroll", new(0.5f, 0.5f), Vector2.Zero, new(1000, 600));
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<HorizontalPageScroll>();
        // Anchored to the view's left edge with its centre 1500 to the right, the 3000 wide
        // content starts flush with the view, which is page 0.
        var content = TestScenes.Element(e, view, "Content", new(0, 0.5f), new(1500, 0), new(3000, 600), image: false);
        scroll.Content = content.GetComponent<RectTransform>();
        scroll.PageCount = 3;
        var button = TestScenes.Element(e, content, "LevelButton", new(0.5f, 0.5f), Vector2.Zero, new(400, 400)).AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        e.Frame();

        // Drag left by 700 window pixels over a few frames: most of a page.
        var start = Window(0, 0);
        e.Input.QueuePointerDown(start.X, start.Y);
        e.Frame();
        for (int i = 1; i <= 7; i++)
        {
            e.Input.QueuePointerMove(start.X - i * 100, start.Y);
            e.Frame();
        }
        Assert.True(scroll.IsDragging);
        // The content can travel 3000 - 1000 = 2000 units, so a drag of 700 gives 700 / 2000 =
        // 0.35. The last moves pass the window's left edge and still count.
        Assert.Equal(0.35f, scroll.HorizontalNormalizedPosition, 2);
        e.Input.QueuePointerUp(start.X - 700, start.Y);
        // Leaves enough frames for the snap to finish. Three pages rest at 0, 0.5 and 1, and 0.35
        // is nearest to 0.5, which is page 1 counted from 0.
        e.Frame(120);
        Assert.Equal(1, scroll.CurrentPage);
        Assert.Equal(0.5f, scroll.HorizontalNormalizedPosition, 3);
        // Half of the 2000 units of travel moves the content from 1500 to 500.
        Assert.Equal(1500 - 1000, content.GetComponent<RectTransform>()!.AnchoredPosition.X, 1);
        Assert.Equal(0, clicks);

        scroll.HorizontalNormalizedPosition = 1f;
        Assert.Equal(2, scroll.CurrentPage);
        // Values out of range are clamped, here to 1, the last page.
        scroll.HorizontalNormalizedPosition = 7f;
        Assert.Equal(1f, scroll.HorizontalNormalizedPosition);
    }
}
