namespace Zelvari;

/// <summary>The content of one grid cell and the colour of a ball. Values 1 to 5 are the playable colours.</summary>
public enum BallColor
{
    none = 0,
    red = 1,
    blue = 2,
    yellow = 3,
    green = 4,
    purple = 5,
    SpcTwoShotBroken = 6,
    SpcTwoShotNormal = 7,
    SpcBlackHole = 8,
    SpcSkull = 9,
    SpcBombBall = 10,
    SpcXBall = 11,
    SpcWhiteBall = 12,
    center = 13,
    ClusterCenter = 14,
    SpcOneShotNormal = 15,
}
