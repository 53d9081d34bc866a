/*
 * Builds the engine, atlas, canvases and elements that the rendering tests share, and steps frames
 * at a fixed rate. A test makes the engine first, hangs objects on it, and calls Frame to have
 * them updated and drawn.
 */
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari.Platform.Tests.Rendering;

/// <summary>Small engines for drawing and interface tests: a camera of half-height 8 over a 1080x1920 view.</summary>
internal static class TestScenes
{
    /// <summary>
    /// The tag is what lets Camera.Main find this camera. The caller owns the engine and must
    /// dispose it.
    /// </summary>
    public static Engine NewEngine(int width = 1080, int height = 1920)
    {
        var e = new Engine(new EngineOptions { ScreenWidth = width, ScreenHeight = height });
        var cam = new GameObject(e, "Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().OrthographicSize = 8;
        return e;
    }

    public static SpriteAtlas Atlas()
    {
        var b = new SpriteAtlasBuilder(256);
        b.Add("ball", 32, 32, c => c.Fill(Color.White), 32);
        b.Add("panel", 16, 16, c => c.Fill(Color.White), 16, border: new Vector4(4, 4, 4, 4));
        return b.Build(paint: false);
    }

    /// <summary>
    /// Each step is 1/60 s whatever the real clock says, so 30 frames are half a second of engine
    /// time.
    /// </summary>
    public static void Frame(this Engine e, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            e.Step(1f / 60f);
        }
    }

    public static GameObject Canvas(Engine e, int order = 0, string name = "Canvas")
    {
        var go = new GameObject(e, name);
        go.AddComponent<Canvas>().SortingOrder = order;
        return go;
    }

    /// <summary>
    /// Passing image as false gives a rectangle that draws nothing itself, as needed for a mask
    /// window whose quads would otherwise be counted.
    /// </summary>
    public static GameObject Element(Engine e, GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, bool image = true)
    {
        var go = new GameObject(e, name, parent);
        go.AddComponent<RectTransform>().Place(anchor, position, size);
        if (image)
        {
            go.AddComponent<Image>();
        }
        return go;
    }
}
