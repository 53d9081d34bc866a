/*
 * Hands out board balls, bonus balls and effects from lists of PoolCheck records, each pairing an
 * object with a slot number and an in-use flag. OnAwake provides the holders, Start fills the two
 * ball lists under them, and the effect lists grow on demand. A take method marks a record as
 * used, and the object is told its slot number so that SetIsInUseByIndexParticle can later free
 * the same record. This needs slot number and list position to agree, so records are appended here
 * and never removed or reordered. A ball counter goes back only on a reset, while an effect search
 * start drops when a lower slot is freed.
 */
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// Six pools of reusable objects: board balls, bonus picture balls and four kinds of effects. Balls are searched
/// from a moving counter, so a level hands out its balls without rescanning the ones it already took.
/// </summary>
public sealed class ObjectPoolInstance : SingleInstanceComponent<ObjectPoolInstance>
{
    protected override SecondInstanceRule SecondInstance => SecondInstanceRule.DestroyComponent;

    /// <summary>
    /// Slot at which the next bonus ball search begins. Releasing a ball does not change it, so
    /// slots below it stay out of reach until ResetBonusBallCheckCounter.
    /// </summary>
    public int bonusBallCheckCounter;
    public int singleBallCheckCounter;
    public List<PoolCheck> ballCheckList = [];
    public List<PoolCheck> bonusBallCheckList = [];
    public List<PoolCheck> ballExplParticleCheckList = [];
    public List<PoolCheck> ballBorderHitParticleCheckList = [];
    public List<PoolCheck> bombBallParticleCheckList = [];
    public List<PoolCheck> xBallParticleCheckList = [];
    public Template? ballExplodePrefab;
    public Template? borderHitParticlePrefab;
    public Template? spcBombBallParticlePrefab;
    public Template? spcXBallParticlePrefab;
    public GameObject? ballExplParticleParentReference;
    public GameObject? ballBorderHitParticleParentReference;
    public GameObject? spcBombBallParticleParentReference;
    public GameObject? spcXBallParticleParentReference;
    public GameObject? normalBallParentReference;
    public GameObject? bonusBallParentReference;
    public int startingBallPrefabsCount = 100;
    public int startingBonusBallPrefabsCount = 100;

    /// <summary>The colour of wall-contact effects; kept from the last ordinary colour.</summary>
    public (Color Color, float Time)[] gradientColorKeys = [(Color.White, 0f), (Color.White, 1f)];
    public (float Alpha, float Time)[] gradientAlphaKeys = [(1f, 0f), (1f, 1f)];

    protected override void OnAwake()
    {
        // Holders that are already set are kept. The two ball holders are looked up by name under
        // BallsPool before being made, while effect holders are made directly under this object.
        var pool = GameObject.FindChild("BallsPool") ?? new GameObject(GameObject.Engine, "BallsPool", GameObject);
        normalBallParentReference ??= pool.FindChild("NormalBalls") ?? new GameObject(GameObject.Engine, "NormalBalls", pool);
        bonusBallParentReference ??= pool.FindChild("BonusBalls") ?? new GameObject(GameObject.Engine, "BonusBalls", pool);
        ballExplParticleParentReference ??= new GameObject(GameObject.Engine, "BallExplosions", GameObject);
        ballBorderHitParticleParentReference ??= new GameObject(GameObject.Engine, "BorderHits", GameObject);
        spcBombBallParticleParentReference ??= new GameObject(GameObject.Engine, "BombEffects", GameObject);
        spcXBallParticleParentReference ??= new GameObject(GameObject.Engine, "XBallEffects", GameObject);
    }

    protected override void Start()
    {
        var game = GameManager.Instance;
        // Without a template the loop ends at once and the list stays empty, leaving TakeBall to
        // build balls on demand. The loop number becomes the slot number, which matches the list
        // position only if the list is empty at this point.
        for (int i = 0; i < startingBallPrefabsCount && game?.BallPrefab is not null; i++)
        {
            ballCheckList.Add(CreateBall(game.BallPrefab, normalBallParentReference, i, false));
        }
        for (int i = 0; i < startingBonusBallPrefabsCount && game?.BonusBallPrefab is not null; i++)
        {
            bonusBallCheckList.Add(CreateBall(game.BonusBallPrefab, bonusBallParentReference, i, false));
        }
    }

    private static PoolCheck CreateBall(Template template, GameObject? parent, int index, bool inUse)
    {
        var ball = GameObject.Instantiate(template, parent);
        // Either kind of ball goes through here, so both components are tried and the one present
        // learns the slot number it must give back on release.
        ball.GetComponent<BallPoolingControl>()?.SetParticlePoolIndex(index);
        ball.GetComponent<BonusBallPoolingControl>()?.SetParticlePoolIndex(index);
        if (!inUse)
        {
            // Waiting in the pool, a ball is off like a released one; the taker switches it on.
            ball.SetActive(false);
        }
        return new PoolCheck(ball, inUse, index);
    }

