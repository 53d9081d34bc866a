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
    private readonly List<Vector3> waypoints = [];
    private readonly BoardForecast forecast = new();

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
        forecast.CopyFrom(game.Board);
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

    /// <summary>
    /// The cells that landing a ball of a colour in a free cell of the game's board would burst and drop, as the
    /// board's rules foresee them.
    /// </summary>
    public LandingOutcome Predict(GameManager game, Vector2Int cell, BallColor colour, List<Vector2Int> burst, List<Vector2Int> dropped)
    {
        forecast.CopyFrom(game.Board);
        return forecast.Forecast(cell, colour, burst, dropped);
    }

    /// <summary>What landing a ball of a colour in a cell would do, as a number: bigger is better.</summary>
    /// <remarks>Reads the copy of the board taken when the choice began.</remarks>
    public float Score(GameManager game, Vector2Int cell, BallColor colour, Ball? touched)
    {
        if (touched is { specialBallType: SpecialBallType.SpcSkull })
        {
            return SkullScore;
        }
        var board = forecast.Board;
        int specials = 0;
        int sameNeighbours = 0;
        foreach (var offset in board.Geometry.NeighboursOfRow(cell.Y))
        {
            if (!board.Colors.TryGetValue(cell + offset, out var c))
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
        var landing = forecast.Forecast(cell, colour);
        bool cluster = game.levelType == LevelType.Vertical && game.verticalLevelType == VerticalLevelType.Cluster;
        if (cluster ? landing.CentresLeft == 0 : landing.ColouredLeft <= 0)
        {
            return WinScore;
        }
        float score = 0f;
        if (landing.Bursts)
        {
            score += 10f * landing.Group + 12f * landing.Dropped + 40f * landing.CentresRetired;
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
            && (board.Touches(cell, BallColor.SpcSkull) || (touched is not null && board.Touches(touched.arrayIndex, BallColor.SpcSkull))))
        {
            score -= 500f;
        }
        return score;
    }
}
