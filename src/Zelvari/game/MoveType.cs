namespace Zelvari;

/// <summary>A direction between neighbouring cells, and the direction of a camera shake (None: a random direction each step).</summary>
public enum MoveType
{
    UpLeft = 0,
    Left = 1,
    DownLeft = 2,
    Down = 3,
    DownRight = 4,
    Right = 5,
    UpRight = 6,
    Up = 7,
    None = 8,
}