    // ---------------------------------------------------------------- balls

    public GameObject? BallPrefabFunction() => TakeBall(ballCheckList, ref singleBallCheckCounter, GameManager.Instance?.BallPrefab, normalBallParentReference);

    public GameObject? BonusBallPrefabFunction() => TakeBall(bonusBallCheckList, ref bonusBallCheckCounter, GameManager.Instance?.BonusBallPrefab, bonusBallParentReference);

    /// <summary>
    /// Returns the first free ball at or above the counter and moves the counter just past it: with
    /// counter 3, slot 3 in use and slot 4 free, slot 4 is returned and the counter becomes 5. A
    /// reused ball is still switched off when returned. Null comes back only when there is no
    /// template.
    /// </summary>
    private static GameObject? TakeBall(List<PoolCheck> pool, ref int counter, Template? template, GameObject? parent)
    {
        if (template is null)
        {
            Log.Error("The ball pool has no ball template.");
            return null;
        }
        // The counter is not moved here. With counter 0 the next call looks at slot 0 again, finds
        // it in use and appends slot 1.
        if (pool.Count == 0)
        {
            var first = CreateBall(template, parent, 0, true);
            pool.Add(first);
            return first.poolCheckObject;
        }
        // A negative counter is raised to 0, because it would index outside the list.
        for (int i = Math.Max(counter, 0); i < pool.Count; i++)
        {
            if (!pool[i].isInUse)
            {
                pool[i].isInUse = true;
                counter = pool[i].index + 1;
                return pool[i].poolCheckObject;
            }
        }
        counter++;
        // The count is read before the record is added, so a pool holding slots 0 to 99 gives the
        // new ball slot 100.
        var created = CreateBall(template, parent, pool.Count, true);
        pool.Add(created);
        return created.poolCheckObject;
    }

    /// <summary>Balls of the board's pool that no one uses now.</summary>
    public int FreeBallCount
    {
        // Counts over the whole list, so it includes free slots below singleBallCheckCounter,
        // which TakeBall reaches only after that counter is reset.
        get
        {
            int free = 0;
            foreach (var check in ballCheckList)
            {
                free += check.isInUse ? 0 : 1;
            }
            return free;
        }
    }

    // Balls made ahead of a level start are built under this switched-off holder, so they never join the physics
    // world or wake before a level takes them (as if made in the frame that takes them); then moved to the pool.
    private GameObject? growingHolder;

    /// <summary>Adds free balls to the board's pool, switched off as released ones are, with the next slot numbers.</summary>
    public void AddFreeBalls(int count)
    {
        var template = GameManager.Instance?.BallPrefab;
        if (template is null || count <= 0)
        {
            return;
        }
        if (growingHolder is null)
        {
            growingHolder = new GameObject(GameObject.Engine, "GrowingBalls", GameObject);
            growingHolder.SetActive(false);
        }
        for (int i = 0; i < count; i++)
        {
            // Read afresh on each pass, before the record is added: with 100 records and a count
            // of 3, the new balls get slots 100, 101 and 102.
            int index = ballCheckList.Count;
            var ball = GameObject.Instantiate(template, growingHolder);
            ball.GetComponent<BallPoolingControl>()?.SetParticlePoolIndex(index);
            // The ball must be switched off itself before it leaves the switched-off holder;
            // otherwise moving it under an active parent would wake it.
            ball.SetActive(false);
            ball.SetParent(normalBallParentReference, false);
            ballCheckList.Add(new PoolCheck(ball, false, index));
        }
    }

    /// <summary>
    /// Makes slots from 0 searchable again. Without this, balls released below the counter are
    /// passed over and TakeBall builds new ones once the slots above run out.
    /// </summary>
    public void ResetSingleBallCheckCounter() => singleBallCheckCounter = 0;

    public void ResetBonusBallCheckCounter() => bonusBallCheckCounter = 0;

    public void ResetBonusBallPoolParent() => ResetPoolParent(bonusBallParentReference);

    public void ResetSingleBallPoolParent() => ResetPoolParent(normalBallParentReference);

    /// <summary>
    /// Puts a ball holder, together with the balls under it, back below BallsPool after it has been
    /// attached elsewhere. Does nothing if either object is missing.
    /// </summary>
    private void ResetPoolParent(GameObject? parent)
    {
        var pool = GameObject.FindChild("BallsPool");
        if (parent is not null && pool is not null)
        {
            parent.SetParent(pool, true);
        }
    }

    // ---------------------------------------------------------------- effects

    public GameObject? BallExplParticleFunction(GameObject referenceObject) =>
        TakeEffect(ballExplParticleCheckList, ballExplodePrefab, ballExplParticleParentReference, referenceObject.Position, referenceObject.Rotation);

