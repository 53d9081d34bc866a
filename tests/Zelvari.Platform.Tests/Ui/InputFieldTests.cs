/*
 * Drives a text field through the engine's input queue, as a user would with pointer and keyboard.
 * Build makes the scene, Tap and Key queue a press and a release, and a test then compares the
 * field's stored text, the text shown and the caret. Queued input takes effect only when a frame
 * runs, so a Frame call stands between input and assertion.
 */
using System.Numerics;
using Zelvari.Platform;
using Zelvari.Platform.Tests.Rendering;

namespace Zelvari.Platform.Tests.Ui;

public class InputFieldTests
{
    /// <summary>
    /// Canvas units start at the centre with y upwards, window pixels at the top left with y
    /// downwards: canvas (0, 400) becomes window (540, 560).
    /// </summary>
    private static Vector2 Window(float canvasX, float canvasY) => new(540 + canvasX, 960 - canvasY);

    /// <summary>
    /// Press and release get a frame apiece, so the field sees them as two separate steps.
    /// </summary>
    private static void Tap(Engine e, Vector2 w)
    {
        e.Input.QueuePointerDown(w.X, w.Y);
        e.Frame();
        e.Input.QueuePointerUp(w.X, w.Y);
        e.Frame();
    }

    /// <summary>
    /// The release matters: the next call with the same key must count as a new press.
    /// </summary>
    private static void Key(Engine e, Key key)
    {
        e.Input.QueueKeyDown(key);
        e.Frame();
        e.Input.QueueKeyUp(key);
        e.Frame();
    }

    /// <summary>A field in the middle of the view (400 x 100 canvas units) and a plain element above it.</summary>
    private static (InputField Field, Text Shown) Build(Engine e, int limit = 0, bool password = false)
    {
        var canvas = TestScenes.Canvas(e);
        var go = TestScenes.Element(e, canvas, "field", new(0.5f, 0.5f), Vector2.Zero, new(400, 100));
        TestScenes.Element(e, canvas, "elsewhere", new(0.5f, 0.5f), new(0, 400), new(200, 100));
        var textObject = TestScenes.Element(e, go, "text", new(0.5f, 0.5f), Vector2.Zero, new(380, 90), image: false);
        var shown = textObject.AddComponent<Text>();
        // Keeps the shown text out of hit tests, so a press in the middle lands on the field
        // behind it.
        shown.RaycastTarget = false;
        var caretObject = TestScenes.Element(e, go, "caret", new(0f, 0.5f), Vector2.Zero, new(4, 60), image: false);
        var field = go.AddComponent<InputField>();
        field.TextComponent = shown;
        field.Caret = caretObject.GetComponent<RectTransform>();
        field.CharacterLimit = limit;
        field.IsPassword = password;
        // Runs one frame so that the field is set up before a test queues input.
        e.Frame();
        return (field, shown);
    }

    [Fact]
    public void Typing_goes_in_only_while_the_field_has_the_focus_a_press_elsewhere_takes_it()
    {
        using var e = TestScenes.NewEngine();
        var (field, shown) = Build(e);
        e.Input.QueueText("lost");
        e.Frame();
        // Text typed without focus is dropped, not kept for later: the word is also absent after
        // the field gains focus below.
        Assert.Equal(string.Empty, field.Text);

        Tap(e, Window(0, 0));
        Assert.True(field.IsFocused);
        Assert.True(field.Caret!.GameObject.ActiveSelf);
        e.Input.QueueText("Şİğü ıö");
        e.Frame();
        Assert.Equal("Şİğü ıö", field.Text);
        Assert.Equal("Şİğü ıö", shown.Value);

        // The other element covers canvas y 350 to 450, well clear of the field's -50 to 50.
        Tap(e, Window(0, 400));
        Assert.False(field.IsFocused);
        Assert.False(field.Caret.GameObject.ActiveSelf);
        e.Input.QueueText("x");
        e.Frame();
        Assert.Equal("Şİğü ıö", field.Text);
    }

    [Fact]
    public void Backspace_and_the_arrows_edit_at_the_caret_and_the_limit_refuses_the_rest()
    {
        using var e = TestScenes.NewEngine();
        var (field, _) = Build(e, limit: 5);
        Tap(e, Window(0, 0));
        e.Input.QueueText("abcdefgh");
        e.Frame();
        // The limit cuts the typed run short and keeps its start; it does not refuse the run as a
        // whole.
        Assert.Equal("abcde", field.Text);

        // The caret goes from 5 to 3, so backspace removes the "c" before it and leaves the caret
        // at 2.
        Key(e, Zelvari.Platform.Key.Left);
        Key(e, Zelvari.Platform.Key.Left);
        Key(e, Zelvari.Platform.Key.Backspace);
        Assert.Equal("abde", field.Text);
        Assert.Equal(2, field.CaretPosition);
        // Four characters leave room for one: "X" goes in at the caret and "Y" is refused.
        e.Input.QueueText("XY");
        e.Frame();
        Assert.Equal("abXde", field.Text);

        // The caret is at 3 of 5, so the third press has nowhere to go. Likewise two of the seven
        // backspaces find the field empty and must do nothing.
        Key(e, Zelvari.Platform.Key.Right);
        Key(e, Zelvari.Platform.Key.Right);
        Key(e, Zelvari.Platform.Key.Right);
        for (int i = 0; i < 7; i++)
        {
            Key(e, Zelvari.Platform.Key.Backspace);
        }
        Assert.Equal(string.Empty, field.Text);
        Assert.Equal(0, field.CaretPosition);
    }

    [Fact]
    public void A_password_field_shows_one_mask_character_per_character_and_enter_submits()
    {
        using var e = TestScenes.NewEngine();
        var (field, shown) = Build(e, password: true);
        int submitted = 0;
        field.OnSubmit.AddListener(() => submitted++);
        Tap(e, Window(0, 0));
        e.Input.QueueText("gizliş");
        e.Frame();
        Assert.Equal("gizliş", field.Text);
        // Six characters give six masks, while the field's own text stays readable to the code.
        Assert.Equal("******", shown.Value);
        Key(e, Zelvari.Platform.Key.Enter);
        Assert.Equal(1, submitted);
    }

    [Fact]
    public void Control_characters_never_arrive_as_typed_text()
    {
        using var e = TestScenes.NewEngine();
        var (field, _) = Build(e);
        Tap(e, Window(0, 0));
        e.Input.QueueText("a\b\r\n\tb");
        e.Frame();
        // The backspace character is filtered out too; it does not erase the "a" before it.
        Assert.Equal("ab", field.Text);
    }
}
