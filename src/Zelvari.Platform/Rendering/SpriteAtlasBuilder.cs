using System.Numerics;

namespace Zelvari.Platform;

/// <summary>
/// Collects sprites (each with a size and a painter, or ready pixels) and packs them into one atlas. Painting runs
/// in parallel, each sprite on its own canvas, so the result does not depend on the order of the threads.
/// </summary>
public sealed class SpriteAtlasBuilder
{
    private const int Padding = 2;

    private readonly List<Entry> entries = [];
    private readonly Dictionary<string, int> index = new(StringComparer.Ordinal);

    public SpriteAtlasBuilder(int width = 2048) => AtlasWidth = width;

    public int AtlasWidth { get; }

    public int Count => entries.Count;

    public Font? Font { get; set; }

    /// <summary>Adds a sprite painted by code onto a transparent canvas of its size.</summary>
    public Sprite Add(string id, int width, int height, Action<PixelCanvas> paint, float pixelsPerUnit = 100f, Vector2? pivot = null, Vector4 border = default, MaskShape maskShape = MaskShape.Rectangle)
    {
        var sprite = new Sprite(id, Math.Max(1, width), Math.Max(1, height), pixelsPerUnit, pivot, border) { MaskShape = maskShape };
        Put(new Entry(sprite, paint, null));
        return sprite;
    }

    /// <summary>Adds a sprite from premultiplied RGBA pixels (rows from the top).</summary>
    public Sprite AddPixels(string id, int width, int height, byte[] premultipliedRgba, float pixelsPerUnit = 100f, Vector2? pivot = null)
    {
        if (premultipliedRgba.Length < width * height * 4)
        {
            throw new ArgumentException($"Sprite '{id}' needs {width * height * 4} bytes.", nameof(premultipliedRgba));
        }
        var sprite = new Sprite(id, Math.Max(1, width), Math.Max(1, height), pixelsPerUnit, pivot);
        Put(new Entry(sprite, null, premultipliedRgba));
        return sprite;
    }

    public bool Contains(string id) => index.ContainsKey(id);

    private void Put(Entry e)
    {
        if (index.TryGetValue(e.Sprite.Id, out int at))
        {
            Log.Warning($"Sprite '{e.Sprite.Id}' was added twice; the later one is kept.");
            entries[at] = e;
            return;
        }
        index[e.Sprite.Id] = entries.Count;
        entries.Add(e);
    }

    /// <summary>Packs and, unless only the layout is wanted, paints every sprite.</summary>
    public SpriteAtlas Build(bool paint = true) => Build(paint, null, out _);

    /// <summary>
    /// Packs and paints, taking the pixels from the data folder's art cache when it holds this art, else painting
    /// and writing the cache.
    /// </summary>
    public SpriteAtlas BuildCached(DataFiles cacheFolder, out bool fromCache) => Build(true, cacheFolder, out fromCache);

    private SpriteAtlas Build(bool paint, DataFiles? cacheFolder, out bool fromCache)
    {
        fromCache = false;
        if (!index.ContainsKey(SpriteAtlas.WhiteId))
        {
            Add(SpriteAtlas.WhiteId, 4, 4, static c => c.Fill(new Color(1, 1, 1, 1)));
        }
        // Tallest first on shelves; ties by id so the layout never depends on insertion details.
        var order = new List<int>(entries.Count);
        for (int i = 0; i < entries.Count; i++)
        {
            order.Add(i);
        }
        order.Sort((a, b) =>
        {
            int h = entries[b].Sprite.Height.CompareTo(entries[a].Sprite.Height);
            return h != 0 ? h : string.CompareOrdinal(entries[a].Sprite.Id, entries[b].Sprite.Id);
        });
        var places = new (int X, int Y)[entries.Count];
        int x = Padding, y = Padding, shelf = 0;
        foreach (int i in order)
        {
            var s = entries[i].Sprite;
            if (s.Width + 2 * Padding > AtlasWidth)
            {
                throw new InvalidOperationException($"Sprite '{s.Id}' is wider than the atlas.");
            }
            if (x + s.Width + Padding > AtlasWidth)
            {
                x = Padding;
                y += shelf + 2 * Padding;
                shelf = 0;
            }
            places[i] = (x, y);
            x += s.Width + 2 * Padding;
            shelf = Math.Max(shelf, s.Height);
        }
        int used = y + shelf + Padding;
        int height = 256;
        while (height < used)
        {
            height *= 2;
        }
        var map = new Dictionary<string, Sprite>(entries.Count, StringComparer.Ordinal);
        for (int i = 0; i < entries.Count; i++)
        {
            entries[i].Sprite.Place(places[i].X, places[i].Y, AtlasWidth, height);
            map[entries[i].Sprite.Id] = entries[i].Sprite;
        }
        byte[]? pixels = null;
        byte[]? key = null;
        if (paint && cacheFolder is not null)
        {
            key = AtlasCache.Key(AtlasWidth, entries.Select(e => (e.Sprite, e.Paint, e.Pixels)));
            pixels = AtlasCache.TryLoad(cacheFolder, key, AtlasWidth, height);
            fromCache = pixels is not null;
        }
        if (paint && pixels is null)
        {
            pixels = new byte[AtlasWidth * height * 4];
            var target = pixels;
            int w = AtlasWidth;
            // Largest first, so a big picture does not start last and hold up the finish.
            var bySize = Enumerable.Range(0, entries.Count).OrderByDescending(i => entries[i].Sprite.Width * entries[i].Sprite.Height).ToArray();
            var queue = System.Collections.Concurrent.Partitioner.Create(bySize, System.Collections.Concurrent.EnumerablePartitionerOptions.NoBuffering);
            Parallel.ForEach(queue, i => PaintEntry(entries[i], target, w));
            if (key is not null)
            {
                AtlasCache.Save(cacheFolder!, key, w, height, target);
            }
        }
        return new SpriteAtlas(AtlasWidth, height, pixels, map) { Font = Font ?? Platform.Font.Fallback };
    }

    private static void PaintEntry(Entry e, byte[] target, int atlasWidth)
    {
        var s = e.Sprite;
        byte[] src;
        if (e.Pixels is not null)
        {
            src = e.Pixels;
        }
        else
        {
            var canvas = new PixelCanvas(s.Width, s.Height);
            try
            {
                e.Paint!(canvas);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Painting sprite '{s.Id}' failed");
            }
            src = canvas.ToPremultipliedBytes();
        }
        // Copy with the edge pixels repeated into the padding, so filtering at the border never picks a neighbour.
        for (int yy = -Padding; yy < s.Height + Padding; yy++)
        {
            int sy = Math.Clamp(yy, 0, s.Height - 1);
            int row = ((s.Y + yy) * atlasWidth + s.X) * 4;
            for (int xx = -Padding; xx < s.Width + Padding; xx++)
            {
                int sx = Math.Clamp(xx, 0, s.Width - 1);
                int si = (sy * s.Width + sx) * 4;
                int di = row + xx * 4;
                target[di] = src[si];
                target[di + 1] = src[si + 1];
                target[di + 2] = src[si + 2];
                target[di + 3] = src[si + 3];
            }
        }
    }

    private readonly record struct Entry(Sprite Sprite, Action<PixelCanvas>? Paint, byte[]? Pixels);
}
