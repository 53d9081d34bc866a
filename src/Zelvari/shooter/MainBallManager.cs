/*
 * Keeps the shooter supplied: colours wait in ToBeThrownBallQueue, SpawnBallWithColor takes the
 * first, builds a ball and glides it to the holder, and ThrowMainBall or ThrowBonusBall turns the
 * loaded ball into a moving body and clears ReadyBall for the next load. Colours, placeholders and
 * slots are read by the same index, so code that changes one list has to keep the others in step.
 * BindShip must run after a ship change and before the queue is drawn again. The coroutines share
 * ReadyBall, HidedBall and two busy flags, which hold back a swap while balls are moving.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// The shot queue: the colours of the next balls, their placeholders on the ship, loading the ready ball onto the
/// arms, the swap, the throw, the bonus shots of a bonus level, the booster's hooks and the clean-up.
/// </summary>
public sealed class MainBallManager : SingleInstanceComponent<MainBallManager>
{
    public const string QueueBallPath = "Prefabs/QueueBall";

    protected override SecondInstanceRule SecondInstance => SecondInstanceRule.DestroyComponent;

    public GameObject? BallHolderTransform;
    public GameObject? ReadyBall;
    public Template? ColorPlaceholderBallPrefab;
    public PhysicsMaterial2D? BallPhysicMaterial;
    public float MainBallMinSize;
    public float BallVelocityMultiplier;
    public bool SpawningBall;
    public float mainBallTotalTransitionTime = 0.3f;
    public float queueBallsTotalTransitionTime = 0.3f;
    /// <summary>
    /// Shared by normal and bonus balls, and only ever raised, so the number at the end of a ball's
    /// name is not repeated by the next one.
    /// </summary>
    public int internalBallCounter;
    public int ToBeThrownBallQueueMaxSize = 4;
    public List<BallColor> ToBeThrownBallQueue = [];
    public List<GameObject> ToBeThrownBallQueuePositions = [];
    public List<GameObject> ColorPlaceholderBallsList = [];
    public bool isRewardedBoostActive;
    /// <summary>
    /// Tested by SpawnBonusBall both before and after its pause, so clearing it also stops a bonus
    /// ball whose wait has already begun.
    /// </summary>
    public bool canSpawnBonusBall = true;
    /// <summary>
    /// The ready ball put aside by HideMainBall. While it is set, SpawnBallWithColor brings this
    /// ball back and takes no colour from the queue.
    /// </summary>
    public GameObject? HidedBall;
    public float BallDropAnimationSpeed = 5f;
    public BallColor color;
    public List<GameObject> BonusMainBallList = [];
    public bool isSwappingBalls;
    public bool isMovingColorPlaceHolders;
    public float swapSpeed = 10f;
    public bool bonusLevelFirstBallThrown;

    /// <summary>Bonus shots thrown since the game started.</summary>
    public int BonusShotsThrown { get; private set; }

    /// <summary>Seconds after the first bonus shot at which the rest of the picture bursts.</summary>
    public float BonusLevelWinDelay;

    // Read when yielded, so one serves every bonus shot's pause.
    private readonly WaitForSeconds throwPause = new(0f);

    private Coroutine? queueRoutine;
    private Coroutine? dropRoutine;
    private Coroutine? bonusSpawnRoutine;
    private Coroutine? bonusWinRoutine;
    /// <summary>
    /// Runs in parallel with dropDistances: entry i of one belongs to entry i of the other, so both
    /// must be added to and removed from together.
    /// </summary>
    private readonly List<GameObject> dropBalls = [];
    private readonly List<float> dropDistances = [];

    protected override void OnAwake()
    {
        // The tuning values overwrite the initial values of the fields, so changing a default
        // above has no effect once this has run.
        var t = Tuning.Current.Shooter;
        MainBallMinSize = t.MainBallMinSize;
        BallVelocityMultiplier = t.BallVelocityMultiplier;
        mainBallTotalTransitionTime = t.mainBallTotalTransitionTime;
        queueBallsTotalTransitionTime = t.queueBallsTotalTransitionTime;
        ToBeThrownBallQueueMaxSize = t.ToBeThrownBallQueueMaxSize;
        BallDropAnimationSpeed = t.BallDropAnimationSpeed;
        swapSpeed = t.swapSpeed;
        BonusLevelWinDelay = Tuning.Current.Bonus.BonusLevelWinDelay;
        // A material that was already assigned is kept; one is built from the tuned bounciness and
        // friction only when the field is null.
        BallPhysicMaterial ??= new PhysicsMaterial2D("MainBall", t.BallBounciness, t.BallFriction);
        canSpawnBonusBall = true;
        BindShip();
    }

    /// <summary>Points the holder and the queue slots at the current ship's arms and its "BallsPositions" children.</summary>
    public void BindShip()
    {
        // The ship is taken to be the first child, so an object inserted ahead of it would leave
        // the arms and slots unfound.
        var ship = GameObject.FirstChild;
        var arms = ship?.FindChild("SpaceShipAimArms");
        // When the arms or the holder are not found the previous holder stays, as do the previous
        // slots below when "BallsPositions" is absent.
        BallHolderTransform = arms?.FindChild("SpaceShipAimArmsBallHolder") ?? BallHolderTransform;
        var slots = ship?.FindChild("BallsPositions");
        if (slots is not null)
        {
            ToBeThrownBallQueuePositions.Clear();
            foreach (var slot in slots.Children)
            {
                // Child order becomes queue order: slot 0 is where a loaded ball starts its glide,
                // and the last slot sets the level at which dropped balls vanish.
                ToBeThrownBallQueuePositions.Add(slot);
            }
        }
    }

    private static GameManager? Game => GameManager.Instance;

    /// <summary>
    /// Without a game manager this reads as zero, which makes SpawnBallWithColor stop at once and
    /// CanSwap false.
    /// </summary>
    private int RemainingMoves => Game?.RemainingMoves ?? 0;

    // ---------------------------------------------------------------- the queue

    public void FillToBeThrownBallQueueByOne()
    {
        if (Game is { } game)
        {
            // Adds without looking at the size. SpawnBallWithColor follows it with
            // GetFirstColorFromQueue when no ball is loaded, so a queue of 4 goes to 5 and back to
            // 4.
            ToBeThrownBallQueue.Add(game.ReturnSpawnableBallColor(ToBeThrownBallQueueMaxSize));
        }
    }

    public void FillToBeThrownBallQueueFull()
    {
        var game = Game;
        if (game is null)
        {
            return;
        }
        // Empty entries go first, as they would otherwise count towards the size. With a maximum
        // of 4 and the entries red, none, blue, two remain and the loop adds two more, passing 2
        // and then 3 as the position to fill.
        ToBeThrownBallQueue.RemoveAll(c => c == BallColor.none);
        while (ToBeThrownBallQueue.Count < ToBeThrownBallQueueMaxSize)
        {
            ToBeThrownBallQueue.Add(game.ReturnSpawnableBallColor(ToBeThrownBallQueue.Count));
        }
    }

    public BallColor GetFirstColorFromQueue()
    {
        var game = Game;
        if (ToBeThrownBallQueue.Count == 0)
        {
            return BallColor.none;
        }
        // The colour was picked some shots ago and may have gone since, so it is checked again at
        // the moment it is taken and replaced if CheckIfColorExists refuses it.
        if (game is not null && !game.CheckIfColorExists(ToBeThrownBallQueue[0]))
        {
            ToBeThrownBallQueue[0] = game.ReturnSpawnableBallColorWithoutQueue(BallColor.none);
        }
        var first = ToBeThrownBallQueue[0];
        ToBeThrownBallQueue.RemoveAt(0);
        return first;
    }

    // ---------------------------------------------------------------- loading

    public IEnumerator SpawnBallWithColor()
    {
        // Raised for the whole load, glide included, so that StartSwapTwoBalls and CanSwap refuse
        // while the ready ball or the queue is still on its way.
        isMovingColorPlaceHolders = true;
        try
        {
            if (RemainingMoves <= 0)
            {
                yield break;
            }
            // Return from the booster: the hidden ball is loaded again, so no colour is added or
            // taken. The queue keeps its length and is only recoloured where a colour has gone.
            if (HidedBall is not null)
            {
                BoardSounds.Play("BubbleShoot");
                ReactivateHidedBall();
                Game?.AllowBallThrow();
                SpawningBall = false;
                if (RemainingMoves == 0)
                {
                    DestroyMainballIfExists();
                }
                var game = Game;
                // Stops at the shorter list, since there can be more colours queued than balls
                // shown. The colour and its picture are changed together so that what is drawn is
                // what will be loaded.
                for (int i = 0; i < ColorPlaceholderBallsList.Count && i < ToBeThrownBallQueue.Count; i++)
                {
                    if (game is not null && !game.CheckIfColorExists(ToBeThrownBallQueue[i]))
                    {
                        ToBeThrownBallQueue[i] = game.ReturnBallColorIndexAfterBooster();
                        BallColorManager.Instance?.SetBallTextureForQueueBalls(ColorPlaceholderBallsList[i], ToBeThrownBallQueue[i]);
                    }
                }
                yield break;
            }
            SpawningBall = true;
            SpaceShip.Instance?.StartCoroutine(SpaceShip.Instance.ActivateLeftAndRightParticles(0.1f));
            FillToBeThrownBallQueueByOne();
            // With a ball already loaded nothing is taken from the queue, and the matching test
            // below keeps a second ball from being made.
            if (ReadyBall is null)
            {
                color = GetFirstColorFromQueue();
            }
            // Has to come after the first colour was taken: the slide draws the queue as it
            // stands, so the old second colour moves into slot 0 just as the loaded ball leaves
            // it.
            StartQueueSlide();
            if (color != BallColor.none && ReadyBall is null)
            {
                var ball = CreateReadyBall();
                if (ball is not null)
                {
                    // Waiting here keeps throwing locked until the glide is over, because
                    // AllowBallThrow is called only further down.
                    yield return MoveReadyBallToHolder(ball);
                    if (AimManager.Instance?.GhostBall is { } ghost)
                    {
                        BallColorManager.Instance?.SetGhostBallTexture(ghost);
                    }
                }
            }
            // Throwing stays locked while the ship shop is open. The pattern also passes when
            // there is no PopUpManager, so a missing one does not block the shot.
            if (PopUpManager.Instance is not { isShipShopOpen: true })
            {
                Game?.AllowBallThrow();
            }
            SpawningBall = false;
            // Tested again after the glide, since frames have passed since the first test and the
            // moves may have run out in between.
            if (RemainingMoves == 0)
            {
                DestroyMainballIfExists();
            }
        }
        finally
        {
            // Runs for the early exits as well, so the flag is not left raised when there are no
            // moves or a hidden ball was restored.
            isMovingColorPlaceHolders = false;
        }
    }

    private GameObject? CreateReadyBall()
    {
        var template = Game?.BallPrefab;
        if (template is null)
        {
            Log.Error("No ball template; the ready ball cannot be made.");
            return null;
        }
        var obj = GameObject.Instantiate(template, GameObject.Position, 0f, GameObject);
        BoardSounds.Play("BubbleShoot");
        obj.Layer = BoardLayers.NewBall;
        // DestroyMainballIfExists recognises this ball by "Main" in its name, so the prefix must
        // keep those letters in that case.
        obj.Name = "Mainball" + internalBallCounter.ToString(CultureInfo.InvariantCulture);
        internalBallCounter++;
        var ball = obj.GetComponent<Ball>();
        ball?.SetSpriteSize(MainBallMinSize);
        if (AimManager.Instance?.ReadyBallThrowPosition is { } throwPosition)
        {
            obj.Position = throwPosition.Position;
        }
        if (ball is not null)
        {
            ball.Enabled = true;
            ball.isDestroyed = false;
            if (BallColorManager.Instance is { } colours)
            {
                colours.SetBallColor(ball, BallShape.Round, color, true);
            }
            else
            {
                ball.ballColor = color;
            }
            // A ball on the arms touches nothing until it is thrown.
            ball.DeactivateBallCollider();
        }
        ReadyBall = obj;
        return obj;
    }

    private IEnumerator MoveReadyBallToHolder(GameObject ball)
    {
        var from = ToBeThrownBallQueuePositions.Count > 0 ? ToBeThrownBallQueuePositions[0].Position2D : ball.Position2D;
        float total = mainBallTotalTransitionTime;
        float t = 0f;
        while (t < total)
        {
            // The ball may be thrown, swapped for another or destroyed between two frames. The
            // glide then ends without touching it, or it would pull a flying ball back to the
            // ship.
            if (ReadyBall != ball || !ball.IsAlive)
            {
                yield break;
            }
            // The holder is read anew in each frame, so the ball still arrives at it if the arms
            // turn during the glide.
            var to = BallHolderTransform?.Position2D ?? from;
            float s = Math.Clamp(t / total, 0f, 1f);
            // Eases in and out: at a quarter of the time s is 0.25 and e is 0.0625 * 2.5, about
            // 0.16 of the way; at half the time it is exactly half.
            float e = s * s * (3f - 2f * s);
            ball.Position = new Vector3(from + (to - from) * e, 0f);
            yield return null;
            t += Time.DeltaTime;
        }
        // The loop ends with the last drawn step short of the goal, so the ball is set exactly on
        // the holder. A total time of zero skips the loop and comes straight here.
        if (ReadyBall == ball && ball.IsAlive)
        {
            ball.Position = new Vector3(BallHolderTransform?.Position2D ?? from, 0f);
        }
    }

    // ---------------------------------------------------------------- showing the queue

    private void StartQueueSlide()
    {
        // Two slides at once would both rebuild and move the same placeholder list, so a running
        // one is stopped first.
        if (queueRoutine is { IsDone: false })
        {
            StopCoroutine(queueRoutine);
        }
        queueRoutine = StartCoroutine(SetQueueBallsPositionsRoutine());
    }

    public IEnumerator SetQueueBallsPositionsRoutine()
    {
        isMovingColorPlaceHolders = true;
        DestroyPlaceholders();
        int n = ToBeThrownBallQueuePositions.Count;
        var game = Game;
        // Each placeholder is made one slot behind its goal, and the slide carries it forward.
        // With 5 slots, i runs from 0 to 2: balls appear at slots 1, 2 and 3 and end at 0, 1 and
        // 2. With two slots or fewer none is shown.
        for (int i = 0; i < n - 2; i++)
        {
            var c = i < ToBeThrownBallQueue.Count ? ToBeThrownBallQueue[i] : BallColor.none;
            if (c == BallColor.none)
            {
                continue;
            }
            if (game is not null && !game.CheckIfColorExists(c))
            {
                c = game.ReturnSpawnableBallColorWithoutQueue(BallColor.none);
                // The replacement is written back to the queue, or the player would see one colour
                // and be given another.
                ToBeThrownBallQueue[i] = c;
            }
            var placeholder = CreatePlaceholder(ToBeThrownBallQueuePositions[i + 1], c);
            if (placeholder is not null)
            {
                ColorPlaceholderBallsList.Add(placeholder);
            }
        }
        float t = 0f;
        // A time of zero skips the loop, which also avoids dividing by it; the balls then go
        // directly to their slots below. Unlike the ready ball's glide, this one runs at an even
        // speed.
        while (t < queueBallsTotalTransitionTime)
        {
            float s = t / queueBallsTotalTransitionTime;
            for (int i = 0; i < ColorPlaceholderBallsList.Count && i + 1 < n; i++)
            {
                var a = ToBeThrownBallQueuePositions[i + 1].Position2D;
                var b = ToBeThrownBallQueuePositions[i].Position2D;
                ColorPlaceholderBallsList[i].Position = new Vector3(a + (b - a) * s, 0f);
            }
            yield return null;
            t += Time.DeltaTime;
        }
        for (int i = 0; i < ColorPlaceholderBallsList.Count && i < n; i++)
        {
            ColorPlaceholderBallsList[i].Position = new Vector3(ToBeThrownBallQueuePositions[i].Position2D, 0f);
        }
        isMovingColorPlaceHolders = false;
    }

    /// <summary>
    /// The ship was replaced (a ship won in a level): the queue balls went with the old ship's slots, so the queue
    /// is laid out again on the new ship's.
    /// </summary>
    public void QueueOnNewShip()
    {
        // The count is read before DestroyPlaceholders empties the list, so as many balls come
        // back as were shown. BindShip must already have pointed the slots at the new ship.
        // Colours are taken as queued, without a check or a slide.
        int shown = ColorPlaceholderBallsList.Count;
        if (shown == 0)
        {
            return;
        }
        DestroyPlaceholders();
        for (int i = 0; i < shown && i < ToBeThrownBallQueuePositions.Count && i < ToBeThrownBallQueue.Count; i++)
        {
            if (ToBeThrownBallQueue[i] != BallColor.none && CreatePlaceholder(ToBeThrownBallQueuePositions[i], ToBeThrownBallQueue[i]) is { } placeholder)
            {
                placeholder.LocalPosition = Vector3.Zero;
                ColorPlaceholderBallsList.Add(placeholder);
            }
        }
    }

    public void SetQueueBallsPositions()
    {
        // Lays the queue out at once, with no slide, and fills as many slots as there are colours,
        // where the sliding version leaves the last two free.
        DestroyPlaceholders();
        int n = ToBeThrownBallQueuePositions.Count;
        var game = Game;
        for (int i = 0; i < n; i++)
        {
            var c = i < ToBeThrownBallQueue.Count ? ToBeThrownBallQueue[i] : BallColor.none;
            if (c == BallColor.none)
            {
                continue;
            }
            if (game is not null && !game.CheckIfColorExists(c))
            {
                c = game.ReturnSpawnableBallColorWithoutQueue(BallColor.none);
                ToBeThrownBallQueue[i] = c;
            }
            var placeholder = CreatePlaceholder(ToBeThrownBallQueuePositions[i], c);
            if (placeholder is not null)
            {
                // The ball is a child of its slot, so a local zero puts it at the slot's centre
                // and it moves with the ship from then on.
                placeholder.LocalPosition = Vector3.Zero;
                ColorPlaceholderBallsList.Add(placeholder);
            }
        }
    }

    private GameObject? CreatePlaceholder(GameObject slot, BallColor c)
    {
        if (ColorPlaceholderBallPrefab is null)
        {
            return null;
        }
        // A spare ball is used before a new one is made. Its look is then set again in both cases,
        // because a spare still carries the colour of its last use.
        var placeholder = TakeSpareQueueBall(slot) ?? GameObject.Instantiate(ColorPlaceholderBallPrefab, slot.Position, 0f, slot);
        BoardLooks.SetSortingOrder(placeholder.FirstChild ?? placeholder, 5);
        BallColorManager.Instance?.SetBallTextureForQueueBalls(placeholder, c);
        return placeholder;
    }

    // Queue balls that left the queue: switched off and kept, to be shown again instead of made for every shot.
    private readonly List<GameObject> spareQueueBalls = [];
    private GameObject? spareQueueBallHolder;

    /// <summary>A kept queue ball placed in a slot as a new one would be, or null when none is left.</summary>
    private GameObject? TakeSpareQueueBall(GameObject slot)
    {
        while (spareQueueBalls.Count > 0)
        {
            // Taken from the end so that removing it shifts no other entry.
            var spare = spareQueueBalls[^1];
            spareQueueBalls.RemoveAt(spareQueueBalls.Count - 1);
            if (!spare.IsAlive || spare.IsDestroyPending)
            {
                // It went with its old slot (the ship was built again).
                continue;
            }
            spare.SetParent(slot, false);
            spare.Position = slot.Position;
            spare.Rotation = 0f;
            spare.SetActive(true);
            return spare;
        }
        return null;
    }

    private void DestroyPlaceholders()
    {
        // Despite the name, live balls are not destroyed: they move to spareQueueBalls, where
        // CreatePlaceholder finds them again. Balls already destroyed, or about to be, are merely
        // dropped from the list.
        foreach (var p in ColorPlaceholderBallsList)
        {
            if (p is not null && p.IsAlive && !p.IsDestroyPending)
            {
                // Off the ship's slots, under a holder of its own (after the ship, which stays the first child).
                spareQueueBallHolder ??= new GameObject(GameObject.Engine, "SpareQueueBalls", GameObject);
                p.SetActive(false);
                p.SetParent(spareQueueBallHolder, false);
                spareQueueBalls.Add(p);
            }
        }
        ColorPlaceholderBallsList.Clear();
    }

    // ---------------------------------------------------------------- swap

    public void StartSwapTwoBalls()
    {
        // A first quick refusal; the full test is CanSwap, made by the coroutine at the end of the
        // frame.
        if (isSwappingBalls || isMovingColorPlaceHolders)
        {
            return;
        }
        StartCoroutine(SwapFirstTwoBalls());
    }

    /// <summary>True when a swap would do something now.</summary>
    public bool CanSwap =>
        RemainingMoves >= 2 && AimManager.Instance?.isAiming != true && ReadyBall is not null && ColorPlaceholderBallsList.Count > 0
        && !isSwappingBalls && !isMovingColorPlaceHolders && !isRewardedBoostActive && Game?.IsOnBonusLevel != true;

    private IEnumerator SwapFirstTwoBalls()
    {
        // By the end of the frame a press may have begun an aim or a shot may have left, so the
        // conditions are judged only after this wait.
        yield return WaitForEndOfFrame.Instance;
        if (!CanSwap || ToBeThrownBallQueue.Count == 0)
        {
            yield break;
        }
        var A = ReadyBall!;
        var ball = A.GetComponent<Ball>();
        var B = ColorPlaceholderBallsList[0];
        if (ball is null || BallHolderTransform is null || ToBeThrownBallQueuePositions.Count == 0 || !A.IsAlive || !B.IsAlive)
        {
            yield break;
        }
        // Raised only once the checks have passed, because the early exits above do not lower it
        // and a flag left up would block later swaps.
        isSwappingBalls = true;
        SpaceShip.Instance?.StopSpaceShipIdleShake(true, true);
        BoardLooks.SetSortingOrder(ball.MainSpriteObject, 5);
        PopUpManager.Instance?.changeBallAnimation?.GetComponent<Animator>()?.SetTrigger("Change");
        var R = BallHolderTransform.Position2D;
        var Q = ToBeThrownBallQueuePositions[0].Position2D;
        var c0 = ToBeThrownBallQueue[0];
        var cR = ball.ballColor;
        // The two objects trade looks and places, not roles. With a red A on the arms and a blue B
        // in the queue, A turns blue and is put in the slot, B turns red and is put on the arms,
        // and both slide home. It looks like an exchange, yet A is still the ready ball.
        BallColorManager.Instance?.SetBallTextureByGivenColor(ball.MainSpriteObject ?? A, c0);
        BallColorManager.Instance?.SetBallTextureForQueueBalls(B, cR);
        A.Position = new Vector3(Q, 0f);
        B.Position = new Vector3(R, 0f);
        // The colours are exchanged before the slide starts, so a shot or a colour query during
        // the animation already gets the new one.
        ball.ballColor = c0;
        ToBeThrownBallQueue[0] = cR;
        if (AimManager.Instance?.GhostBall is { } ghost)
        {
            BallColorManager.Instance?.SetGhostBallTexture(ghost);
        }
        // Starting to aim cuts the slide short, and the lines below set both balls in their final
        // places, so the aim begins with the ball on the arms.
        while (A.IsAlive && B.IsAlive && Vector2.Distance(A.Position2D, R) > 0.1f && AimManager.Instance?.isAiming != true)
        {
            float step = swapSpeed * Time.DeltaTime;
            A.Position = new Vector3(MoveTowards(A.Position2D, R, step), 0f);
            B.Position = new Vector3(MoveTowards(B.Position2D, Q, step), 0f);
            yield return WaitForEndOfFrame.Instance;
        }
        if (A.IsAlive)
        {
            A.Position = new Vector3(R, 0f);
            BoardLooks.SetSortingOrder(ball.MainSpriteObject, -70);
        }
        if (B.IsAlive)
        {
            B.Position = new Vector3(Q, 0f);
        }
        SpaceShip.Instance?.StartSpaceShipIdleShake();
        isSwappingBalls = false;
    }

    private static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        // Returns the goal itself when it is within one step, so the ball cannot overshoot and
        // swing back. The zero test keeps the division defined. At a distance of 3 with a step of
        // 0.5, the ball covers a sixth of the way.
        return len <= maxStep || len == 0f ? to : from + d / len * maxStep;
    }

    // ---------------------------------------------------------------- throwing

    public void ThrowMainBall(Vector2 ThrowVector, float Distance)
    {
        var ready = ReadyBall;
        if (ready is null || !ready.IsAlive)
        {
            return;
        }
        var game = Game;
        var ball = ready.GetComponent<Ball>();
        // Locked before the ball leaves, so a second shot cannot start in flight; the next load
        // opens throwing again.
        game?.LockBallThrow();
        var shipAnimator = SpaceShip.Instance?.Animator;
        if (game is not null && game.IsOnBonusLevel)
        {
            game.DecreaseRemainingMoves(1);
            var bonus = ready.GetComponent<BonusBall>();
            bonus?.SetMainBallStatus();
            bonus?.ActivateBallCollider();
            MakeShot(ready, ball, ThrowVector);
        }
        else if (isRewardedBoostActive)
        {
            if (game is not null)
            {
                // Puts the board balls' sprites back to white, along with the sprite under their
                // second child where they have one.
                foreach (var b in game.BallsList)
                {
                    BoardLooks.SetSpriteColor(b.MainSpriteObject, Color.White);
                    if (b.GameObject.ChildCount >= 2)
                    {
                        BoardLooks.SetSpriteColor(b.GameObject.GetChild(1).FirstChild, Color.White);
                    }
                }
            }
            shipAnimator?.SetTrigger("BoostShot");
            HyperBoosterBall.Instance?.ActivateColliders();
            // The booster launches itself, so this branch neither calls MakeShot nor takes a move.
            HyperBoosterBall.Instance?.Launch(ThrowVector);
        }
        else
        {
            shipAnimator?.SetTrigger("NormalShot");
            game?.DecreaseRemainingMoves(1);
            if (ball is not null)
            {
                ball.ActivateBallCollider();
                ball.SetMainBallStatus();
                // One physics step of force gives a body of mass 1 a speed of multiplier times
                // step length. With a multiplier of 1500 and a step of 0.02 s that is 30 units a
                // second, so a path of 15 units takes 0.5 s.
                ball.SetFlightTime(Distance / (BallVelocityMultiplier * Time.FixedDeltaTime));
                ball.StartGrowUpCor();
            }
            MakeShot(ready, ball, ThrowVector);
        }
        // Detached with its world position kept, so the ship no longer carries it. The scale is
        // set afterwards, when local and world scale are the same.
        ready.SetParent(null, true);
        float size = game?.calculatedBallRadiusByScreenDistance ?? 1f;
        ready.LocalScale = new Vector3(size, size, size);
        // Marks the arms as empty: SpawnBallWithColor can load the next ball, and a glide still
        // running for this one ends.
        ReadyBall = null;
        BoardSounds.Play("BubblePlace");
        Vibration.Instance?.Vibrate(25);
    }

    /// <summary>A bullet body and one step of launch force towards the aim point.</summary>
    private void MakeShot(GameObject obj, Ball? ball, Vector2 target)
    {
        Rigidbody2D body;
        if (ball is not null)
        {
            ball.MakeShotBody(BallPhysicMaterial);
            body = ball.Body;
        }
        else
        {
            // Used for shots without a Ball component. Gravity is off so the path stays straight,
            // and the velocity is cleared so that the force alone decides the speed.
            body = obj.GetComponent<Rigidbody2D>() ?? obj.AddComponent<Rigidbody2D>();
            body.Enabled = true;
            body.BodyType = RigidbodyType2D.Dynamic;
            body.GravityScale = 0f;
            body.IsBullet = true;
            body.SharedMaterial = BallPhysicMaterial;
            body.Velocity = Vector2.Zero;
        }
        var d = target - obj.Position2D;
        // Normalising a zero vector would give invalid numbers, so a target exactly at the ball
        // adds no force.
        if (d.LengthSquared() > 0f)
        {
            // Only the direction of the target counts: a point 2 units away and one 20 units away
            // give the same speed.
            body.AddForce(Vector2.Normalize(d) * BallVelocityMultiplier);
        }
    }

    // ---------------------------------------------------------------- bonus shots

    public IEnumerator SpawnBonusBall()
    {
        if (!canSpawnBonusBall)
        {
            yield break;
        }
        yield return throwPause.For(LevelLoadManager.Instance?.BBLBallThrowCooldownTime ?? 0.1f);
        var game = Game;
        // The level may have ended during the pause, so both conditions are read again before
        // anything is changed.
        if (game is null || !canSpawnBonusBall)
        {
            yield break;
        }
        game.LockBallThrow();
        // Set back to 10 on each load, so bonus throws do not use the moves up and ThrowBonusBall
        // can start the next load.
        game.RemainingMoves = 10;
        if (game.RemainingMoves <= 0 || ReadyBall is not null)
        {
            yield break;
        }
        var template = game.BonusMainBallPrefab;
        if (template is null)
        {
            Log.Error("No bonus shot template; no bonus ball is loaded.");
            yield break;
        }
        var obj = GameObject.Instantiate(template, GameObject.Position, 0f, GameObject);
        BoardSounds.Play("BubbleShoot");
        obj.Layer = BoardLayers.NewBall;
        // This name lacks "Main", so DestroyMainballIfExists passes bonus balls over;
        // BonusMainBallCleanup removes them.
        obj.Name = "ball" + internalBallCounter.ToString(CultureInfo.InvariantCulture);
        internalBallCounter++;
        obj.GetComponent<BonusBall>()?.SetSpriteSize(MainBallMinSize);
        if (AimManager.Instance?.ReadyBallThrowPosition is { } throwPosition)
        {
            obj.Position = throwPosition.Position;
        }
        ReadyBall = obj;
        game.AllowBallThrow();
    }

    public void ThrowBonusBall(List<Vector3> waypointsList)
    {
        _ = waypointsList;
        var ready = ReadyBall;
        if (ready is null || !ready.IsAlive)
        {
            return;
        }
        // Once thrown, the ball has no parent, so this list is how BonusMainBallCleanup finds it
        // again.
        BonusMainBallList.Add(ready);
        BonusShotsThrown++;
        var aim = AimManager.Instance;
        // The target is a point in the world, not a direction. Without an AimManager it lies one
        // unit above the ball, which sends the shot straight up.
        var target = aim is null ? ready.Position2D + Vector2.UnitY : new Vector2(aim.LastMousePosition.X, aim.LastMousePosition.Y);
        var bonus = ready.GetComponent<BonusBall>();
        bonus?.SetMainBallStatus();
        bonus?.ActivateBallCollider();
        MakeShot(ready, null, target);
        ready.SetParent(null, true);
        ReadyBall = null;
        BoardSounds.Play("BubblePlace");
        Vibration.Instance?.Vibrate(25);
        // The win countdown starts with the first shot and later shots do not restart it, so the
        // delay is counted from that one.
        if (!bonusLevelFirstBallThrown)
        {
            bonusLevelFirstBallThrown = true;
            if (bonusWinRoutine is { IsDone: false })
            {
                StopCoroutine(bonusWinRoutine);
            }
            bonusWinRoutine = StartCoroutine(BonusLevelWinAfterDelay());
        }
        if (RemainingMoves > 0)
        {
            if (bonusSpawnRoutine is { IsDone: false })
            {
                StopCoroutine(bonusSpawnRoutine);
            }
            bonusSpawnRoutine = StartCoroutine(SpawnBonusBall());
        }
    }

    private IEnumerator BonusLevelWinAfterDelay()
    {
        yield return new WaitForSeconds(BonusLevelWinDelay);
        var game = Game;
        // Much can change during the delay: the win is started only if the bonus level is still
        // on, its first shot still counts and no other win is under way.
        if (game is not null && game.IsOnBonusLevel && bonusLevelFirstBallThrown && !game.isPassingBonusLevel)
        {
            game.StartCoroutine(game.BonusLevelWin());
        }
    }

    // ---------------------------------------------------------------- booster hooks

    public bool CheckReadyBallStatus() => ReadyBall is not null && ReadyBall.IsAlive;

    public void HideMainBall()
    {
        // With no ready ball this stores null, and the next SpawnBallWithColor then loads from the
        // queue as usual.
        HidedBall = ReadyBall;
        HidedBall?.SetActive(false);
    }

    public void ReactivateHidedBall()
    {
        var hidden = HidedBall;
        if (hidden is null || !hidden.IsAlive)
        {
            HidedBall = null;
            return;
        }
        var ball = hidden.GetComponent<Ball>();
        if (ball is not null && Game is { } game)
        {
            // The ball's own colour is offered, and whatever comes back is written to both the
            // ball and its picture, so the two cannot differ.
            var kept = game.ReturnSpawnableBallColorWithoutQueue(ball.ballColor);
            ball.ballColor = kept;
            BallColorManager.Instance?.SetBallTextureForMainBall(hidden, kept);
        }
        if (AimManager.Instance?.GhostBall is { } ghost)
        {
            BallColorManager.Instance?.SetGhostBallTexture(ghost);
        }
        hidden.SetActive(true);
        ReadyBall = hidden;
        HidedBall = null;
    }

    public BallColor ReturnReadyBallColor()
    {
        var game = Game;
        // The booster and bonus balls have no queue colour to report, so they give none, the same
        // answer as an empty or destroyed ready ball.
        if (ReadyBall is null || !ReadyBall.IsAlive || isRewardedBoostActive || (game is not null && game.IsOnBonusLevel))
        {
            return BallColor.none;
        }
        return ReadyBall.GetComponent<Ball>()?.ballColor ?? BallColor.none;
    }

    // ---------------------------------------------------------------- clean-up

    public void DestroyMainballIfExists()
    {
        var ship = GameObject.Engine.Scene.Find("SpaceShip", true) ?? GameObject;
        // Counted downwards so that a child leaving the list does not shift those still to be
        // visited.
        for (int i = ship.ChildCount - 1; i >= 0; i--)
        {
            var child = ship.GetChild(i);
            if (child.Name.Contains("Main", StringComparison.Ordinal))
            {
                // Cleared along with the ball, or later null tests would take the destroyed ball
                // for a loaded one.
                if (child == ReadyBall)
                {
                    ReadyBall = null;
                }
                Destroy(child);
            }
        }
    }

    public void MainBallCleanup()
    {
        // The colours go too, so the queue has to be filled again before the next round of shots
        // can be shown.
        ToBeThrownBallQueue.Clear();
        DestroyPlaceholders();
        if (ReadyBall is not null)
        {
            if (ReadyBall.IsAlive)
            {
                Destroy(ReadyBall);
            }
            ReadyBall = null;
        }
        ColorPlaceholderBallsList.Clear();
    }

    public void BonusMainBallCleanup()
    {
        if (ReadyBall is not null)
        {
            if (ReadyBall.IsAlive)
            {
                Destroy(ReadyBall);
            }
            ReadyBall = null;
        }
        foreach (var thrown in BonusMainBallList)
        {
            if (thrown is not null && thrown.IsAlive)
            {
                var bonus = thrown.GetComponent<BonusBall>();
                if (bonus is not null)
                {
                    bonus.DestroyBonusBallInstantly();
                }
                else
                {
                    Destroy(thrown);
                }
            }
        }
        BonusMainBallList.Clear();
    }

    public void StartToDropBalls()
    {
        if (dropRoutine is { IsDone: false })
        {
            StopCoroutine(dropRoutine);
        }
        if (queueRoutine is { IsDone: false })
        {
            StopCoroutine(queueRoutine);
            // The stopped slide never reaches its own last line, which lowers this flag, so it is
            // lowered here; left up, it would refuse swaps.
            isMovingColorPlaceHolders = false;
        }
        dropRoutine = StartCoroutine(DropBallsRoutine());
    }

    public IEnumerator DropBallsRoutine()
    {
        dropBalls.Clear();
        dropDistances.Clear();
        if (ToBeThrownBallQueuePositions.Count == 0)
        {
            MainBallCleanup();
            yield break;
        }
        float bottom = ToBeThrownBallQueuePositions[^1].Position.Y;
        foreach (var slot in ToBeThrownBallQueuePositions)
        {
            if (slot.FirstChild is { } ballObject)
            {
                dropBalls.Add(ballObject);
                // The height left to fall to the last slot. With slots at -3, -4 and -5, the first
                // ball has 2 units to go, which takes 0.4 s at a speed of 5.
                dropDistances.Add(ballObject.Position.Y - bottom);
            }
        }
        while (dropBalls.Count > 0)
        {
            float step = BallDropAnimationSpeed * Time.DeltaTime;
            // Counted downwards because entries are removed on the way; both lists lose the same
            // index.
            for (int i = dropBalls.Count - 1; i >= 0; i--)
            {
                var b = dropBalls[i];
                if (!b.IsAlive)
                {
                    dropBalls.RemoveAt(i);
                    dropDistances.RemoveAt(i);
                    continue;
                }
                b.Position += new Vector3(0f, -step, 0f);
                dropDistances[i] -= step;
                if (dropDistances[i] < 0f)
                {
                    // Switched off, not destroyed, so the clean-up at the end can keep queue balls
                    // as spares.
                    b.SetActive(false);
                    dropBalls.RemoveAt(i);
                    dropDistances.RemoveAt(i);
                }
            }
            // No wait once the last ball is gone, so the clean-up follows in the same frame.
            if (dropBalls.Count > 0)
            {
                yield return WaitForEndOfFrame.Instance;
            }
        }
        MainBallCleanup();
    }

    /// <summary>A debug control: the launch force typed into the debug canvas's first child.</summary>
    public void SetBallSpeed()
    {
        var input = GameObject.Engine.Scene.Find("/DebugCanvas", true)?.FirstChild;
        // The fixed culture reads "1500.5" the same on any device and refuses "1,500". The finite
        // test is needed because infinity would pass as greater than zero.
        if (float.TryParse(UiText.Get(input), NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value) && value > 0f)
        {
            BallVelocityMultiplier = value;
        }
        else
        {
            Log.Error("The ball speed must be a positive number.");
        }
    }
}
