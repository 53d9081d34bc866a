namespace Zelvari;

/// <summary>What kind of physics body a ball has now.</summary>
public enum BallBodyKind
{
    None = 0,
    Kinematic = 1,
    Dynamic = 2,
}
