namespace Zelvari.LevelForge;

/// <summary>
/// The mean shots the automatic player took to win each level (three seeds, generous limit), from
/// <c>validate --play</c>; the move limits are built on them. Remeasure after changing a design.
/// </summary>
public static class MeasuredShots
{
    /// <summary>The limit of a level not measured yet.</summary>
    public const int Unmeasured = 99;

    public static float Of(int n) => n >= 1 && n <= Shots.Length ? Shots[n - 1] + Raised.GetValueOrDefault(n) : 0f;

    /// <summary>Shots added where the measured mean left a level lost on every seed, or on all but one.</summary>
    private static readonly Dictionary<int, float> Raised = new()
    {
        [63] = 3f,
        [64] = 3f,
        [75] = 3f,
        [93] = 7f,
        [97] = 3f,
        [103] = 3f,
        [109] = 3f,
        [120] = 4f,
        [122] = 6f,
        [123] = 3f,
        [134] = 6f,
        [135] = 8f,
        [133] = 3f,
        [139] = 6f,
        [140] = 3f,
        [148] = 3f,
    };

    private static readonly float[] Shots =
    [
        10.0f, 12.3f, 9.0f, 9.7f, 23.3f, 8.0f, 12.7f, 9.0f, 19.3f, 22.3f,
        14.3f, 18.0f, 11.3f, 17.7f, 38.0f, 21.0f, 14.3f, 18.0f, 23.0f, 34.7f,
        17.3f, 13.3f, 24.3f, 29.7f, 18.0f, 14.3f, 21.3f, 21.0f, 10.7f, 28.3f,
        23.0f, 12.3f, 13.0f, 12.0f, 19.0f, 15.7f, 22.7f, 14.0f, 21.7f, 20.3f,
        20.3f, 30.0f, 15.0f, 24.3f, 26.0f, 15.7f, 13.0f, 26.3f, 23.7f, 48.3f,
        14.0f, 17.7f, 32.0f, 7.7f, 23.0f, 10.0f, 16.0f, 17.0f, 20.3f, 14.3f,
        16.3f, 24.3f, 11.0f, 35.0f, 38.0f, 22.7f, 29.7f, 29.7f, 31.7f, 43.3f,
        17.7f, 25.3f, 12.0f, 35.3f, 10.3f, 13.0f, 32.7f, 17.3f, 31.3f, 31.0f,
        14.0f, 25.0f, 17.7f, 26.0f, 35.7f, 23.3f, 33.7f, 11.3f, 24.7f, 32.3f,
        38.7f, 26.0f, 8.0f, 24.7f, 24.0f, 13.7f, 21.0f, 29.7f, 32.7f, 45.0f,
        20.3f, 29.3f, 19.3f, 41.7f, 47.0f, 21.7f, 18.0f, 48.7f, 23.3f, 23.3f,
        20.3f, 41.3f, 32.0f, 14.3f, 61.7f, 30.7f, 28.0f, 21.3f, 26.0f, 55.3f,
        16.3f, 21.0f, 12.0f, 19.3f, 52.7f, 14.3f, 33.0f, 27.7f, 32.3f, 56.7f,
        30.7f, 19.7f, 26.3f, 18.0f, 36.0f, 30.7f, 39.7f, 43.3f, 25.3f, 23.3f,
        34.3f, 23.7f, 35.7f, 21.3f, 40.3f, 25.0f, 28.7f, 21.7f, 30.7f, 31.3f,
    ];
}
