namespace Zelvari;

/// <summary>What a flying shot touched.</summary>
public enum CollisionType
{
    TopBorder = 0,
    Border = 1,
    Ball = 2,
    BottomBorder = 3,
}
