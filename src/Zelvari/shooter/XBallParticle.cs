using System.Collections;
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// The pooled effect of an X ball: each time it is switched on it sends four rockets out along the diagonals, then
/// switches itself off when they have flown. The rockets are only a show; the X ball clears its cells itself.
/// </summary>
public sealed class XBallParticle : PooledEffect
{
    public const float RocketStartOffset = 0.3f;

    // Start offsets and the turn that points each rocket's up direction away from the centre.
    private static readonly (float X, float Y, float Offset, float Square)[] Rockets =
    [
        (-1f, 1f, 30f, 45f),
        (-1f, -1f, 150f, 135f),
        (1f, -1f, 210f, 225f),
        (1f, 1f, 330f, 315f),
    ];

    public Template? RocketPrefab;

    private Coroutine? switchOff;

    public override ParticleType PoolKind => ParticleType.xBall;

    protected override void Awake() => duration = float.PositiveInfinity;

    protected override void Play()
    {
        var game = GameManager.Instance;
        var manager = SpecialBallManager.Instance;
        float flightFrames = manager?.SpcXBallExplosionRocketFlightTime ?? 0f;
        float distance = manager?.SpcXBallDistance ?? 0;
        var shape = game?.SpawnedBallShape ?? BallShape.Round;
        if (RocketPrefab is not null && shape is BallShape.Round or BallShape.Square or BallShape.Hexagon)
        {
            var centre = GameObject.Position;
            foreach (var (x, y, offsetTurn, squareTurn) in Rockets)
            {
                var at = centre + new Vector3(x * RocketStartOffset, y * RocketStartOffset, 0f);
                var rocket = GameObject.Instantiate(RocketPrefab, at, shape == BallShape.Square ? squareTurn : offsetTurn, game?.BallHolder);
                rocket.GetComponent<XBallRocketScript>()?.StartFlight(distance, flightFrames);
            }
        }
        if (switchOff is not null)
        {
            StopCoroutine(switchOff);
        }
        switchOff = StartCoroutine(SwitchOff(flightFrames));
    }

    private IEnumerator SwitchOff(float seconds)
    {
        yield return null;
        yield return new WaitForSeconds(seconds);
        switchOff = null;
        GameObject.SetActive(false);
    }
}
