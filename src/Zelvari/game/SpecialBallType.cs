namespace Zelvari;

/// <summary>What a special ball does; numbered differently from <see cref="BallColor"/>.</summary>
public enum SpecialBallType
{
    None = 0,
    SpcXBall = 1,
    SpcBombBall = 2,
    SpcWhiteBall = 3,
    SpcOneShotNormal = 4,
    SpcTwoShotNormal = 5,
    SpcTwoShotBroken = 6,
    SpcBlackHole = 7,
    SpcSkull = 8,
}