    public GameObject? BombBallParticleFunction(GameObject referenceObject) =>
        TakeEffect(bombBallParticleCheckList, spcBombBallParticlePrefab, spcBombBallParticleParentReference, referenceObject.Position, referenceObject.Rotation);

    public GameObject? XBallParticleFunction(GameObject referenceObject) =>
        TakeEffect(xBallParticleCheckList, spcXBallParticlePrefab, spcXBallParticleParentReference, referenceObject.Position, referenceObject.Rotation);

    /// <summary>A wall-contact effect at the contact point; an ordinary colour recolours it, any other keeps the last colour.</summary>
    public GameObject? BorderParticleFunction(Vector2 collisionPoint, float rotation, BallColor color)
    {
        var manager = BallColorManager.Instance;
        if (BallColorManager.IsPlayable(color))
        {
            // With no manager or no gradient for this colour, a flat gradient is built from the
            // plain colour at both ends. The result is stored in the field, so a later call with a
            // colour that is not playable reuses it.
            gradientColorKeys = manager?.gradientColors.For(color) ?? [(BallColorManager.ColorOf(color), 0f), (BallColorManager.ColorOf(color), 1f)];
            gradientAlphaKeys = manager?.gradientAlphas.For(color) ?? gradientAlphaKeys;
        }
        var effect = TakeEffect(ballBorderHitParticleCheckList, borderHitParticlePrefab, ballBorderHitParticleParentReference, new Vector3(collisionPoint, 0f), rotation);
        if (effect is not null)
        {
            // The last key gives the tint, so the array must hold at least one entry. The effect
            // and at most its first two children receive it.
            var tint = gradientColorKeys[^1].Color;
            BoardLooks.SetSpriteColor(effect, tint);
            for (int i = 0; i < 2 && i < effect.ChildCount; i++)
            {
                BoardLooks.SetSpriteColor(effect.GetChild(i), tint);
            }
        }
        return effect;
    }

    // Where the search for a free effect may start: every record below it is in use. Freeing lowers it, so the
    // search finds what a search from the start would, without walking a pool that a big burst has filled.
    private readonly Dictionary<List<PoolCheck>, int> effectSearchStart = [];

    /// <summary>
    /// Reuses the lowest free record or appends a new one. With slots 0 to 4 in use the start is 5;
    /// freeing slot 2 lowers it to 2, the next take returns slot 2 and sets it to 3, and the one
    /// after finds 3 and 4 in use and appends slot 5. Returns null when nothing is free and there
    /// is no template.
    /// </summary>
    private GameObject? TakeEffect(List<PoolCheck> pool, Template? template, GameObject? parent, Vector3 position, float rotation)
    {
        // A pool not yet in the dictionary starts at 0, and the cap keeps the start within a list
        // that has become shorter.
        int from = Math.Min(effectSearchStart.GetValueOrDefault(pool), pool.Count);
        for (int i = from; i < pool.Count; i++)
        {
            if (!pool[i].isInUse)
            {
                effectSearchStart[pool] = i + 1;
                pool[i].isInUse = true;
                var found = pool[i].poolCheckObject;
                // Placed before being switched on, so whatever reacts to the switch already sees
                // the new position and rotation.
                found.Position = position;
                found.Rotation = rotation;
                found.SetActive(true);
                return found;
            }
        }
        if (template is null)
        {
            return null;
        }
        var created = GameObject.Instantiate(template, position, rotation, parent);
        pool.Add(new PoolCheck(created, true, pool.Count));
        // Every record is in use at this point, the new one included, so the next search may start
        // past the end.
        effectSearchStart[pool] = pool.Count;
        created.GetComponent<PooledEffect>()?.SetParticlePoolIndex(pool.Count - 1);
        return created;
    }

    /// <summary>
    /// Changes only the record; switching the object off is left to the caller. An index of -1, one
    /// outside the list or an unlisted type is ignored.
    /// </summary>
    public void SetIsInUseByIndexParticle(int Index, bool isInUse, ParticleType particleType)
    {
        if (Index == -1)
        {
            return;
        }
        var list = particleType switch
        {
            ParticleType.singleBall => ballCheckList,
            ParticleType.bonusBall => bonusBallCheckList,
            ParticleType.borderHit => ballBorderHitParticleCheckList,
            ParticleType.bombBall => bombBallParticleCheckList,
            ParticleType.xBall => xBallParticleCheckList,
            ParticleType.ballExplParticle => ballExplParticleCheckList,
            _ => null,
        };
        if (list is null || Index < 0 || Index >= list.Count)
        {
            return;
        }
        list[Index].isInUse = isInUse;
        // Ball lists have no entry in the dictionary, so this applies to effects alone. Skipping
        // it would leave a freed slot below the start, where TakeEffect would not look.
        if (!isInUse && effectSearchStart.TryGetValue(list, out int from) && Index < from)
        {
            effectSearchStart[list] = Index;
        }
    }
}
