namespace Zelvari.Platform;

/// <summary>
/// Every sprite of the game packed into one texture. The pixels are premultiplied RGBA, rows from the top; a
/// layout-only atlas (headless) has the sprites' places and sizes but no pixels.
/// </summary>
public sealed class SpriteAtlas
{
    public const string WhiteId = "white";

    private readonly Dictionary<string, Sprite> sprites;

    internal SpriteAtlas(int width, int height, byte[]? pixels, Dictionary<string, Sprite> sprites)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
        this.sprites = sprites;
        White = sprites.TryGetValue(WhiteId, out var w) ? w : throw new InvalidOperationException("The atlas has no white sprite.");
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Premultiplied RGBA bytes, or null for a layout-only atlas.</summary>
    public byte[]? Pixels { get; }

    /// <summary>A small opaque white block for lines and solid shapes.</summary>
    public Sprite White { get; }

    /// <summary>The text font whose glyphs live in this atlas.</summary>
    public Font Font { get; internal set; } = Font.Fallback;

    public int Count => sprites.Count;

    public IEnumerable<Sprite> All => sprites.Values;

    /// <summary>The atlas the running engine draws with (published as an engine service).</summary>
    public static SpriteAtlas? Current => Engine.Current?.Services.Get<SpriteAtlas>();

    public bool Contains(string id) => sprites.ContainsKey(id);

    private readonly Queue<(Sprite Sprite, byte[] Pixels)> updates = new();

    /// <summary>
    /// Replaces a sprite's pixels (premultiplied RGBA, rows from the top, exactly its size) for pictures that
    /// change while the game runs; the window's renderer uploads them before it next draws. Main thread only.
    /// </summary>
    public bool UpdateSprite(Sprite sprite, byte[] rgba)
    {
        if (rgba.Length != sprite.Width * sprite.Height * 4 || !sprites.TryGetValue(sprite.Id, out var own) || own != sprite)
        {
            Log.Error($"Sprite '{sprite.Id}' cannot take {rgba.Length} bytes of pixels.");
            return false;
        }
        if (Pixels is null)
        {
            return true;
        }
        // Only the latest picture of a sprite matters: a frame not yet drawn is dropped for the next one.
        if (updates.Count > 8)
        {
            updates.Dequeue();
        }
        updates.Enqueue((sprite, rgba));
        for (int row = 0; row < sprite.Height; row++)
        {
            Array.Copy(rgba, row * sprite.Width * 4, Pixels, ((sprite.Y + row) * Width + sprite.X) * 4, sprite.Width * 4);
        }
        return true;
    }

    /// <summary>The next pixels to upload, oldest first.</summary>
    public bool TryTakeUpdate(out Sprite sprite, out byte[] rgba)
    {
        if (updates.TryDequeue(out var u))
        {
            (sprite, rgba) = u;
            return true;
        }
        sprite = White;
        rgba = [];
        return false;
    }

    /// <summary>The sprite with the id, or null (logged once per id) when there is none.</summary>
    public Sprite? Get(string id)
    {
        if (sprites.TryGetValue(id, out var s))
        {
            return s;
        }
        if (missingLogged.Add(id))
        {
            Log.Error($"Sprite '{id}' is not in the atlas.");
        }
        return null;
    }

    public bool TryGet(string id, out Sprite sprite)
    {
        if (sprites.TryGetValue(id, out var s))
        {
            sprite = s;
            return true;
        }
        sprite = White;
        return false;
    }

    private readonly HashSet<string> missingLogged = new(StringComparer.Ordinal);

    /// <summary>Counts the repaints, so a renderer knows when to upload the pixels again.</summary>
    public int Revision { get; private set; }

    /// <summary>
    /// Paints a sprite anew in its place (its size and place stay), e.g. when a setting changes the looks of the
    /// balls. A layout-only atlas has no pixels to change.
    /// </summary>
    public void Repaint(Sprite s, Action<PixelCanvas> paint)
    {
        if (Pixels is null)
        {
            return;
        }
        var canvas = new PixelCanvas(s.Width, s.Height);
        paint(canvas);
        var bytes = canvas.ToPremultipliedBytes();
        for (int y = 0; y < s.Height; y++)
        {
            Buffer.BlockCopy(bytes, y * s.Width * 4, Pixels, ((s.Y + y) * Width + s.X) * 4, s.Width * 4);
        }
        Revision++;
    }

    /// <summary>Copies one sprite's pixels out as straight (not premultiplied) RGBA.</summary>
    public byte[] CopyStraightPixels(Sprite s)
    {
        var result = new byte[s.Width * s.Height * 4];
        if (Pixels is null)
        {
            return result;
        }
        for (int y = 0; y < s.Height; y++)
        {
            int src = ((s.Y + y) * Width + s.X) * 4;
            int dst = y * s.Width * 4;
            for (int x = 0; x < s.Width * 4; x += 4)
            {
                Unpremultiply(Pixels, src + x, result, dst + x);
            }
        }
        return result;
    }

    internal static void Unpremultiply(byte[] src, int si, byte[] dst, int di)
    {
        int a = src[si + 3];
        if (a == 0)
        {
            dst[di] = dst[di + 1] = dst[di + 2] = dst[di + 3] = 0;
            return;
        }
        dst[di] = (byte)Math.Min(255, src[si] * 255 / a);
        dst[di + 1] = (byte)Math.Min(255, src[si + 1] * 255 / a);
        dst[di + 2] = (byte)Math.Min(255, src[si + 2] * 255 / a);
        dst[di + 3] = (byte)a;
    }
}
