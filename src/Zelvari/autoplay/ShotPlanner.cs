using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// Chooses a shot: tries aim points across the fan above the ship through the aim's own path building and
/// snapping, and scores each predicted landing by what it would burst and drop, how it moves the level towards its
/// win rule, and whether it touches a skull.
/// </summary>
public sealed class ShotPlanner
{
    /// <summary>Score of a landing that wins the level at once.</summary>
    public const float WinScore = 100000f;

    /// <summary>Score of a shot whose landing the path does not show.</summary>
    public const float BlindScore = -1000f;

    /// <summary>Score of touching a skull: the level is lost.</summary>
    public const float SkullScore = -100000f;

    public float MinAngle { get; init; } = 7f;

    public float MaxAngle { get; init; } = 173f;

    public float AngleStep { get; init; } = 1.25f;

    private readonly Dictionary<(Vector2Int, BallColor, SpecialBallType), float> scored = [];
    private readonly Queue<Vector2Int> queue = new();
    private readonly HashSet<Vector2Int> seen = [];
    private readonly HashSet<Vector2Int> removed = [];
    private readonly HashSet<Vector2Int> held = [];
    private readonly List<Vector3> waypoints = [];

    /// <summary>The best aim point for the ready ball's colour and, when given, for the swap colour.</summary>
    public ShotChoice Choose(Vector2 origin, float bandTop, BallColor ready, BallColor swapColour)
    {
        var aim = AimManager.Instance;
        var game = GameManager.Instance;
        var best = new ShotChoice(false, Vector2.Zero, float.NegativeInfinity, false, default, default);
        if (aim is null || game is null)
        {
            return best;
        }
        scored.Clear();
        var blind = best;
        float pitch = game.calculatedBallRadiusByScreenDistance;
        float armsY = aim.SpaceShipAimArms?.Position.Y ?? origin.Y;
        for (float a = MinAngle; a <= MaxAngle + 1e-3f; a += AngleStep)
        {
            float rad = a * (MathF.PI / 180f);
            var dir = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
            var point = AimPoint(origin, dir, bandTop);
            if (point is not { } target)
            {
                continue;
            }
            var p = aim.PredictPath(origin, target, waypoints);
            if (p.Landing == AimLanding.None && !blind.Found)
            {
                // The path runs out before it lands: the ghost ball stays hidden, so such a shot can be released.
                blind = new ShotChoice(true, target, BlindScore, false, p, default);
            }
            if (p.Landing is not (AimLanding.Ball or AimLanding.TopBorder))
            {
                continue;
            }
            // A landing within two ball sizes above the arms cannot be released.
            if (!(p.GhostPosition.Y > armsY + 2f * pitch))
            {
                continue;
            }
            var cell = p.Landing == AimLanding.TopBorder ? TopCell(game, p.GhostPosition) : p.Cell;
            if (cell is not { } landingCell)
            {
                continue;
            }
            // Later bounces add a little risk; straight shots win ties.
            float risk = p.Bounces * 0.05f;
            Consider(ref best, game, landingCell, ready, p, target, false, risk);
            if (swapColour != BallColor.none && swapColour != ready)
            {
                Consider(ref best, game, landingCell, swapColour, p, target, true, risk + 0.01f);
            }
        }
        // Every landing is too close to the ship to release: a shot whose path runs out is the only one left.
        return best.Found ? best : blind;
    }

    private void Consider(ref ShotChoice best, GameManager game, Vector2Int cell, BallColor colour, AimPrediction p, Vector2 target, bool swap, float risk)
    {
        // The same cell reached by touching a skull is a different landing.
        var key = (cell, colour, p.TouchedBall?.specialBallType ?? SpecialBallType.None);
        if (!scored.TryGetValue(key, out float s))
        {
            s = Score(game, cell, colour, p.TouchedBall);
            scored[key] = s;
        }
        s -= risk;
        if (s > best.Score)
        {
            best = new ShotChoice(true, target, s, swap, p, cell);
        }
    }

