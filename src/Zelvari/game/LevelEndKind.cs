namespace Zelvari;

/// <summary>How the last level ended.</summary>
public enum LevelEndKind
{
    None,
    Won,
    Lost,
    BonusFinished,
}
