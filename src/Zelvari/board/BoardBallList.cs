using System.Collections;

namespace Zelvari;

/// <summary>
/// The ordered list of the game's board balls.
/// </summary>
public sealed class BoardBallList : BoardBallList<Ball, Ball.BoardAccess>;

/// <summary>
/// The ordered list of board balls. A ball knows its slot, so taking one out costs nothing; the gaps are closed
/// in one pass the next time the list is read or grows, which keeps a shot that removes many balls linear.
/// </summary>
public class BoardBallList<TBall, TAccess> : IReadOnlyList<TBall>
    where TBall : class
    where TAccess : struct, IBoardBallAccess<TBall>
{
    private static TAccess A => default;

    private TBall?[] items = new TBall?[64];
    private int end;
    private int holes;

    public int Count => end - holes;

    public TBall this[int index]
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
    public TBall? Last
    {
        get
        {
            Compact();
            return end > 0 ? items[end - 1] : null;
        }
    }

    public TBall? First
    {
        get
        {
            Compact();
            return end > 0 ? items[0] : null;
        }
    }

    /// <summary>The balls in order, without gaps; valid until the list next changes.</summary>
    public ReadOnlySpan<TBall?> Items
    {
        get
        {
            Compact();
            return items.AsSpan(0, end);
        }
    }

    public bool Contains(TBall ball)
    {
        int s = A.ListSlot(ball);
        return s >= 0 && s < end && ReferenceEquals(items[s], ball);
    }

    public void Add(TBall ball)
    {
        Compact();
        Grow();
        items[end] = ball;
        A.SetListSlot(ball, end);
        end++;
    }

    public void Insert(int index, TBall ball)
    {
        Compact();
        index = Math.Clamp(index, 0, end);
        Grow();
        for (int i = end; i > index; i--)
        {
            var moved = items[i - 1]!;
            items[i] = moved;
            A.SetListSlot(moved, i);
        }
        items[index] = ball;
        A.SetListSlot(ball, index);
        end++;
    }

    public bool Remove(TBall ball)
    {
        if (!Contains(ball))
        {
            return false;
        }
        items[A.ListSlot(ball)] = null;
        A.SetListSlot(ball, -1);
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
                A.SetListSlot(b, -1);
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
                A.SetListSlot(b, w);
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

    IEnumerator<TBall> IEnumerable<TBall>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Walks the list in order; balls taken out during the walk are skipped.</summary>
    public struct Enumerator(BoardBallList<TBall, TAccess> list) : IEnumerator<TBall>
    {
        private int index = -1;

        public TBall Current { get; private set; } = null!;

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
