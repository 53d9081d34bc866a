namespace Zelvari.Platform;

/// <summary>
/// Builds the frame's draw list: every active renderer and every canvas, ordered by sorting order, then world
/// before canvases, then creation order (a canvas's elements in hierarchy order). The window backend sends the
/// list to the graphics card; headless runs can build it to count and measure.
/// </summary>
public sealed class RenderSystem : IEngineSystem
{
    private readonly Engine engine;
    private readonly RenderContext context;
    private readonly List<Renderer> renderers = [];
    private DrawItem[] items = new DrawItem[256];
    private int itemCount;

    public RenderSystem(Engine engine, SpriteAtlas atlas)
    {
        this.engine = engine;
        DrawList = new DrawList();
        context = new RenderContext(DrawList, atlas);
        if (engine.Services.Get<SpriteAtlas>() is null)
        {
            engine.Services.Add(atlas);
        }
    }

    public DrawList DrawList { get; }

    public SpriteAtlas Atlas => context.Atlas;

    /// <summary>The main camera's background colour at the last build.</summary>
    public Color ClearColor { get; private set; } = Color.Black;

    /// <summary>Draw calls of the last frame: one per batch.</summary>
    public int DrawCalls => DrawList.BatchCount;

    /// <summary>Builds the draw list during the engine's drawing phase.</summary>
    public bool BuildEveryFrame { get; set; } = true;

    void IEngineSystem.Render()
    {
        if (BuildEveryFrame)
        {
            Build();
        }
    }

    public void Build()
    {
        DrawList.Clear();
        var cam = Camera.Main;
        context.Camera = cam;
        if (cam is not null)
        {
            context.WorldToWindow = cam.WorldToWindowMatrix;
            ClearColor = cam.BackgroundColor;
        }
        renderers.Clear();
        itemCount = 0;
        if (cam is not null)
        {
            var roots = engine.Scene.Roots;
            for (int i = 0; i < roots.Count; i++)
            {
                Collect(roots[i]);
            }
        }
        var ui = engine.GetSystem<UiSystem>();
        if (ui is not null)
        {
            ui.Layout();
            var canvases = ui.Canvases;
            for (int i = 0; i < canvases.Count; i++)
            {
                Add(new DrawItem(canvases[i].SortingOrder, 1, canvases[i].GameObject.Id, -1 - i));
            }
        }
        // A cached comparison: sorting with a comparer object would wrap it in a new delegate every frame.
        items.AsSpan(0, itemCount).Sort(DrawItemComparer.Comparison);
        for (int i = 0; i < itemCount; i++)
        {
            var item = items[i];
            if (item.Index >= 0)
            {
                var r = renderers[item.Index];
                DrawList.CurrentMask = r.ResolveMask(context);
                try
                {
                    r.Draw(context);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"Drawing {r} failed");
                }
            }
            else
            {
                var graphics = ui!.GraphicsOf(-1 - item.Index);
                foreach (var g in graphics)
                {
                    DrawList.CurrentMask = g.Clip;
                    try
                    {
                        g.DrawUi(context);
                    }
                    catch (Exception e)
                    {
                        Log.Exception(e, $"Drawing {g} failed");
                    }
                }
            }
        }
        DrawList.CurrentMask = DrawMask.None;
    }

    private void Collect(GameObject go)
    {
        if (!go.ActiveInHierarchy)
        {
            return;
        }
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Renderer r && r.IsActiveAndEnabled)
            {
                Add(new DrawItem(r.SortingOrder, 0, go.Id, renderers.Count));
                renderers.Add(r);
            }
        }
        var children = go.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Collect(children[i]);
        }
    }

    private void Add(DrawItem item)
    {
        if (itemCount == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }
        items[itemCount++] = item;
    }

    private readonly record struct DrawItem(int Order, int Kind, long Sequence, int Index);

    private sealed class DrawItemComparer : IComparer<DrawItem>
    {
        public static readonly DrawItemComparer Instance = new();

        public static readonly Comparison<DrawItem> Comparison = Instance.Compare;

        public int Compare(DrawItem a, DrawItem b)
        {
            if (a.Order != b.Order)
            {
                return a.Order.CompareTo(b.Order);
            }
            if (a.Kind != b.Kind)
            {
                return a.Kind.CompareTo(b.Kind);
            }
            if (a.Sequence != b.Sequence)
            {
                return a.Sequence.CompareTo(b.Sequence);
            }
            return a.Index.CompareTo(b.Index);
        }
    }
}
