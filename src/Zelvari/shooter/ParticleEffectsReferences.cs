/*
 * Shows ball bursts and bonus hits by moving two shared objects to queued positions. OnAwake makes
 * missing objects, configures the burst system and derives the trail colours; OnEnable starts one
 * coroutine per queue. Callers only enqueue through the Spawn methods, and the matching iterator
 * takes at most one request per frame. Starting or stopping an iterator empties its queue, so
 * requests made before a restart are lost.
 */
using System.Collections;
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// The effect templates, and the two shared particle systems that show ball bursts and bonus hits: requests wait
/// in a queue and each system shows one per frame, so a large match costs one system instead of one per ball.
/// </summary>
public sealed class ParticleEffectsReferences : SingleInstanceComponent<ParticleEffectsReferences>
{
    protected override SecondInstanceRule SecondInstance => SecondInstanceRule.DestroyComponent;

    public Template? BallBorderHitParticlePrefab;
    public Template? AimBorderHitParticlePrefab;
    public Template? BallExplosionParticlePrefab;
    public Template? SpcSkullExplosionParticlePrefab;
    public Template? CenterBallExplosionParticlePrefab;
    public Template? ClusterCenterBallExplosionParticlePrefab;
    public GameObject? BallExplosionParticleSystem;
    public GameObject? BonusBallExplosionParticleSystem;
    public float BallExplosionParticleDuration = 1f;
    public Queue<BurstRequest> ParticleBufferList = new();
    public Queue<Vector3> BonusParticleBufferList = new();
    public List<Color> BallExplosionParticleColorList = [BallColorManager.Red, BallColorManager.Blue, BallColorManager.Yellow, BallColorManager.Green, BallColorManager.Purple];
    public List<Color> BallExplosionParticleTrailColorList = [];
    /// <summary>
    /// Handle of the running iterator, or null after a stop; StopParticleBufferListIterator needs
    /// it to end the right coroutine.
    /// </summary>
    public Coroutine? ParticleBufferListIteratorCor;
    public Coroutine? BonusParticleBufferListIteratorCor;
    public string BallExplosionRoundMaterial = "burst.round";
    public string BallExplosionSquareMaterial = "burst.square";
    public string BallExplosionHexMaterial = "burst.hexagon";

    private ParticleSystem? burstSystem;

    /// <summary>Bursts shown so far by each shared system.</summary>
    public int ballBurstsPlayed;
    public int bonusBurstsPlayed;

    protected override void OnAwake()
    {
        BallExplosionParticleSystem ??= new GameObject(GameObject.Engine, "BallExplosionParticleSystem", GameObject);
        BonusBallExplosionParticleSystem ??= new GameObject(GameObject.Engine, "BonusBallExplosionParticleSystem", GameObject);
        burstSystem = BurstEffect.Configure(BallExplosionParticleSystem);
        // Rebuilt from empty so that entry i here is the trail for entry i of
        // BallExplosionParticleColorList, with the same colour at about half alpha (127 / 255).
        BallExplosionParticleTrailColorList.Clear();
        foreach (var c in BallExplosionParticleColorList)
        {
            BallExplosionParticleTrailColorList.Add(new Color(c.R, c.G, c.B, 127f / 255f));
        }
    }

    protected override void OnEnable()
    {
        StartParticleBufferListIterator();
        StartBonusParticleBufferListIterator();
    }

    public void SpawnParticleOnPositionWithColor(Vector3 position, Color color, Color trailColor) =>
        ParticleBufferList.Enqueue(new BurstRequest(position, color, trailColor));

    public void SpawnBonusParticleOnPosition(Vector3 position) => BonusParticleBufferList.Enqueue(position);

    public void StartParticleBufferListIterator()
    {
        // Stopping first keeps a single iterator on the queue. Two would each take a request in
        // the same frame and move the same object twice, so the first position would be lost.
        StopParticleBufferListIterator();
        ParticleBufferListIteratorCor = StartCoroutine(ParticleBufferListIterator());
    }

    public void StopParticleBufferListIterator()
    {
        if (ParticleBufferListIteratorCor is not null)
        {
            StopCoroutine(ParticleBufferListIteratorCor);
            ParticleBufferListIteratorCor = null;
        }
        // Runs even when no iterator was active, so old bursts do not appear after a restart.
        ParticleBufferList.Clear();
    }

    public void StartBonusParticleBufferListIterator()
    {
        StopBonusParticleBufferListIterator();
        BonusParticleBufferListIteratorCor = StartCoroutine(BonusParticleBufferListIterator());
    }

    public void StopBonusParticleBufferListIterator()
    {
        if (BonusParticleBufferListIteratorCor is not null)
        {
            StopCoroutine(BonusParticleBufferListIteratorCor);
            BonusParticleBufferListIteratorCor = null;
        }
        BonusParticleBufferList.Clear();
    }

    private IEnumerator ParticleBufferListIterator()
    {
        while (true)
        {
            // The request is taken before the object is checked, so the queue drains even when
            // there is no object to show it. Thirty queued bursts need thirty frames, about half a
            // second at 60 frames per second.
            if (ParticleBufferList.TryDequeue(out var burst) && BallExplosionParticleSystem is not null)
            {
                BallExplosionParticleSystem.Position = burst.Position;
                BoardLooks.SetSpriteColor(BallExplosionParticleSystem, burst.Color);
                if (burstSystem is not null)
                {
                    BurstEffect.Burst(burstSystem, burst.Color);
                }
                ballBurstsPlayed++;
            }
            // Stands outside the condition so that an empty queue also waits a frame; without it
            // the loop would spin forever and block the game.
            yield return null;
        }
    }

    /// <summary>
    /// Drains its own queue at its own pace, so a backlog of ball bursts does not delay bonus hits.
    /// </summary>
    private IEnumerator BonusParticleBufferListIterator()
    {
        while (true)
        {
            if (BonusParticleBufferList.TryDequeue(out var position) && BonusBallExplosionParticleSystem is not null)
            {
                BonusBallExplosionParticleSystem.Position = position;
                bonusBurstsPlayed++;
            }
            yield return null;
        }
    }
}
