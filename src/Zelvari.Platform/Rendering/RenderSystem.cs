using System.Numerics;

namespace Zelvari.Platform;

/// <summary>
/// Builds the frame's draw list: every enabled renderer on an active object (kept in a set as they switch, so no
/// scene walk) and every canvas, ordered by sorting order, then world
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
        var screen = engine.Screen;
        DrawList.SetView(new Vector2(screen.OffsetX, screen.OffsetY), new Vector2(screen.OffsetX + screen.Width, screen.OffsetY + screen.Height));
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
            foreach (var r in engine.ActiveRenderers.Items)
            {
                Add(new DrawItem(r.SortingOrder, 0, r.GameObject.Id, r.CreationSerial, renderers.Count));
                renderers.Add(r);
            }
        }
        var ui = engine.GetSystem<UiSystem>();
        if (ui is not null)
        {
            ui.Layout();
            var canvases = ui.Canvases;
            for (int i = 0; i < canvases.Count; i++)
            {
                Add(new DrawItem(canvases[i].SortingOrder, 1, canvases[i].GameObject.Id, 0, -1 - i));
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

    private void Add(DrawItem item)
    {
        if (itemCount == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }
        items[itemCount++] = item;
    }

    // Tie: the renderer's creation among those of one object, so they keep the order they were added in.
    private readonly record struct DrawItem(int Order, int Kind, long Sequence, long Tie, int Index);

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
            if (a.Tie != b.Tie)
            {
                return a.Tie.CompareTo(b.Tie);
            }
            return a.Index.CompareTo(b.Index);
        }
    }
}