    /// <summary>A point along the direction inside the band where a press aims.</summary>
    private static Vector2? AimPoint(Vector2 origin, Vector2 dir, float bandTop)
    {
        const float halfWidth = 7.6f;
        float ly = dir.Y > 1e-4f ? (bandTop - 0.4f - origin.Y) / dir.Y : float.PositiveInfinity;
        float lx = MathF.Abs(dir.X) > 1e-4f ? (halfWidth - MathF.Sign(dir.X) * origin.X) / MathF.Abs(dir.X) : float.PositiveInfinity;
        float l = MathF.Min(MathF.Min(ly, lx), 9f);
        if (!(l > 0.5f))
        {
            return null;
        }
        var point = origin + dir * l;
        return point.Y > origin.Y + 0.25f ? point : null;
    }

    /// <summary>The free top-row cell a shot at the top border takes: the column nearest to the ghost ball.</summary>
    private static Vector2Int? TopCell(GameManager game, Vector2 ghost)
    {
        float pitch = game.calculatedBallRadiusByScreenDistance;
        if (pitch <= 0f)
        {
            return null;
        }
        var local = game.BallHolder is { } holder ? holder.InverseTransformPoint(new Vector3(ghost, 0f)) : new Vector3(ghost, 0f);
        var origin = game.BallHolder is { } h ? h.InverseTransformPoint(new Vector3(game.BallSpawnPointForNormalLevels, 0f)) : new Vector3(game.BallSpawnPointForNormalLevels, 0f);
        int column = (int)MathF.Round((local.X - origin.X) / pitch);
        var cell = new Vector2Int(Math.Clamp(column, 0, Math.Max(0, game.ballPerRow - 1)), 0);
        return game.BallsColorDictionary.ContainsKey(cell) ? null : cell;
    }

    /// <summary>What landing a ball of a colour in a cell would do, as a number: bigger is better.</summary>
    public float Score(GameManager game, Vector2Int cell, BallColor colour, Ball? touched)
    {
        if (touched is { specialBallType: SpecialBallType.SpcSkull })
        {
            return SkullScore;
        }
        var colours = game.BallsColorDictionary;
        var shape = game.SpawnedBallShape;
        removed.Clear();
        int group = FloodSameColour(colours, shape, cell, colour);
        bool bursts = group >= 3;
        if (bursts)
        {
            removed.UnionWith(seen);
        }
        int specials = 0;
        int sameNeighbours = 0;
        foreach (var offset in GameManager.NeighbourOffsets(shape, Odd(shape, cell.Y)))
        {
            var n = cell + offset;
            if (!colours.TryGetValue(n, out var c))
            {
                continue;
            }
            if (c == colour)
            {
                sameNeighbours++;
            }
            if (c is BallColor.SpcBombBall or BallColor.SpcXBall or BallColor.SpcWhiteBall)
            {
                specials++;
            }
        }
        int dropped = CountUnsupported(game, cell, colour, bursts);
        int colouredLeft = 0;
        foreach (var (c, v) in colours)
        {
            if (BallColorManager.IsPlayable(v) && !removed.Contains(c))
            {
                colouredLeft++;
            }
        }
        colouredLeft -= droppedColoured;
        if (!bursts && BallColorManager.IsPlayable(colour))
        {
            colouredLeft++;
        }
        bool cluster = game.levelType == LevelType.Vertical && game.verticalLevelType == VerticalLevelType.Cluster;
        if (cluster ? centresLeft == 0 : colouredLeft <= 0)
        {
            return WinScore;
        }
        float score = 0f;
        if (bursts)
        {
            score += 10f * group + 12f * dropped + 40f * centresRetired;
        }
        else
        {
            // Build towards a group: next to its own colour is good, anywhere else costs a little.
            score += 2.5f * sameNeighbours - 1f;
        }
        score += 3f * specials;
        if (touched is { specialBallType: SpecialBallType.SpcBlackHole })
        {
            score -= 2f;
        }
        // A turning cluster moves under the shot in flight: a ball next to a skull may be a skull on arrival.
        if (game.levelType == LevelType.Rounded && game.CurrentlyLoadedLevel.TurnType is TurnType.TurnLeft or TurnType.TurnRight or TurnType.FreeTurn
            && (NextToSkull(colours, shape, cell) || (touched is not null && NextToSkull(colours, shape, touched.arrayIndex))))
        {
            score -= 500f;
        }
        return score;
    }

