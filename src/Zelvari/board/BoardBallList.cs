using System.Collections;

namespace Zelvari;

/// <summary>
/// The ordered list of board balls. A ball knows its slot, so taking one out costs nothing; the gaps are closed
/// in one pass the next time the list is read or grows, which keeps a shot that removes many balls linear.
/// </summary>
public sealed class BoardBallList : IReadOnlyList<Ball>
{
    private Ball?[] items = new Ball?[64];
    private int end;
    private int holes;

    public int Count => end - holes;

    public Ball this[int index]
    {
        get
        {
            Compact();
            if ((uint)index >= (uint)end)
            {
                throw new ArgumentOutOfRangeException(nameof(index));
            }
            return items[index]!;
        }
    }

    /// <summary>The last ball, or null for an empty list.</summary>
    public Ball? Last
    {
        get
        {
            Compact();
            return end > 0 ? items[end - 1] : null;
        }
    }

    public Ball? First
    {
        get
        {
            Compact();
            return end > 0 ? items[0] : null;
        }
    }

    public bool Contains(Ball ball)
    {
        int s = ball.boardListSlot;
        return s >= 0 && s < end && ReferenceEquals(items[s], ball);
    }

    public void Add(Ball ball)
    {
        Compact();
        Grow();
        items[end] = ball;
        ball.boardListSlot = end;
        end++;
    }

    public void Insert(int index, Ball ball)
    {
        Compact();
        index = Math.Clamp(index, 0, end);
        Grow();
        for (int i = end; i > index; i--)
        {
            var moved = items[i - 1]!;
            items[i] = moved;
            moved.boardListSlot = i;
        }
        items[index] = ball;
        ball.boardListSlot = index;
        end++;
    }

    public bool Remove(Ball ball)
    {
        if (!Contains(ball))
        {
            return false;
        }
        items[ball.boardListSlot] = null;
        ball.boardListSlot = -1;
        holes++;
        while (end > 0 && items[end - 1] is null)
        {
            end--;
            holes--;
        }
        return true;
    }

    public void Clear()
    {
        for (int i = 0; i < end; i++)
        {
            if (items[i] is { } b)
            {
                b.boardListSlot = -1;
            }
            items[i] = null;
        }
        end = 0;
        holes = 0;
    }

    private void Grow()
    {
        if (end == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }
    }

    private void Compact()
    {
        if (holes == 0)
        {
            return;
        }
        int w = 0;
        for (int r = 0; r < end; r++)
        {
            if (items[r] is { } b)
            {
                items[w] = b;
                b.boardListSlot = w;
                w++;
            }
        }
        Array.Clear(items, w, end - w);
        end = w;
        holes = 0;
    }

    public Enumerator GetEnumerator()
    {
        Compact();
        return new Enumerator(this);
    }

    IEnumerator<Ball> IEnumerable<Ball>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Walks the list in order; balls taken out during the walk are skipped.</summary>
    public struct Enumerator(BoardBallList list) : IEnumerator<Ball>
    {
        private int index = -1;

        public Ball Current { get; private set; } = null!;

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            while (++index < list.end)
            {
                if (list.items[index] is { } b)
                {
                    Current = b;
                    return true;
                }
            }
            return false;
        }

        public void Reset() => index = -1;

        public readonly void Dispose()
        {
        }
    }
}
