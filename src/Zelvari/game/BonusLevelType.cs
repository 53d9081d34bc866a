namespace Zelvari;

/// <summary>Kind of a bonus level; every bonus level is played as Big.</summary>
public enum BonusLevelType
{
    Big = 0,
    Invader = 1,
}
