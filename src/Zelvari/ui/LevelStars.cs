using System.Globalization;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>The stars of a won level: earned from the moves left, the best kept per level, never lowered by a replay.</summary>
public static class LevelStars
{
    public const int MaxStars = 3;

    /// <summary>Goes up whenever a best is raised, so the looks that show stars refresh only then.</summary>
    public static int Version { get; private set; }

    public static string Key(int level) => string.Format(CultureInfo.InvariantCulture, "Level.{0:000}.StarsCount", level);

    /// <summary>Stars for a win with <paramref name="movesLeft"/> of <paramref name="moveLimit"/> moves left.</summary>
    public static int Earned(int movesLeft, int moveLimit, ScreensTuning tuning)
    {
        if (moveLimit <= 0)
        {
            return 1;
        }
        long left = Math.Max(0, movesLeft) * 100L;
        if (left >= (long)tuning.ThreeStarsMovesLeftPercent * moveLimit)
        {
            return 3;
        }
        return left >= (long)tuning.TwoStarsMovesLeftPercent * moveLimit ? 2 : 1;
    }

    /// <summary>The best stars stored for a level (0 when never won; a damaged value counts as 0).</summary>
    public static int Best(int level)
    {
        int stored = PlayerPrefs.GetInt(Key(level));
        return stored is >= 0 and <= MaxStars ? stored : 0;
    }

    /// <summary>Keeps the stars of a win when they beat the stored best; returns the best now stored.</summary>
    public static int Record(int level, int stars)
    {
        stars = Math.Clamp(stars, 0, MaxStars);
        int best = Best(level);
        if (stars > best)
        {
            PlayerPrefs.SetInt(Key(level), stars);
            Version++;
            return stars;
        }
        return best;
    }

    /// <summary>Shows the first <paramref name="stars"/> of a row of star images full and the rest empty.</summary>
    public static void Show(GameObject? row, int stars)
    {
        for (int i = 0; row is not null && i < row.ChildCount; i++)
        {
            if (row.GetChild(i).GetComponent<Image>() is { } image)
            {
                image.SpriteId = i < stars ? "icon/star" : "icon/star-empty";
            }
        }
    }
}
