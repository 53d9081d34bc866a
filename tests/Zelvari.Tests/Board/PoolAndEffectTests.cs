/*
 * Checks that balls and effects are reused through the pool's records, and that bursts are queued
 * and played one per frame. A pool call hands out an object and marks its record as in use;
 * exploding a ball or switching an effect off frees the record. Balls are searched from a moving
 * counter, which has to be reset before earlier records are seen again, while effects take the
 * first free record. The tests use the pool and emitters of the running fixture, so the fixture is
 * created first.
 */
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari.Tests.Board;

public class PoolAndEffectTests
{
    /// <summary>The pool of the running fixture, emptied of its records.</summary>
    private static ObjectPoolInstance EmptyPool()
    {
        // The counter is reset along with the list, since it marks a place in the records that
        // have just been removed.
        var pool = ObjectPoolInstance.Instance!;
        pool.ballCheckList.Clear();
        pool.ResetSingleBallCheckCounter();
        return pool;
    }

    [Fact]
    public void AnEmptyBallPoolGrowsWithIndicesInOrder()
    {
        using var f = BoardFixture.Vertical(BallShape.Round, 3);
        var pool = EmptyPool();
        // The list is built at once because a lazy query would take new balls from the pool each
        // time it was read.
        var taken = Enumerable.Range(0, 3).Select(_ => pool.BallPrefabFunction()!).ToList();
        Assert.Equal([0, 1, 2], taken.Select(b => b.GetComponent<BallPoolingControl>()!.particlePoolIndex));
        Assert.Equal([0, 1, 2], pool.ballCheckList.Select(r => r.index));
        Assert.All(pool.ballCheckList, r => Assert.True(r.isInUse));
        Assert.Equal(3, taken.Distinct().Count());
    }

    /// <summary>
    /// After two balls the counter stands past record 0. Freeing that record is therefore not
    /// noticed by the third request, which gets a new ball; after the reset the search meets record
    /// 0 first and returns the same object.
    /// </summary>
    [Fact]
    public void AFreedBallIsHandedOutAgainOnlyAfterTheCounterIsReset()
    {
        using var f = BoardFixture.Vertical(BallShape.Round, 3);
        var pool = EmptyPool();
        var first = pool.BallPrefabFunction()!;
        var second = pool.BallPrefabFunction()!;
        first.GetComponent<Ball>()!.Explode(false, true);
        Assert.False(pool.ballCheckList[0].isInUse);
        var third = pool.BallPrefabFunction()!;
        Assert.NotSame(first, third);
        Assert.NotSame(second, third);
        pool.ResetSingleBallCheckCounter();
        Assert.Same(first, pool.BallPrefabFunction());
    }

    [Fact]
    public void StartedPoolsHoldTheirBallsInAdvance()
    {
        using var f = BoardFixture.Vertical(BallShape.Round, 3);
        var pool = ObjectPoolInstance.Instance!;
        Assert.Equal(pool.startingBonusBallPrefabsCount, pool.bonusBallCheckList.Count);
        Assert.True(pool.ballCheckList.Count >= pool.startingBallPrefabsCount);
    }

    [Fact]
    public void TenBurstsAskedForInOneFramePlayOverTenFrames()
    {
        using var f = BoardFixture.Vertical(BallShape.Round, 3);
        var effects = ParticleEffectsReferences.Instance!;
        f.Host.Step();
        // Bursts are counted from here, so any played while the fixture started do not matter.
        int before = effects.ballBurstsPlayed;
        for (int i = 0; i < 10; i++)
        {
            // The x position carries the number of the request, which lets the order of play be
            // read from the emitter later.
            effects.SpawnParticleOnPositionWithColor(new Vector3(i, 0, 0), BallColorManager.Red, BallColorManager.Red);
        }
        var played = new List<float>();
        // Twelve frames leave two to spare after the ten bursts. If two were played in one frame,
        // the emitter would already stand at the later position when it is read, and the list
        // would no longer run 0 to 9.
        for (int frame = 0; frame < 12; frame++)
        {
            f.Host.Step();
            if (effects.ballBurstsPlayed > before + played.Count)
            {
                played.Add(effects.BallExplosionParticleSystem!.Position.X);
            }
        }
        Assert.Equal(Enumerable.Range(0, 10).Select(i => (float)i), played);
        Assert.Empty(effects.ParticleBufferList);
    }

