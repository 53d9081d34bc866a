using System.Numerics;

namespace Zelvari.Platform;

/// <summary>
/// Lays out every canvas and turns the pointer into interface events: which element a press began on (the
/// selected element), button clicks, drags for scroll views. It works the same headless and in the window; the
/// pointer's frame state is handled once per frame, at the first question or at the latest when drawing.
/// </summary>
public sealed class UiSystem : IEngineSystem
{
    private readonly Engine engine;
    private readonly List<Canvas> canvases = [];
    private readonly List<int> canvasStarts = [];
    private readonly List<Graphic> graphics = [];
    private readonly List<IPointerHandler> handlerScratch = [];
    private readonly List<(Button Button, bool Interactable)> buttons = [];
    private int processedFrame = -1;
    private Graphic? pressGraphic;
    private Button? pressButton;
    private IDragHandler? dragHandler;
    private bool dragging;
    private Vector2 pressWindow;
    private Vector2 lastWindow;
    private GameObject? selected;

    private UiSystem(Engine engine) => this.engine = engine;

    /// <summary>The interface system of an engine, created on first use.</summary>
    public static UiSystem For(Engine engine)
    {
        var s = engine.GetSystem<UiSystem>();
        if (s is null)
        {
            s = new UiSystem(engine);
            engine.AddSystem(s);
        }
        return s;
    }

    public static UiSystem? Current => Engine.Current?.GetSystem<UiSystem>();

    /// <summary>Window pixels a held pointer must move before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 12f;

    /// <summary>The interface element that the latest press began on (a button, or the element hit), or null.</summary>
    public GameObject? SelectedElement
    {
        get
        {
            Process();
            return selected is { IsDestroyed: false } ? selected : null;
        }
    }

    /// <summary>The element held down now, or null.</summary>
    public GameObject? PressedElement
    {
        get
        {
            Process();
            return pressGraphic is null ? null : pressButton?.GameObject ?? pressGraphic.GameObject;
        }
    }

    /// <summary>The text field that takes the keys now, or null; keyboard menus stand aside while one does.</summary>
    public InputField? FocusedField { get; internal set; }

    /// <summary>Clears the selection (the engine's "deselect").</summary>
    public void ClearSelection() => selected = null;

    /// <summary>Canvases in draw order, as of the last layout.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The graphics of the i-th canvas in draw order, as of the last layout.</summary>
    public ReadOnlySpan<Graphic> GraphicsOf(int canvasIndex) =>
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(graphics)[canvasStarts[canvasIndex]..canvasStarts[canvasIndex + 1]];

    /// <summary>The top-most element taking touches at a window pixel, or null.</summary>
    public Graphic? Raycast(Vector2 window)
    {
        Layout();
        return RaycastLaidOut(window);
    }

    /// <summary>Whether a window pixel is over an element taking touches.</summary>
    public bool IsOverUi(Vector2 window) => Raycast(window) is not null;

    /// <summary>Whether the pointer is over an element taking touches now.</summary>
    public bool IsPointerOverUi => IsOverUi(PointerWindow());

    private Graphic? RaycastLaidOut(Vector2 window)
    {
        for (int i = graphics.Count - 1; i >= 0; i--)
        {
            var g = graphics[i];
            if (g.HitTest(window))
            {
                return g;
            }
        }
        return null;
    }

    private Vector2 PointerWindow()
    {
        var s = engine.Screen;
        var p = engine.Input.PointerPosition;
        return new Vector2(p.X + s.OffsetX, s.OffsetY + s.Height - p.Y);
    }

    void IEngineSystem.FixedStep(float dt) => Process();

    void IEngineSystem.Render() => Process();

    /// <summary>Handles this frame's pointer state once.</summary>
    public void Process()
    {
        int frame = engine.Time.FrameCount;
        if (frame == processedFrame)
        {
            return;
        }
        processedFrame = frame;
        var input = engine.Input;
        if (!input.PointerPressed && !input.PointerReleased && pressGraphic is null && dragHandler is null)
        {
            return;
        }
        Layout();
        var w = PointerWindow();
        if (input.PointerPressed)
        {
            Press(w);
        }
        if (pressGraphic is not null || dragHandler is not null)
        {
            Hold(w);
        }
        if (input.PointerReleased)
        {
            Release(w);
        }
    }

