using System.Collections;
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// Planets, nebulae and stars drifting down behind the playfield: spawned at random times on a line just above the
/// view, pushed once downwards and towards the middle, spinning, gone once they leave the view. The spawn line is
/// recomputed whenever the camera moves between the map and a level. Nothing in the game reacts to them.
/// </summary>
public sealed class BackgroundObjectManager : SingleInstanceComponent<BackgroundObjectManager>
{
    protected override SecondInstanceRule SecondInstance => SecondInstanceRule.Keep;

    public Camera? mainCamera;
    public List<Template> backgroundObjects = [];
    public List<Color> randomColors = [];
    public float offsetFloat;
    public Vector2 offsetPoint1, offsetPoint2, offsetPoint3, offsetPoint4;
    public float minTime, maxTime;
    public float minObjectSpeed, maxObjectSpeed;
    public float minRotateSpeed, maxRotateSpeed;
    public float minSize, maxSize;
    public float spawnAngle;
    public bool stopInstantiate;

    /// <summary>The sorting order of the objects' sprites: behind the playfield, in front of the sky.</summary>
    public int sortingOrder = -292;

    public void ApplyTuning(BackgroundTuning t)
    {
        offsetFloat = t.OffsetFloat;
        (minTime, maxTime) = Ordered(t.MinTime, t.MaxTime, 0.05f);
        (minObjectSpeed, maxObjectSpeed) = Ordered(t.MinObjectSpeed, t.MaxObjectSpeed, 0f);
        (minRotateSpeed, maxRotateSpeed) = Ordered(t.MinRotateSpeed, t.MaxRotateSpeed, float.MinValue);
        (minSize, maxSize) = Ordered(t.MinSize, t.MaxSize, 0.01f);
        spawnAngle = float.IsFinite(t.SpawnAngle) ? Math.Max(0f, t.SpawnAngle) : 0f;
    }

    /// <summary>A range from tuning: swapped when given the wrong way round, kept above a floor.</summary>
    private static (float Min, float Max) Ordered(float a, float b, float floor)
    {
        if (!float.IsFinite(a) || !float.IsFinite(b))
        {
            Log.Warning("A background range in the tuning is not a number; the range is set to its floor.");
            return (Math.Max(floor, 0f), Math.Max(floor, 0f));
        }
        return (Math.Max(floor, Math.Min(a, b)), Math.Max(floor, Math.Max(a, b)));
    }

    protected override void Start()
    {
        mainCamera ??= Camera.Main;
        ReCalculateOffsets();
        StartCoroutine(SpawnRoutine());
    }

    public void ReCalculateOffsets()
    {
        var camera = mainCamera ?? Camera.Main;
        if (camera is null)
        {
            return;
        }
        Vector2 V(float x, float y)
        {
            var w = camera.ViewportToWorldPoint(new Vector3(x, y, 0f));
            return new Vector2(w.X, w.Y);
        }
        float o = offsetFloat;
        offsetPoint1 = new Vector2(V(0, 0).X - o, V(0, 0).Y - o);
        offsetPoint2 = new Vector2(V(1, 0).X + o, V(1, 0).Y - o);
        offsetPoint3 = new Vector2(V(0, 1).X, V(0, 1).Y + o);
        offsetPoint4 = new Vector2(V(1, 1).X, V(1, 1).Y + o);
    }

    // Read when yielded, so one serves every pause between spawns.
    private readonly WaitForSeconds spawnPause = new(0f);

    private IEnumerator SpawnRoutine()
    {
        while (true)
        {
            if (!stopInstantiate)
            {
                InstantiateBackgroundObject();
            }
            yield return spawnPause.For(LookRandom.Range(minTime, maxTime));
            yield return WaitForEndOfFrame.Instance;
            yield return null;
            yield return WaitForEndOfFrame.Instance;
        }
    }

    public GameObject? InstantiateBackgroundObject()
    {
        if (backgroundObjects.Count == 0)
        {
            return null;
        }
        float x = LookRandom.Range(offsetPoint3.X, offsetPoint4.X);
        var position = new Vector3(x, offsetPoint3.Y, 0f);
        float middle = (offsetPoint3.X + offsetPoint4.X) * 0.5f;
        float a = x <= middle ? LookRandom.Range(0f, spawnAngle) : LookRandom.Range(-spawnAngle, 0f);
        var direction = new Vector2(a, -1f);

        var template = backgroundObjects[LookRandom.Range(0, backgroundObjects.Count)];
        var spawned = GameObject.Engine.Instantiate(template, position, 0f, GameObject);
        float s = LookRandom.Range(minSize, maxSize);
        spawned.LocalScale = new Vector3(s, s, 0f);
        var sprite = spawned.FirstChild;
        if (sprite is not null)
        {
            if (randomColors.Count > 0 && sprite.GetComponent<SpriteRenderer>() is { } renderer)
            {
                renderer.Color = randomColors[LookRandom.Range(0, randomColors.Count)];
            }
            sprite.AddComponent<BackgroundObject>().rotateSpeed = LookRandom.Range(minRotateSpeed, maxRotateSpeed);
        }
        var body = spawned.AddComponent<Rigidbody2D>();
        body.GravityScale = 0f;
        body.AddForce(Vector2.Normalize(direction) * LookRandom.Range(minObjectSpeed, maxObjectSpeed));
        return spawned;
    }

    /// <summary>The boss level's own backdrop: shown as a boss level starts, sent away when it ends.</summary>
    public static void ShowBossBackground()
    {
        var screens = CanvasManager.Instance;
        var background = screens?.bossBackground;
        if (background is null || LevelLoadManager.Instance is not { IsOnBossLevel: true })
        {
            return;
        }
        background.SetActive(true);
        background.GetComponent<Animator>()?.SetTrigger("BossLevelBackgroundIn");
    }
}
