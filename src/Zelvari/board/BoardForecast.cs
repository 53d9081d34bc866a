using Zelvari.Platform;

namespace Zelvari;

/// <summary>A ball of a copied board: only what the rules read.</summary>
public sealed class CopiedBall
{
    public Vector2Int Cell;
    public BallColor Color;
    public bool InOddRow;
    public bool Checked;
    public bool CheckedForFall;
    public bool GonnaFall;
    public bool CheckedForEdge;
    public int ListSlot = -1;

    public readonly struct Access : IBoardBallAccess<CopiedBall>
    {
        public Vector2Int Cell(CopiedBall ball) => ball.Cell;

        public BallColor Color(CopiedBall ball) => ball.Color;

        public bool InOddRow(CopiedBall ball) => ball.InOddRow;

        public bool Checked(CopiedBall ball) => ball.Checked;

        public void SetChecked(CopiedBall ball, bool value) => ball.Checked = value;

        public bool CheckedForFall(CopiedBall ball) => ball.CheckedForFall;

        public void SetCheckedForFall(CopiedBall ball, bool value) => ball.CheckedForFall = value;

        public bool GonnaFall(CopiedBall ball) => ball.GonnaFall;

        public void SetGonnaFall(CopiedBall ball, bool value) => ball.GonnaFall = value;

        public bool CheckedForEdge(CopiedBall ball) => ball.CheckedForEdge;

        public void SetCheckedForEdge(CopiedBall ball, bool value) => ball.CheckedForEdge = value;

        public int ListSlot(CopiedBall ball) => ball.ListSlot;

        public void SetListSlot(CopiedBall ball, int slot) => ball.ListSlot = slot;

        public bool IsGone(CopiedBall ball) => false;

        public string Name(CopiedBall ball) => $"copy of {ball.Cell}";
    }
}

/// <summary>A board of copied balls.</summary>
public sealed class CopiedBoard : BallBoard<CopiedBall, CopiedBall.Access>;

/// <summary>What landing a ball in a cell would do to the board.</summary>
public readonly record struct LandingOutcome(int Group, bool Bursts, int Dropped, int DroppedColoured, int ColouredLeft, int CentresLeft, int CentresRetired);

/// <summary>
/// Foresees a landing by running the board's own rules on a copy: the new ball joins its cell, its colour group
/// bursts at three or more, and whatever nothing holds then falls (cluster centres without colour around them
/// retire first). The copy is put back after each forecast, so one copy serves every candidate of a shot.
/// </summary>
public sealed class BoardForecast
{
    private readonly CopiedBoard copy = new();
    private readonly List<CopiedBall> pool = [];
    private readonly List<CopiedBall> group = [];
    private readonly List<CopiedBall> unsupported = [];
    private readonly List<CopiedBall> centres = [];
    private readonly CopiedBall shot = new();
    private int used;

    /// <summary>The copy as it stands between forecasts.</summary>
    public CopiedBoard Board => copy;

    /// <summary>Copies a board: its cells, registered colours, odd flags, centres and rules.</summary>
    public void CopyFrom<TBall, TAccess>(BallBoard<TBall, TAccess> source)
        where TBall : class
        where TAccess : struct, IBoardBallAccess<TBall>
    {
        var a = default(TAccess);
        copy.Clear();
        used = 0;
        copy.Geometry = source.Geometry;
        copy.Vertical = source.Vertical;
        copy.PlacementThreshold = source.PlacementThreshold;
        copy.ColliderRadius = source.ColliderRadius;
        copy.Centre = null;
        foreach (var ball in source.List.Items)
        {
            var c = Take();
            c.Cell = a.Cell(ball!);
            c.Color = source.Colors.TryGetValue(c.Cell, out var colour) ? colour : a.Color(ball!);
            c.InOddRow = a.InOddRow(ball!);
            copy.Add(c);
            if (source.Centre == ball)
            {
                copy.Centre = c;
            }
        }
        foreach (var centre in source.ClusterCentres)
        {
            if (copy.At(a.Cell(centre)) is { } c)
            {
                copy.ClusterCentres.Add(c);
            }
        }
    }

    /// <summary>
    /// What landing a ball of a colour in a free cell would do; the cells that would burst and fall are added to
    /// the lists when given. The copy is unchanged afterwards.
    /// </summary>
    public LandingOutcome Forecast(Vector2Int cell, BallColor colour, List<Vector2Int>? burst = null, List<Vector2Int>? dropped = null)
    {
        if (copy.Has(cell))
        {
            Log.Error($"A landing in the taken cell {cell} cannot be foreseen.");
            return default;
        }
        shot.Cell = cell;
        shot.Color = colour;
        shot.InOddRow = copy.Geometry.IsShiftedRow(cell.Y);
        copy.Add(shot);
        centres.Clear();
        centres.AddRange(copy.ClusterCentres);

        group.Clear();
        copy.FloodFill(cell, group);
        bool bursts = group.Count >= 3;
        if (bursts)
        {
            foreach (var ball in group)
            {
                copy.Remove(ball);
                burst?.Add(ball.Cell);
            }
        }
        copy.ResetFallChecks();
        copy.FindSupport();
        copy.CollectUnsupported(unsupported);
        int droppedColoured = 0;
        foreach (var ball in unsupported)
        {
            if (CopiedBoard.IsPlayable(copy.Colors[ball.Cell]))
            {
                droppedColoured++;
            }
            dropped?.Add(ball.Cell);
        }
        int colouredLeft = -droppedColoured;
        for (int c = (int)BallColor.red; c <= (int)BallColor.purple; c++)
        {
            colouredLeft += copy.ColorCounts[c];
        }
        var outcome = new LandingOutcome(group.Count, bursts, unsupported.Count, droppedColoured, colouredLeft,
            copy.ClusterCentres.Count, centres.Count - copy.ClusterCentres.Count);

        // Put the copy back as it was.
        copy.Remove(shot);
        foreach (var ball in group)
        {
            ball.Checked = false;
            if (bursts && ball != shot)
            {
                copy.Add(ball);
            }
        }
        copy.ClusterCentres.Clear();
        copy.ClusterCentres.AddRange(centres);
        group.Clear();
        unsupported.Clear();
        return outcome;
    }

    private CopiedBall Take()
    {
        if (used == pool.Count)
        {
            pool.Add(new CopiedBall());
        }
        var ball = pool[used++];
        ball.Checked = ball.CheckedForFall = ball.GonnaFall = ball.CheckedForEdge = false;
        return ball;
    }
}