    private void Press(Vector2 w)
    {
        var g = RaycastLaidOut(w);
        pressGraphic = g;
        pressButton = g is null ? null : FindUp<Button>(g.GameObject);
        dragHandler = g is null ? null : FindDragHandler(g.GameObject);
        dragging = false;
        pressWindow = lastWindow = w;
        selected = pressButton?.GameObject ?? g?.GameObject;
        if (pressButton is not null)
        {
            pressButton.IsPressed = pressButton.IsInteractable;
        }
        if (g is not null)
        {
            Notify(g.GameObject, w, 0);
        }
    }

    private void Hold(Vector2 w)
    {
        if (!dragging && dragHandler is not null && Vector2.Distance(w, pressWindow) > DragThreshold)
        {
            dragging = true;
            var handler = dragHandler;
            var at = pressWindow;
            Guard(handler, at, default(Vector2), static (h, a, _) => h.OnBeginDrag(a));
            if (pressButton is not null)
            {
                // A drag takes the press away from the button under it.
                pressButton.IsPressed = false;
                pressButton = null;
            }
        }
        if (dragging && dragHandler is not null && w != lastWindow)
        {
            var from = lastWindow;
            var handler = dragHandler;
            Guard(handler, w, w - from, static (h, a, d) => h.OnDrag(a, d));
        }
        if (pressButton is not null)
        {
            pressButton.IsPressed = pressButton.IsInteractable && RaycastLaidOut(w) is { } over && FindUp<Button>(over.GameObject) == pressButton;
        }
        lastWindow = w;
    }

    private void Release(Vector2 w)
    {
        if (dragging && dragHandler is not null)
        {
            var handler = dragHandler;
            Guard(handler, w, default(Vector2), static (h, a, _) => h.OnEndDrag(a));
        }
        else
        {
            var over = RaycastLaidOut(w);
            if (pressButton is not null && pressButton.IsInteractable && over is not null && FindUp<Button>(over.GameObject) == pressButton)
            {
                pressButton.OnClick.Invoke();
            }
            if (pressGraphic is not null && over == pressGraphic)
            {
                Notify(pressGraphic.GameObject, w, 2);
            }
        }
        if (pressGraphic is { IsDestroyed: false })
        {
            Notify(pressGraphic.GameObject, w, 1);
        }
        if (pressButton is not null)
        {
            pressButton.IsPressed = false;
        }
        pressGraphic = null;
        pressButton = null;
        dragHandler = null;
        dragging = false;
    }

    private void Notify(GameObject go, Vector2 w, int kind)
    {
        handlerScratch.Clear();
        go.GetComponents(handlerScratch);
        foreach (var h in handlerScratch)
        {
            // Called directly (no closure per press); a failing handler is logged and the others still run.
            try
            {
                switch (kind)
                {
                    case 0:
                        h.OnPointerDown(w);
                        break;
                    case 1:
                        h.OnPointerUp(w);
                        break;
                    default:
                        h.OnPointerClick(w);
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, "An interface handler failed");
            }
        }
        handlerScratch.Clear();
    }

    // The call comes as a static function with its arguments, so a drag frame makes no closure.
    private static void Guard<THandler>(THandler handler, Vector2 a, Vector2 b, Action<THandler, Vector2, Vector2> call)
    {
        try
        {
            call(handler, a, b);
        }
        catch (Exception e)
        {
            Log.Exception(e, "An interface handler failed");
        }
    }

    private static T? FindUp<T>(GameObject go)
        where T : Component
    {
        for (var p = go; p is not null; p = p.Parent)
        {
            var c = p.GetComponent<T>();
            if (c is { IsActiveAndEnabled: true })
            {
                return c;
            }
            if (p.GetComponent<Canvas>() is not null)
            {
                break;
            }
        }
        return null;
    }

    private static IDragHandler? FindDragHandler(GameObject go)
    {
        for (var p = go; p is not null; p = p.Parent)
        {
            foreach (var c in p.Components)
            {
                if (c is IDragHandler h && c.IsActiveAndEnabled)
                {
                    return h;
                }
            }
            if (p.GetComponent<Canvas>() is not null)
            {
                break;
            }
        }
        return null;
    }

    // ---------------------------------------------------------------- layout

