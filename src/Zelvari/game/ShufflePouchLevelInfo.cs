namespace Zelvari;

/// <summary>A level index and whether it was lost; the booster fill count reads a list of these.</summary>
public sealed class ShufflePouchLevelInfo(int levelIndex, bool isLost)
{
    public bool isLost = isLost;
    public int LevelIndex = levelIndex;
}
