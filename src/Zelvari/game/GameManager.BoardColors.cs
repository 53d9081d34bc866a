using Zelvari.Platform;

namespace Zelvari;

// How many balls of each colour the board holds, the per-level colour permutation and the colours of new shots.
public sealed partial class GameManager
{
    private readonly BoardColours colours = new();

    public List<BallColor> shuffledColorList => colours.Shuffled;

    public int maxSameColorBallAllowedLimit
    {
        get => colours.MaxSameInARow;
        set => colours.MaxSameInARow = value;
    }

    public BallColor lastSelectedColor
    {
        get => colours.LastDrawn;
        set => colours.LastDrawn = value;
    }

    public int sameColorBall
    {
        get => colours.SameInARow;
        set => colours.SameInARow = value;
    }

    public void IncreaseBallsColorsListByIndex(int i) => BallsColorsList[i + 1]++;

    public void DecreaseBallsColorsListByIndex(int i) => BallsColorsList[i + 1]--;

    public void ChangeBallColorOnColorDictionary(Vector2Int Index, BallColor ballColor) => BoardCells.SetColor(Index, ballColor);

    public void ClearBallsColorList() => BoardCells.ClearColorCounts();

    public bool CheckIfColorExists(BallColor ballColor) => BoardCells.HasColor(ballColor);

    public bool CheckLeftOverColors()
    {
        if (BoardCells.AnyColourLeft())
        {
            return false;
        }
        FirebaseManager.Instance?.AnalyticsLevelDuration();
        FirebaseManager.Instance?.AnalyticsLevelCompleted();
        return true;
    }

    public void CreateShuffledColorList() => colours.Shuffle(GameRandom.Source);

    public BallColor GetColorFromShuffledList(BallColor color) => ShuffleColors ? colours.Map(color) : color;

    public BallColor ReturnSpawnableBallColor(int QueueSize)
    {
        if (RemainingMoves - 1 < QueueSize)
        {
            return BallColor.none;
        }
        if (First5BallList.Count > 0 && First5BallList[0] != BallColor.none)
        {
            var first = First5BallList[0];
            First5BallList.RemoveAt(0);
            return GetColorFromShuffledList(first);
        }
        return colours.DrawPresent(BallsColorsList, GameRandom.Source);
    }

    public BallColor ReturnSpawnableBallColorWithoutQueue(BallColor MainBallColor)
    {
        if (MainBallColor != BallColor.none)
        {
            if (CheckIfColorExists(MainBallColor))
            {
                return MainBallColor;
            }
        }
        else
        {
            // A first-shot colour stands in only in this level's colours and only when the board holds it:
            // this is the colour of a ball about to be shot, and a colour the board lacks can match nothing.
            while (First5BallList.Count > 0 && First5BallList[0] != BallColor.none)
            {
                var first = GetColorFromShuffledList(First5BallList[0]);
                First5BallList.RemoveAt(0);
                if (CheckIfColorExists(first))
                {
                    return first;
                }
            }
        }
        return colours.DrawAny(BallsColorsList, GameRandom.Source);
    }

    /// <summary>A random colour still on the board; on a board without coloured balls any of the five.</summary>
    public BallColor ReturnBallColorIndexAfterBooster() => colours.DrawAny(BallsColorsList, GameRandom.Source, nonZero: true);
}
