using System.Runtime.InteropServices;

namespace Zelvari.Platform;

/// <summary>
/// The enabled components of one kind (renderers, canvases), kept as they are switched on and off, so a frame
/// visits them without walking the scene. Unordered: whoever needs an order sorts.
/// </summary>
internal sealed class ActiveSet<T>
    where T : Component
{
    private readonly List<T> items = [];

    public int Count => items.Count;

    public ReadOnlySpan<T> Items => CollectionsMarshal.AsSpan(items);

    public void Add(T c)
    {
        if (c.ActiveSlot >= 0)
        {
            return;
        }
        c.ActiveSlot = items.Count;
        items.Add(c);
    }

    public void Remove(T c)
    {
        int slot = c.ActiveSlot;
        if (slot < 0 || slot >= items.Count || items[slot] != c)
        {
            return;
        }
        int last = items.Count - 1;
        if (slot < last)
        {
            items[slot] = items[last];
            items[slot].ActiveSlot = slot;
        }
        items.RemoveAt(last);
        c.ActiveSlot = -1;
    }
}