    [Fact]
    public void StoppingAnEmitterEmptiesItsQueue()
    {
        using var f = BoardFixture.Vertical(BallShape.Round, 3);
        var effects = ParticleEffectsReferences.Instance!;
        effects.SpawnBonusParticleOnPosition(Vector3.One);
        effects.StopBonusParticleBufferListIterator();
        Assert.Empty(effects.BonusParticleBufferList);
    }

    [Fact]
    public void EffectsAreReusedWhenTheyHaveSwitchedThemselvesOff()
    {
        using var f = BoardFixture.Vertical(BallShape.Round, 3, "R..");
        var pool = ObjectPoolInstance.Instance!;
        var first = pool.BallExplParticleFunction(f[0, 0].GameObject)!;
        // The first effect is still active, so the second request cannot share it and adds a
        // record.
        var second = pool.BallExplParticleFunction(f[0, 0].GameObject)!;
        Assert.NotSame(first, second);
        Assert.Equal(2, pool.ballExplParticleCheckList.Count);
        // Nothing switches the effects off from outside; after 1.2 seconds they have done it
        // themselves and freed both records.
        f.Host.RunFor(1.2f);
        Assert.False(first.ActiveSelf);
        Assert.All(pool.ballExplParticleCheckList, r => Assert.False(r.isInUse));
        Assert.Same(first, pool.BallExplParticleFunction(f[0, 0].GameObject));
        Assert.True(first.ActiveSelf);
    }

    [Fact]
    public void AnEffectIsTakenFromTheFirstFreeRecordHoweverTheyWereFreed()
    {
        using var f = BoardFixture.Vertical(BallShape.Round, 3, "R..");
        var pool = ObjectPoolInstance.Instance!;
        var at = f[0, 0].GameObject;
        var effects = Enumerable.Range(0, 5).Select(_ => pool.BallExplParticleFunction(at)!).ToList();
        // Freed out of order: 3 first, then 1; the next two effects take 1 and 3, the third a new record.
        effects[3].SetActive(false);
        effects[1].SetActive(false);
        Assert.Same(effects[1], pool.BallExplParticleFunction(at));
        Assert.Same(effects[3], pool.BallExplParticleFunction(at));
        var created = pool.BallExplParticleFunction(at)!;
        Assert.DoesNotContain(created, effects);
        // Five records from the start and one added when 1 and 3 were taken again make six.
        Assert.Equal(6, pool.ballExplParticleCheckList.Count);
        effects[0].SetActive(false);
        Assert.Same(effects[0], pool.BallExplParticleFunction(at));
    }

    [Fact]
    public void AWallContactOfASpecialBallKeepsTheLastColour()
    {
        using var f = BoardFixture.Vertical(BallShape.Round, 3);
        var pool = ObjectPoolInstance.Instance!;
        // The green contact has to come first: the special ball brings no colour of its own, and
        // the tint it shows is the one left from this call.
        var green = pool.BorderParticleFunction(Vector2.Zero, 90f, BallColor.green)!;
        Assert.Equal(BallColorManager.Green, BoardLooks.GetSpriteColor(green));
        var special = pool.BorderParticleFunction(new Vector2(1, 1), -90f, BallColor.SpcBombBall)!;
        Assert.Equal(BallColorManager.Green, BoardLooks.GetSpriteColor(special));
        Assert.Equal(-90f, special.Rotation, 3);
    }
}