    /// <summary>Places every interface element of every active canvas.</summary>
    public void Layout()
    {
        canvases.Clear();
        graphics.Clear();
        canvasStarts.Clear();
        buttons.Clear();
        foreach (var c in engine.ActiveCanvases.Items)
        {
            // A canvas inside another is laid out as part of the outer one.
            if (!HasCanvasAbove(c.GameObject))
            {
                canvases.Add(c);
            }
        }
        // Insertion sort: few canvases, no allocation, stable by creation.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, canvases[j]))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            canvasStarts.Add(graphics.Count);
            var m = c.ComputeCanvasToWindow();
            c.CanvasToWindow = m;
            Visit(c.GameObject, c.Rect, m, 1f, true, true, DrawMask.None, c, true);
        }
        canvasStarts.Add(graphics.Count);
        // Looks last, so a button's target graphic anywhere in the tree keeps its state tint.
        foreach (var (b, interactable) in buttons)
        {
            b.ApplyLook(interactable);
        }
        buttons.Clear();
    }

    private static bool Before(Canvas a, Canvas b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder < b.SortingOrder : a.GameObject.Id < b.GameObject.Id;

    private static bool HasCanvasAbove(GameObject go)
    {
        for (var p = go.Parent; p is not null; p = p.Parent)
        {
            if (p.GetComponent<Canvas>() is { IsActiveAndEnabled: true })
            {
                return true;
            }
        }
        return false;
    }

    private void Visit(GameObject go, Rect parentRect, Matrix3x2 parentMatrix, float alpha, bool interactable, bool blocks, DrawMask clip, Canvas canvas, bool isRoot)
    {
        Rect rect;
        Matrix3x2 m;
        var button = go.GetComponent<Button>();
        if (isRoot)
        {
            rect = parentRect;
            m = parentMatrix;
        }
        else
        {
            Matrix3x2 local;
            if (go.GetComponent<RectTransform>() is { } rt)
            {
                (rect, local) = rt.Layout(parentRect);
            }
            else
            {
                rect = parentRect;
                var lp = go.LocalPosition;
                var ls = go.LocalScale;
                local = Matrix3x2.CreateScale(ls.X, ls.Y) * Matrix3x2.CreateRotation(go.LocalRotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(lp.X, lp.Y);
            }
            if (button is { IsPressed: true } && button.PressedScale != 1f)
            {
                local = Matrix3x2.CreateScale(button.PressedScale) * local;
            }
            m = local * parentMatrix;
            if (go.GetComponent<RectTransform>() is { } placed)
            {
                placed.Rect = rect;
                placed.LocalToWindow = m;
            }
        }
        if (go.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } group)
        {
            alpha *= group.Alpha;
            interactable &= group.Interactable;
            blocks &= group.BlocksRaycasts;
        }
        if (button is not null)
        {
            buttons.Add((button, interactable));
        }
        if (go.GetComponent<RectMask>() is { IsActiveAndEnabled: true })
        {
            var center = Vector2.Transform(rect.Center, m);
            var ax = Vector2.TransformNormal(Vector2.UnitX, m);
            var ay = Vector2.TransformNormal(Vector2.UnitY, m);
            float lx = ax.Length(), ly = ay.Length();
            var axisX = lx > 0 ? ax / lx : Vector2.UnitX;
            var axisY = ly > 0 ? ay / ly : Vector2.UnitY;
            if (MathF.Abs(axisX.Y) < 1e-5f && MathF.Abs(axisY.X) < 1e-5f)
            {
                axisX = Vector2.UnitX;
                axisY = Vector2.UnitY;
            }
            clip = new DrawMask(MaskInteraction.VisibleInsideMask, MaskShape.Rectangle, center, axisX, axisY, new Vector2(rect.Width * 0.5f * lx, rect.Height * 0.5f * ly));
        }
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.IsActiveAndEnabled)
            {
                g.Rect = rect;
                g.LocalToWindow = m;
                g.GroupAlpha = alpha;
                g.GroupInteractable = interactable;
                g.GroupBlocksRaycasts = blocks;
                g.Clip = clip;
                g.Canvas = canvas;
                g.Tint = Color.White;
                graphics.Add(g);
            }
        }
        var children = go.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveInHierarchy)
            {
                Visit(child, rect, m, alpha, interactable, blocks, clip, canvas, false);
            }
        }
    }
}