    private int droppedColoured;
    private int centresLeft;
    private int centresRetired;

    private static bool NextToSkull(Dictionary<Vector2Int, BallColor> colours, BallShape shape, Vector2Int cell)
    {
        foreach (var offset in GameManager.NeighbourOffsets(shape, Odd(shape, cell.Y)))
        {
            if (colours.TryGetValue(cell + offset, out var c) && c == BallColor.SpcSkull)
            {
                return true;
            }
        }
        return false;
    }

    private static bool Odd(BallShape shape, int y) => shape != BallShape.Square && GameManager.IsOddRow(y);

    /// <summary>The size of the same-coloured group the new ball would join, itself included; the group is left in <see cref="seen"/>.</summary>
    private int FloodSameColour(Dictionary<Vector2Int, BallColor> colours, BallShape shape, Vector2Int start, BallColor colour)
    {
        seen.Clear();
        queue.Clear();
        seen.Add(start);
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            var c = queue.Dequeue();
            foreach (var offset in GameManager.NeighbourOffsets(shape, Odd(shape, c.Y)))
            {
                var n = c + offset;
                if (!seen.Contains(n) && colours.TryGetValue(n, out var v) && v == colour)
                {
                    seen.Add(n);
                    queue.Enqueue(n);
                }
            }
        }
        return seen.Count;
    }

    /// <summary>How many balls would no longer hang from a root once the burst group is gone.</summary>
    private int CountUnsupported(GameManager game, Vector2Int newCell, BallColor newColour, bool bursts)
    {
        var colours = game.BallsColorDictionary;
        var shape = game.SpawnedBallShape;
        bool Present(Vector2Int c) => !removed.Contains(c) && (colours.ContainsKey(c) || (!bursts && c == newCell));
        BallColor ColourAt(Vector2Int c) => c == newCell && !bursts ? newColour : colours.GetValueOrDefault(c);

        held.Clear();
        queue.Clear();
        centresLeft = 0;
        centresRetired = 0;
        droppedColoured = 0;
        void Root(Vector2Int c)
        {
            if (Present(c) && held.Add(c))
            {
                queue.Enqueue(c);
            }
        }
        if (game.levelType == LevelType.Rounded)
        {
            if (game.CenterBallHolder is { } centre)
            {
                Root(centre.arrayIndex);
            }
        }
        else if (game.verticalLevelType == VerticalLevelType.Cluster)
        {
            foreach (var centre in game.ClusterCenterBallsList)
            {
                var c = centre.arrayIndex;
                bool touched = false;
                foreach (var offset in GameManager.NeighbourOffsets(shape, Odd(shape, c.Y)))
                {
                    var n = c + offset;
                    if (Present(n) && (BallColorManager.IsPlayable(ColourAt(n)) || ColourAt(n) == BallColor.SpcWhiteBall))
                    {
                        touched = true;
                        break;
                    }
                }
                if (touched)
                {
                    centresLeft++;
                    Root(c);
                }
                else
                {
                    centresRetired++;
                }
            }
        }
        else
        {
            foreach (var c in colours.Keys)
            {
                if (c.Y == 0)
                {
                    Root(c);
                }
            }
            if (!bursts && newCell.Y == 0)
            {
                Root(newCell);
            }
        }
        while (queue.Count > 0)
        {
            var c = queue.Dequeue();
            foreach (var offset in GameManager.NeighbourOffsets(shape, Odd(shape, c.Y)))
            {
                var n = c + offset;
                if (Present(n) && held.Add(n))
                {
                    queue.Enqueue(n);
                }
            }
        }
        int unsupported = 0;
        foreach (var (c, v) in colours)
        {
            if (!removed.Contains(c) && !held.Contains(c))
            {
                unsupported++;
                if (BallColorManager.IsPlayable(v))
                {
                    droppedColoured++;
                }
            }
        }
        return unsupported;
    }
}
