using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// The colour bookkeeping of a level on the game's random source: the level's colour permutation, and the colour of
/// a new shot drawn from the colours still on the board with a limit on runs of one colour.
/// </summary>
public sealed class BoardColours
{
    /// <summary>The order in which the shuffle takes the colours, and in which the mapping reads the shuffled list.</summary>
    private static readonly BallColor[] ShuffleSource = [BallColor.blue, BallColor.green, BallColor.red, BallColor.purple, BallColor.yellow];

    private readonly List<BallColor> scratch = [];
    private readonly List<int> present = [];

    /// <summary>The level's permutation: the colour each of the shuffle's source colours stands for.</summary>
    public List<BallColor> Shuffled { get; } = [];

    /// <summary>How many draws in a row may give the same colour before one is drawn again.</summary>
    public int MaxSameInARow { get; set; }

    public BallColor LastDrawn { get; set; } = BallColor.none;

    /// <summary>How often the last colour came again in a row.</summary>
    public int SameInARow { get; set; }

    public void Shuffle(RandomSource rng)
    {
        scratch.Clear();
        scratch.AddRange(ShuffleSource);
        Shuffled.Clear();
        for (int i = 0; i < ShuffleSource.Length; i++)
        {
            int j = rng.Range(0, scratch.Count);
            Shuffled.Add(scratch[j]);
            scratch.RemoveAt(j);
        }
    }

    /// <summary>The colour a level colour stands for under the permutation; other values, and any colour before a shuffle, stay.</summary>
    public BallColor Map(BallColor color)
    {
        int position = Array.IndexOf(ShuffleSource, color);
        // A level that was not shuffled yet keeps its colours rather than losing them.
        return position < 0 || Shuffled.Count != ShuffleSource.Length ? color : Shuffled[position];
    }

    /// <summary>
    /// A colour still on the board, counting runs: once the same colour came more often in a row than allowed, it
    /// is drawn again from the present colours (from the position of the colour's own value on, when there is one).
    /// On a board without coloured balls any of the five.
    /// </summary>
    public BallColor DrawPresent(List<int> counts, RandomSource rng)
    {
        Present(counts, true);
        if (present.Count == 0)
        {
            return (BallColor)rng.Range(1, 6);
        }
        var item = (BallColor)present[rng.Range(0, present.Count)];
        if (item == LastDrawn)
        {
            SameInARow++;
        }
        else
        {
            SameInARow = 0;
            LastDrawn = item;
        }
        if (SameInARow < MaxSameInARow)
        {
            return item;
        }
        SameInARow = 0;
        // The lower bound is the colour's own value used as a position in the present colours.
        int low = (int)item + 1;
        int j = low < present.Count ? rng.Range(low, present.Count) : rng.Range(0, present.Count);
        return (BallColor)present[j];
    }

    /// <summary>Any colour still on the board, without run counting; on a board without coloured balls any of the five.</summary>
    /// <param name="nonZero">Take every counter that is not zero (the booster's rule) rather than every positive one.</param>
    public BallColor DrawAny(List<int> counts, RandomSource rng, bool nonZero = false)
    {
        Present(counts, !nonZero);
        return present.Count == 0 ? (BallColor)rng.Range(1, 6) : (BallColor)present[rng.Range(0, present.Count)];
    }

    private void Present(List<int> counts, bool positiveOnly)
    {
        present.Clear();
        for (int i = 0; i < counts.Count && i < BallBoard<Ball, Ball.BoardAccess>.ColourSlots; i++)
        {
            if (positiveOnly ? counts[i] > 0 : counts[i] != 0)
            {
                present.Add(i);
            }
        }
    }
}
