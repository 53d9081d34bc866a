using Zelvari.Platform;

namespace Zelvari;

// How many balls of each colour the board holds, the per-level colour permutation and the colours of new shots.
public sealed partial class GameManager
{
    // The order in which the shuffle takes the colours, and in which the mapping reads the shuffled list.
    private static readonly BallColor[] ShuffleSource = [BallColor.blue, BallColor.green, BallColor.red, BallColor.purple, BallColor.yellow];

    private readonly List<BallColor> shuffleSourceScratch = [];
    private readonly List<int> presentColors = [];

    public int maxSameColorBallAllowedLimit;
    public BallColor lastSelectedColor = BallColor.none;
    public int sameColorBall;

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

    public void CreateShuffledColorList()
    {
        shuffleSourceScratch.Clear();
        shuffleSourceScratch.AddRange(ShuffleSource);
        shuffledColorList.Clear();
        for (int i = 0; i < ShuffleSource.Length; i++)
        {
            int j = GameRandom.Range(0, shuffleSourceScratch.Count);
            shuffledColorList.Add(shuffleSourceScratch[j]);
            shuffleSourceScratch.RemoveAt(j);
        }
    }

    public BallColor GetColorFromShuffledList(BallColor color)
    {
        if (!ShuffleColors)
        {
            return color;
        }
        int position = Array.IndexOf(ShuffleSource, color);
        if (position < 0)
        {
            return color;
        }
        if (shuffledColorList.Count != ShuffleSource.Length)
        {
            // A level that was not shuffled yet keeps its colours rather than losing them.
            return color;
        }
        return shuffledColorList[position];
    }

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
        FillPresentColors();
        if (presentColors.Count == 0)
        {
            return (BallColor)GameRandom.Range(1, 6);
        }
        var item = (BallColor)presentColors[GameRandom.Range(0, presentColors.Count)];
        if (item == lastSelectedColor)
        {
            sameColorBall++;
        }
        else
        {
            sameColorBall = 0;
            lastSelectedColor = item;
        }
        if (sameColorBall < maxSameColorBallAllowedLimit)
        {
            return item;
        }
        sameColorBall = 0;
        // The lower bound is the colour's own value used as a position in the present colours.
        int low = (int)item + 1;
        int j = low < presentColors.Count ? GameRandom.Range(low, presentColors.Count) : GameRandom.Range(0, presentColors.Count);
        return (BallColor)presentColors[j];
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
        FillPresentColors();
        return presentColors.Count == 0 ? (BallColor)GameRandom.Range(1, 6) : (BallColor)presentColors[GameRandom.Range(0, presentColors.Count)];
    }

    /// <summary>A random colour still on the board; on a board without coloured balls any of the five.</summary>
    public BallColor ReturnBallColorIndexAfterBooster()
    {
        BoardCells.PresentColours(presentColors, false);
        return presentColors.Count == 0 ? (BallColor)GameRandom.Range(1, 6) : (BallColor)presentColors[GameRandom.Range(0, presentColors.Count)];
    }

    private void FillPresentColors() => BoardCells.PresentColours(presentColors, true);
}
