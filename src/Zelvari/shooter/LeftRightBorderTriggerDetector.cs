/*
 * Marks board balls that enter a side trigger on a round, non-bonus level by adding their array
 * index to the game manager's BallsToBeDestroyedFromBorders; no ball is destroyed here.
 */
using Zelvari.Platform;

namespace Zelvari;

/// <summary>The side triggers of round levels: a board ball turned out past a side border bursts at the next landing.</summary>
public sealed class LeftRightBorderTriggerDetector : Component
{
    public int LayerMask;

    protected override void Awake() => LayerMask = BoardLayers.Ball;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var game = GameManager.Instance;
        if (game is null || game.levelType != LevelType.Rounded || game.IsOnBonusLevel)
        {
            return;
        }
        var target = other.GameObject;
        if (target.Tag != Ball.BallTag || target.Layer != LayerMask)
        {
            return;
        }
        var ball = target.GetComponent<Ball>();
        // The index must still lead back to this very ball, or a stale one would mark whichever
        // ball holds that entry now.
        if (ball is null || ball.isMainBall || !game.CheckBallsDictionary(ball.arrayIndex) || game.GetBallAt(ball.arrayIndex) != ball)
        {
            return;
        }
        if (!game.BallsToBeDestroyedFromBorders.Contains(ball.arrayIndex))
        {
            game.BallsToBeDestroyedFromBorders.Add(ball.arrayIndex);
        }
    }
}
