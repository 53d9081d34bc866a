namespace Zelvari;

/// <summary>The cell shape of a whole level. Round and hexagon levels shift odd rows right by half a ball and make them one cell shorter.</summary>
public enum BallShape
{
    Round = 0,
    Square = 1,
    Hexagon = 2,
}
