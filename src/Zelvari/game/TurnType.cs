namespace Zelvari;

/// <summary>How a rounded level turns.</summary>
public enum TurnType
{
    NoTurn = 0,
    FreeTurn = 1,
    TurnRight = 2,
    TurnLeft = 3,
}
