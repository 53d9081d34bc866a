namespace Zelvari.Platform;

/// <summary>A pair of 32-bit integers: grid indices (x = column, y = row) and sizes.</summary>
public record struct Vector2Int(int X, int Y)
{
    public static readonly Vector2Int Zero = new(0, 0);

    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.X + b.X, a.Y + b.Y);

    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.X - b.X, a.Y - b.Y);

    public override readonly string ToString() => $"({X}, {Y})";
}
