using System.Collections;

namespace Zelvari.Platform;

/// <summary>
/// The routines a running routine is nested in, innermost on top. Most routines never nest, so the top is held
/// on its own and a list is made only for a second level: a routine's start costs one object less.
/// </summary>
internal sealed class RoutineStack
{
    private IEnumerator? top;
    private List<IEnumerator>? below;

    public int Count => top is null ? 0 : 1 + (below?.Count ?? 0);

    public void Push(IEnumerator routine)
    {
        if (top is not null)
        {
            (below ??= new List<IEnumerator>(4)).Add(top);
        }
        top = routine;
    }

    public IEnumerator Peek() => top ?? throw new InvalidOperationException("No routine is running.");

    public IEnumerator Pop()
    {
        var popped = Peek();
        if (below is { Count: > 0 })
        {
            top = below[^1];
            below.RemoveAt(below.Count - 1);
        }
        else
        {
            top = null;
        }
        return popped;
    }
}
