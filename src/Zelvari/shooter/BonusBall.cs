/*
 * Takes a bonus shot from its first effective contact to its hand-over to GameManager.
 * OnCollisionEnter2D latches isCollided; a ball hit then goes through StartExplosion, which fills
 * bonusLevelExplodeList and starts Explode to switch on nearby colliders, release the trail and
 * pass the list on. A bottom-border hit hands the shot over without a list.
 * DestroyBonusBallInstantly bypasses this path and removes the object itself.
 */
using System.Collections;
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// The shot of a bonus level: it does not stick to the grid but bursts the picture balls within its explosion
/// radius, or is removed at the bottom border when it misses.
/// </summary>
public sealed class BonusBall : Component
{
    public const string BonusMainBallPath = "Prefabs/BonusMainBall";

    public bool isMainBall;
    public bool isCollided;
    public float explosionRadius;
    public List<Ball> bonusLevelExplodeList = [];
    public Template? BoosterDestroyParticle;

    protected override void Start() => explosionRadius = LevelLoadManager.Instance?.BBLBallExplosionRadius ?? explosionRadius;

    public void SetMainBallStatus() => isMainBall = true;

    public void ResetMainBallStatus() => isMainBall = false;

    public void ActivateBallCollider()
    {
        var collider = GetComponent<Collider2D>();
        if (collider is not null)
        {
            collider.Enabled = true;
        }
    }

    /// <summary>
    /// Scales only the first child, in X and Y, so a collider on this object keeps its size.
    /// </summary>
    public void SetSpriteSize(float size)
    {
        var sprite = GameObject.FirstChild;
        if (sprite is not null)
        {
            sprite.LocalScale = new Vector3(size, size, sprite.LocalScale.Z);
        }
    }

    public void DestroyBonusBallInstantly()
    {
        if (BoosterDestroyParticle is not null)
        {
            var effect = GameObject.Instantiate(BoosterDestroyParticle, GameObject.Position, 0f);
            var system = effect.GetComponentInChildren<ParticleSystem>(true);
            // The effect is a separate object, so it outlives the shot; it goes after its particle
            // duration, or after 0.5 s without a particle system.
            DestroyAfter.Schedule(effect, system?.Duration ?? 0.5f);
        }
        GameObject.Destroy(GameObject);
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (isCollided)
        {
            return;
        }
        var other = collision.GameObject;
        var game = GameManager.Instance;
        if (other.Tag == Ball.BallTag)
        {
            var hit = other.GetComponent<Ball>();
            if (hit is null || game is null)
            {
                return;
            }
            // Set only once a Ball and a GameManager are found, so a contact lacking either leaves
            // the shot live; set before the calls below, so later contacts are ignored.
            isCollided = true;
            game.StartWaveOnBalls(hit.arrayIndex, 15, 2.5f, 3, 0f, float.PositiveInfinity, float.PositiveInfinity, false, 10);
            CameraShake.Instance?.Shake(0.008f, 0.001f, GameManager.FrameRateTime, MoveType.None);
            ParticleEffectsReferences.Instance?.SpawnBonusParticleOnPosition(GameObject.Position);
            StartExplosion(hit);
        }
        else if (other.Tag == "BottomBorder")
        {
            isCollided = true;
            game?.StartSetBonusBallOnGrid(GameObject);
        }
    }

    public void StartExplosion(Ball collidedObject)
    {
        MarkBallsOnBonusLevel(collidedObject.arrayIndex, explosionRadius);
        StartCoroutine(Explode(bonusLevelExplodeList));
    }

    /// <summary>Every picture ball within the explosion radius of the hit cell, measured in cells times the ball size.</summary>
    public void MarkBallsOnBonusLevel(Vector2Int explosionIndex, float explosionRadius)
    {
        bonusLevelExplodeList.Clear();
        var game = GameManager.Instance;
        if (game is null)
        {
            return;
        }
        float s = game.calculatedBallRadiusByScreenDistance;
        if (s <= 0f)
        {
            return;
        }
        // n is greater than explosionRadius / s, so a cell n columns or rows away is out of reach
        // and the loops can stop before cx + n and cy + n. With radius 1.1 and s 0.5, n is 3: an
        // offset of 2 lies 1.0 away and counts, 3 would lie 1.5 away.
        int n = (int)MathF.Floor(explosionRadius / s) + 1;
        int cx = explosionIndex.X, cy = explosionIndex.Y;
        for (int x = cx - n; x < cx + n; x++)
        {
            for (int y = cy - n; y < cy + n; y++)
            {
                var ball = game.GetBallAt(new Vector2Int(x, y));
                if (ball is null)
                {
                    continue;
                }
                float dx = x - cx, dy = y - cy;
                if (explosionRadius >= s * MathF.Sqrt(dx * dx + dy * dy))
                {
                    bonusLevelExplodeList.Add(ball);
                }
            }
        }
    }

    /// <summary>
    /// Never waits, so the work runs in one step. StartExplosion passes the component's own list,
    /// not a copy, so another MarkBallsOnBonusLevel call changes it for whoever still holds it.
    /// </summary>
    public IEnumerator Explode(List<Ball> explodeList)
    {
        var game = GameManager.Instance;
        int r = LevelLoadManager.Instance?.BonusBallExtraActivationRadius ?? 1;
        if (game is not null)
        {
            foreach (var ball in explodeList)
            {
                // Reaches only the four cells exactly r steps away: for cell (5, 5) and r = 2
                // these are (3, 5), (7, 5), (5, 3) and (5, 7).
                var c = ball.arrayIndex;
                ActivateIfStanding(game, new Vector2Int(c.X - r, c.Y));
                ActivateIfStanding(game, new Vector2Int(c.X + r, c.Y));
                ActivateIfStanding(game, new Vector2Int(c.X, c.Y - r));
                ActivateIfStanding(game, new Vector2Int(c.X, c.Y + r));
            }
        }
        if (GameObject.ChildCount > 3)
        {
            var trail = GameObject.GetChild(3);
            var system = trail.GetComponent<ParticleSystem>();
            if (system is not null)
            {
                system.Looping = false;
                system.RateOverTime = 0f;
            }
            // Detached before the hand-over, with emission already stopped, so particles still in
            // the air can fade apart from the shot.
            trail.SetParent(null, true);
            DestroyAfter.Schedule(trail, system?.Duration ?? 0.5f);
        }
        game?.StartSetBonusBallOnGrid(GameObject, explodeList);
        yield break;
    }

    private static void ActivateIfStanding(GameManager game, Vector2Int cell)
    {
        var ball = game.GetBallAt(cell);
        if (ball is not null && !ball.isGonnaFall)
        {
            ball.ActivateBallCollider();
        }
    }
}
