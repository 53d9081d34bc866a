/*
 * Turns the level chosen in LevelLoadManager into a playable board. LoadLevelDataToGameManager
 * copies size, moves, type and ball shape from the record, ComputeLevelGeometry derives the
 * positions and sizes, SetTopBorderLocation makes the border, and InitializeLevelByType then picks
 * the vertical, rounded or bonus build. That order matters: the vertical and bonus builds hang
 * their grid and their balls on the border, and the spawn methods read the cell pitch and
 * BallSpawnPointForNormalLevels from fields instead of taking them as arguments. A builder
 * therefore stores the grid origin before it spawns a cell, and starts the level motion after the
 * balls stand.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

// Copying the chosen level into the game manager and building it: geometry, top border and one ball per cell.
public sealed partial class GameManager
{
    public const string TopBorderPath = "Prefabs/TopBorder";
    public const string RoundedHolderName = "BallParentForRounded";
    public const string BonusPixelSprite = "special/square/white";

    /// <summary>
    /// Serves as the distance between neighbouring cell centres and as the local scale of a ball,
    /// so it behaves as a cell size rather than as half of one.
    /// </summary>
    public float calculatedBallRadiusByScreenDistance;
    /// <summary>
    /// The rounded build steps back from its centre by this value while the spawn steps forward by
    /// calculatedBallRadiusByScreenDistance, so the grid lines up with the centre ball only while
    /// the two are equal.
    /// </summary>
    public float ballRadius;
    /// <summary>
    /// Shift to the right of an odd row when the shape is not square. The rounded build undoes it
    /// with half of ballRadius, so it has to equal that half.
    /// </summary>
    public float offsetAmount;
    public List<BallColor> First5BallList = [];

    public Template? TopBorderPrefab;
    public Template? BonusMainBallPrefab;
    /// <summary>
    /// The border offsets are percentages of the distance between the bottom and top border lines,
    /// turned into a height by TopBorderHomeHeight.
    /// </summary>
    public float RoundedLevelsTopBorderOffset;
    public float VerticalLevelTopBorderOffset;
    public Vector2 RoundedLevelTopBorderOrgPosition;
    public Vector2 VerticalLevelTopBorderOrgPosition;
    /// <summary>
    /// A percentage of the screen height, not of the playfield: 60 puts the centre at 0.6 of the
    /// camera's viewport.
    /// </summary>
    public float RoundedLevelsCenterPointOffset;
    public Vector2 RoundedLevelsCenterPoint;
    public float VerticalLevelLowestPointOffset;
    public float VerticalLevelLowestPointOffsetForBonusLevels;
    public float verticalLevelLowestLimitY;
    public float TurnAngularDrag;
    public float TurnInertia;

    /// <summary>Made when the board exists; until then a level holds no balls.</summary>
    partial void CreateBoardCollections();

    /// <summary>Takes the layout and motion values of the level flow from its tuning record.</summary>
    public void ApplyLevelFlowTuning(LevelFlowTuning t)
    {
        // The values are only stored here. Geometry, border and rounded holder read them while
        // they are being made, so tuning has to be applied before a level is built to shape that
        // level.
        RoundedLevelsTopBorderOffset = t.RoundedLevelsTopBorderOffset;
        VerticalLevelTopBorderOffset = t.VerticalLevelTopBorderOffset;
        RoundedLevelsCenterPointOffset = t.RoundedLevelsCenterPointOffset;
        VerticalLevelLowestPointOffset = t.VerticalLevelLowestPointOffset;
        VerticalLevelLowestPointOffsetForBonusLevels = t.VerticalLevelLowestPointOffsetForBonusLevels;
        LevelMovementMaxSpeed = t.LevelMovementMaxSpeed;
        LevelMovementMinSpeed = t.LevelMovementMinSpeed;
        LevelMovementSpeedChangeCoEff = t.LevelMovementSpeedChangeCoEff;
        TurnSpeedMultiplier = t.TurnSpeedMultiplier;
        TurnForceMultipler = t.TurnForceMultipler;
        TurnAngularDrag = t.TurnAngularDrag;
        TurnInertia = t.TurnInertia;
        poolGrowthPerFrame = t.PoolGrowthPerFrame;
    }

    /// <summary>
    /// Must stay above zero: GrowBallPoolAhead takes this many off its remainder each frame, and
    /// with zero its loop would not end.
    /// </summary>
    private int poolGrowthPerFrame = 400;

    /// <summary>Places the ship's shot holder above the bottom border line.</summary>
    public void SetMainBallHolderPosition()
    {
        // Both objects are needed, one to move and one to measure from; if either is missing, the
        // ship's idle shake is not started either.
        if (MainBallHolder is null || BottomBorderLineTransform is null)
        {
            return;
        }
        var p = MainBallHolder.Position;
        // The offset is a percentage of the playfield height. With the bottom line at -4, a
        // distance of 8 and an offset of 25, the holder goes to -4 + 8 * 25 / 100 = -2; its x and
        // z stay as they were.
        float y = BottomBorderLineTransform.Position.Y + TopBorderLineToBottomBorderLineDistance * MainBallPositionOffset / 100f;
        MainBallHolder.Position = new Vector3(p.X, y, p.Z);
        SpaceShip.Instance?.StartSpaceShipIdleShake();
    }

    /// <summary>
    /// Has to run to its end before the geometry is computed, because a boss level copies its
    /// fields only after the boss screens are done. Without a loader it ends at once and the fields
    /// keep the values of the previous level.
    /// </summary>
    public IEnumerator LoadLevelDataToGameManager()
    {
        var loader = LevelLoadManager.Instance;
        if (loader is null)
        {
            yield break;
        }
        loader.isFromStartorFailed = false;
        var pool = ObjectPoolInstance.Instance;
        if (loader.IsOnBonusLevel)
        {
            // Every bonus level is built as a Big bonus level.
            loader.CurrentBonusLevelType = BonusLevelType.Big;
            IsOnBonusLevel = true;
            pool?.ResetBonusBallCheckCounter();
            CurrentlyLoadedBonusLevel = loader.CurrentBonusLevel;
            // The width comes from the loader's limit for Big pictures, not from the record;
            // SpawnMoreBigPixelArtCells uses the same number as the side of the square picture.
            ballPerRow = loader.BBLMaxRowAmount;
            rowAmount = CurrentlyLoadedBonusLevel.LevelSize.Y;
            RemainingMoves = CurrentlyLoadedBonusLevel.MoveLimit;
            levelType = CurrentlyLoadedBonusLevel.LevelType;
            // The picture is laid out in square cells whatever its record says; its outline is traced in them.
            SpawnedBallShape = BonusLevelData.PictureShape;
            bonusTextParentObject?.SetActive(true);
            // The level fields are already set at this point; the wait only keeps the bonus text
            // on screen for two seconds before the build goes on.
            yield return new WaitForSeconds(2f);
            bonusTextParentObject?.SetActive(false);
            yield break;
        }
        if (loader.IsOnBossLevel && CanvasManager.Instance is { } screens)
        {
            yield return screens.DoBossLevelJobs();
        }
        IsOnBonusLevel = false;
        pool?.ResetSingleBallCheckCounter();
        CurrentlyLoadedLevel = loader.CurrentLevel;
        ballPerRow = CurrentlyLoadedLevel.LevelSize.X;
        rowAmount = CurrentlyLoadedLevel.LevelSize.Y;
        // A player without a stored status counts as 0 and gets the record's moves unchanged.
        // Status 1 adds the average extra, and any other value adds the noob extra.
        int status = PlayerPrefs.GetInt("PlayerStatus", 0);
        if (status == 0)
        {
            RemainingMoves = LevelLoadManager.ClampMoves(CurrentlyLoadedLevel.MoveLimit);
        }
        else if (status == 1)
        {
            // The sum is made as a long, so a move limit close to the largest int cannot wrap to a
            // negative number before ClampMoves sees it.
            RemainingMoves = LevelLoadManager.ClampMoves((long)CurrentlyLoadedLevel.MoveLimit + FirebaseExtraBall(true, false));
            Log.Info("Added average ball");
        }
        else
        {
            RemainingMoves = LevelLoadManager.ClampMoves((long)CurrentlyLoadedLevel.MoveLimit + FirebaseExtraBall(false, true));
            Log.Info("Added noob balls");
        }
        // A copy: the first colours are used up by the shot queue, and a replay reads them again.
        First5BallList = [.. CurrentlyLoadedLevel.First5BallColors];
        levelType = CurrentlyLoadedLevel.LevelType;
        SpawnedBallShape = CurrentlyLoadedLevel.BallShape;
        verticalLevelType = CurrentlyLoadedLevel.VerticalLevelType;
        // SpawnLevelCells passes each colour through the shuffled list, so the list has to exist
        // before the cells are built.
        if (ShuffleColors)
        {
            CreateShuffledColorList();
        }
    }

    /// <summary>Extra moves for the player's skill class; without remote values 1 for average and 2 for noob.</summary>
    public int FirebaseExtraBall(bool average, bool noob)
    {
        // Average wins if both flags are set; with neither flag the fallback is 0.
        int fallback = average ? 1 : noob ? 2 : 0;
        var status = LevelLoadManager.ReadRemotePlayerStatus();
        if (status is null)
        {
            return fallback;
        }
        // With remote values present but no skill class asked for, there is no key to read, so
        // nothing is added.
        if (!average && !noob)
        {
            return 0;
        }
        var key = average ? "averageExtraBall" : "noobExtraBall";
        int n = status.Member("ExtraBall").Element(0).Member(key).AsInt(0);
        // A remote number is forced into the permitted range before use: -3 becomes 0 and then
        // takes the path for no extra moves below, while a number above the limit becomes the
        // limit.
        if (n is < 0 or > LevelLoadManager.MaxRemoteExtraMoves)
        {
            int clamped = Math.Clamp(n, 0, LevelLoadManager.MaxRemoteExtraMoves);
            Log.Warning($"Remote {key} {n} is outside 0..{LevelLoadManager.MaxRemoteExtraMoves}; {clamped} is used.");
            n = clamped;
        }
        if (n != 0)
        {
            return n;
        }
        // A remote 0 is an answer of its own and does not bring back the fallback of 1 or 2. The
        // loader is told through noExtraBall.
        if (LevelLoadManager.Instance is { } loader)
        {
            loader.noExtraBall = true;
        }
        return 0;
    }

    public IEnumerator InitializeGameVariables()
    {
        // Runs when the coroutine is first advanced, not when the method is called, so the caller
        // has to start or yield it before it reads any geometry.
        ComputeLevelGeometry();
        yield break;
    }

    /// <summary>The geometry of the level in hand: centre point, lowest line, cell pitch, rows and the grid origin's x.</summary>
    public void ComputeLevelGeometry()
    {
        // Without a camera the centre point keeps its last value, while the rest of the geometry
        // is still computed.
        var cam = MainCamera?.GetComponent<Camera>();
        if (cam is not null)
        {
            var centre = cam.ViewportToWorldPoint(new Vector3(0.5f, RoundedLevelsCenterPointOffset / 100f, 0f));
            RoundedLevelsCenterPoint = new Vector2(centre.X, centre.Y);
        }
        float bottom = BottomBorderLineTransform?.Position.Y ?? 0f;
        float p = IsOnBonusLevel ? VerticalLevelLowestPointOffsetForBonusLevels : VerticalLevelLowestPointOffset;
        // A missing bottom line counts as height 0. With the line at -4, a distance of 8 and p at
        // 30, the limit is -4 + 2.4 = -1.6.
        verticalLevelLowestLimitY = RoundTwoDecimals(bottom + TopBorderLineToBottomBorderLineDistance * p / 100f);
        // Comes before the aim radius, which is worked out from the cell pitch.
        SetBoardGeometry();
        if (AimManager.Instance is { } aim)
        {
            // Balls are spawned with the pitch as their scale, so the template's collider radius
            // is multiplied by the same factor to give the ghost ball the size of a real one.
            aim.ghostBallRadius = BallTemplate.ColliderRadius * calculatedBallRadiusByScreenDistance;
        }
        // Cleared before it is filled, so the list holds exactly six zeros however often the
        // geometry is computed.
        BallsColorsList.Clear();
        for (int i = 0; i < 6; i++)
        {
            BallsColorsList.Add(0);
        }
    }

    /// <summary>Two decimals, ties to even (−3.125 gives −3.12).</summary>
    public static float RoundTwoDecimals(float v) => (float)(Math.Round(v * 100.0, MidpointRounding.ToEven) / 100.0);

    /// <summary>The height of the top border's home for a percentage of the playfield height.</summary>
    private float TopBorderHomeHeight(float percent, float verticalScale)
    {
        // Half the scale lifts the border's centre so that its lower edge lies on the percentage
        // line. With the bottom at -4, a distance of 8, 100 percent and a scale of 1, the centre
        // is at 4.5 and the edge at 4.
        float bottom = BottomBorderLineTransform?.Position.Y ?? 0f;
        return bottom + TopBorderLineToBottomBorderLineDistance * percent / 100f + verticalScale * 0.5f;
    }

    /// <summary>
    /// Replaces the border of the previous level, so calling it again does not leave two. It has to
    /// run before InitializeLevelByType, since the vertical and bonus builds take their origin and
    /// ball holder from the new border.
    /// </summary>
    public void SetTopBorderLocation()
    {
        if (TopBorderReference is not null && TopBorderReference.IsAlive)
        {
            Destroy(TopBorderReference);
        }
        // Cleared before the early returns below, so a level without a border shows null and not a
        // destroyed object.
        TopBorderReference = null;
        if (TopBorderPrefab is null)
        {
            Log.Error("No top border template; the level has no top border.");
            return;
        }
        // A bonus level is judged by its own record, a normal one by the levelType copied at
        // loading. A bonus level that is not vertical gets no border, and its build then keeps the
        // stored spawn point.
        bool vertical = IsOnBonusLevel ? CurrentlyLoadedBonusLevel.LevelType == LevelType.Vertical : levelType == LevelType.Vertical;
        if (IsOnBonusLevel && !vertical)
        {
            return;
        }
        float x = MainCamera?.GetComponent<Camera>()?.ViewportToWorldPoint(new Vector3(0.5f, 1f, 0f)).X ?? 0f;
        var border = GameObject.Instantiate(TopBorderPrefab);
        float scale = border.LocalScale.Y;
        TopBorderReference = border;
        if (vertical)
        {
            // Only the home is remembered here; the object itself waits at OutOfScreenSpawnPoint.
            VerticalLevelTopBorderOrgPosition = new Vector2(x, TopBorderHomeHeight(VerticalLevelTopBorderOffset, scale));
            // Built above the screen; the level motion brings it down to its home.
            border.Position = new Vector3(OutOfScreenSpawnPoint, 0f);
        }
        else
        {
            // A rounded level's border does not travel with the balls, so it is put on its home at
            // once.
            RoundedLevelTopBorderOrgPosition = new Vector2(x, TopBorderHomeHeight(RoundedLevelsTopBorderOffset, scale));
            border.Position = new Vector3(RoundedLevelTopBorderOrgPosition, 0f);
        }
    }

    public IEnumerator InitializeLevelByType()
    {
        // Bonus is tested first, so a bonus level takes the Big build whatever its levelType says.
        if (IsOnBonusLevel)
        {
            if (MainBallManager.Instance is { } shooter)
            {
                // GameCleanUp and BonusFinish switch this off, so a bonus build has to switch it
                // on again.
                shooter.canSpawnBonusBall = true;
            }
            CanvasManager.Instance?.DisappearRewardButton();
            yield return InitializeBonusLevelBig();
        }
        else if (levelType == LevelType.Rounded)
        {
            yield return InitializeNormalLevelRounded();
        }
        else
        {
            yield return InitializeNormalLevelVertical();
        }
    }

    /// <summary>The grid origin just under the top border.</summary>
    private Vector2 SpawnPointUnderTopBorder()
    {
        // Works on a copy; the field changes only when the caller stores the result. Without a
        // border the stored point is returned as it is.
        var S = BallSpawnPointForNormalLevels;
        if (TopBorderReference is not null)
        {
            S.Y = TopBorderReference.Position.Y;
            // Goes down by half the border, half a cell and the gap, so the top ball's upper edge
            // lies the gap below the border. With the border at 5, scale 1, ballRadius 0.5 and gap
            // 0.1, the origin is 5 - 0.5 - 0.25 - 0.1 = 4.15.
            S += new Vector2(0f, -(TopBorderReference.LocalScale.Y * 0.5f) - ballRadius * 0.5f - distanceBetweenTopBorderAndTopBall);
        }
        return S;
    }

    public IEnumerator InitializeNormalLevelVertical()
    {
        // Stored before the spawning, which reads the origin from this field.
        BallSpawnPointForNormalLevels = SpawnPointUnderTopBorder();
        // The balls become children of the border or of its "Balls" child, so moving the border
        // moves the whole board.
        BallHolder = TopBorderReference?.FindChild("Balls") ?? TopBorderReference;
        SpawnLevelCells(skipCentre: false);
        MainBallManager.Instance?.FillToBeThrownBallQueueFull();
        StartMoveLevelCor();
        SetPlaySubState(PlaySubState.Resume);
        yield break;
    }

    /// <summary>
    /// While the curtain closes over the map, the board's pool makes the balls it will lack for the chosen level
    /// (read from its file: a guess, as a remote record may replace it), at most
    /// <see cref="LevelFlowTuning.PoolGrowthPerFrame"/> a frame, so the frame that lays out a big board only takes
    /// balls instead of making them all. It runs in frames the start waits through anyway, so nothing is later.
    /// </summary>
    public IEnumerator GrowBallPoolAhead()
    {
        // Ends at once without a pool or a chosen button, and for a bonus button, whose picture
        // takes its balls from the bonus pool.
        if (ObjectPoolInstance.Instance is not { } pool || LevelLoadManager.Instance?.LastSelectedButton is not { isBonus: false } button)
        {
            yield break;
        }
        // The balls on the board now go back to the pool when the old level is cleaned up.
        int missing = LevelLoadManager.BallCountOfLevelFile((int)button.ButtonIndex) - pool.FreeBallCount - BallsDictionary.Count;
        // With 900 balls in the file, 200 free and 100 on the board, 600 are missing; at 400 a
        // frame they are made as 400 and then 200. Zero or a negative number skips the loop.
        while (missing > 0)
        {
            int now = Math.Min(missing, poolGrowthPerFrame);
            pool.AddFreeBalls(now);
            missing -= now;
            yield return null;
        }
    }

    /// <summary>Spawns a ball for every coloured cell of the level record, row by row.</summary>
    private void SpawnLevelCells(bool skipCentre)
    {
        var colors = CurrentlyLoadedLevel.BallColors;
        for (int i = 0; i < rowAmount; i++)
        {
            // In a shape other than square, an odd row is shifted by offsetAmount and holds one
            // cell less, so that it nests between its neighbours.
            bool odd = SpawnedBallShape != BallShape.Square && IsOddRow(i);
            int cells = odd ? ballPerRow - 1 : ballPerRow;
            float offset = odd ? offsetAmount : 0f;
            for (int k = 0; k < cells; k++)
            {
                // The record keeps the full row width for odd rows too. With 11 per row, row 1
                // reads indexes 11 to 20 and passes over 21, and row 2 starts at 22.
                int index = k + i * ballPerRow;
                // A record with too few colours leaves the remaining cells empty: this row stops
                // here and later rows stop at their first cell.
                if (index >= colors.Count)
                {
                    break;
                }
                var c = colors[index];
                if (c == BallColor.none || (skipCentre && c == BallColor.center))
                {
                    continue;
                }
                // Happens after the test for empty cells, so shuffling changes colours but not
                // which cells get a ball.
                if (ShuffleColors)
                {
                    c = GetColorFromShuffledList(c);
                }
                SpawnBubbleForLevelLoadWithIndex(k, i, offset, odd, c, calculatedBallRadiusByScreenDistance, BallHolder);
            }
        }
    }

    public IEnumerator InitializeNormalLevelRounded()
    {
        var holder = new GameObject(GameObject.Engine, RoundedHolderName);
        var colors = CurrentlyLoadedLevel.BallColors;
        int centreIndex = colors.IndexOf(BallColor.center);
        // The centre fixes the whole grid, and a width of zero would make the division below fail.
        // In that case the new holder is removed and no balls, shot queue or motion are started.
        if (centreIndex < 0 || ballPerRow <= 0)
        {
            Log.Error($"Rounded level {CurrentlyLoadedLevel.LevelNumber} has no centre ball; it cannot be built.");
            Destroy(holder);
            yield break;
        }
        // Turns the list index back into a cell: with 11 per row, index 60 gives column 5 and row
        // 5.
        int cx = centreIndex % ballPerRow, cy = centreIndex / ballPerRow;
        holder.Position = new Vector3(OutOfScreenSpawnPoint, 0f);
        BallHolder = holder;
        var body = holder.AddComponent<Rigidbody2D>();
        // A temporary origin for the centre ball alone; the real one is worked out further down.
        BallSpawnPointForNormalLevels = holder.Position2D;
        bool oddCentre = SpawnedBallShape != BallShape.Square && IsOddRow(cy);
        var centre = SpawnBubbleForLevelLoadWithIndex(cx, cy, oddCentre ? offsetAmount : 0f, oddCentre, BallColor.center, calculatedBallRadiusByScreenDistance, holder);
        if (centre is not null)
        {
            CenterBallHolder = centre;
            // The spawn put the ball at its cell's distance from the holder. It is moved onto the
            // holder's own position, the point the level turns around, and its remembered position
            // is corrected to match.
            centre.GameObject.LocalPosition = Vector3.Zero;
            centre.OriginalPosition = Vector2.Zero;
        }
        // A dynamic body answers to forces, which a free turn needs; a kinematic one moves only
        // when code moves it. With gravity off and the position frozen below, turning is the only
        // motion left to physics.
        body.BodyType = CurrentlyLoadedLevel.TurnType == TurnType.FreeTurn ? RigidbodyType2D.Dynamic : RigidbodyType2D.Kinematic;
        body.GravityScale = 0f;
        body.AngularDrag = TurnAngularDrag;
        body.Inertia = TurnInertia;
        body.FreezePosition = true;
        holder.Position = new Vector3(OutOfScreenSpawnPoint, 0f);
        var S = holder.Position2D;
        // The steps from here to the last row shift reverse the spawn formula, so that the
        // centre's cell falls on the holder. With ballRadius 0.5, row overlap 0.1 and centre cell
        // (5, 4), the origin lies 2.5 to the left and 0.4 * 4 = 1.6 above. An odd centre row needs
        // a further 0.25 to cancel its offset.
        if (oddCentre)
        {
            S.X -= ballRadius * 0.5f;
        }
        S.X -= ballRadius * cx;
        S.Y += (ballRadius - distanceBetweenRowsOffset) * cy;
        BallSpawnPointForNormalLevels = S;
        var spawnPoint = GameObject.Engine.Scene.Find("BallSpawnPointHolder", true);
        if (spawnPoint is not null)
        {
            spawnPoint.Position = new Vector3(S, spawnPoint.Position.Z);
        }
        // The centre ball already stands in its cell, so it is left out here to avoid a second
        // one.
        SpawnLevelCells(skipCentre: true);
        MainBallManager.Instance?.FillToBeThrownBallQueueFull();
        StartMoveLevelCor();
        StartRotateAroundLevel();
        SetPlaySubState(PlaySubState.Resume);
    }

    public IEnumerator InitializeBonusLevelBig()
    {
        // Replaces the move limit that loading took from the bonus record.
        RemainingMoves = 10;
        SpawnMoreBigPixelArtCells();
        MainBallManager.Instance?.FillToBeThrownBallQueueFull();
        MoveBonusPoolUnderHolder();
        BBLAfterInit();
        StartMoveLevelCor();
        isBonusLevelPaused = false;
        CanvasManager.Instance?.EnableGamePlayObjects();
        // Stops a mover left from an earlier bonus level, so that two do not move the board at
        // once.
        if (BBLMoveCoroutine is not null)
        {
            StopCoroutine(BBLMoveCoroutine);
        }
        BBLMoveCoroutine = StartCoroutine(MoveBigBonusLevelCor());
        ObjectPoolInstance.Instance?.ResetBonusBallCheckCounter();
        if (GameStateManager.Instance is { } states)
        {
            states.State = GameState.Play;
        }
        SetPlaySubState(PlaySubState.Resume);
        yield break;
    }

    /// <summary>Steps 2 and 3 of the Big bonus build: the origin under the top border and one ball per opaque pixel.</summary>
    private void SpawnMoreBigPixelArtCells()
    {
        var loader = LevelLoadManager.Instance;
        int n = loader?.BBLMaxRowAmount ?? 0;
        var S = SpawnPointUnderTopBorder();
        // Picture rows are counted upwards, so the origin drops by the picture's full height. With
        // 20 rows of 0.3 it falls by 6, and row 19 then lies 5.7 above it, just under the border.
        S.Y -= calculatedBallRadiusByScreenDistance * n;
        BallSpawnPointForNormalLevels = S;
        BallHolder = TopBorderReference?.FindChild("Balls") ?? TopBorderReference;
        if (loader is null || n <= 0)
        {
            return;
        }
        var pixels = loader.GetBigLevelPixels();
        // Too few pixels would run past the end of the array; extra ones are ignored.
        if (pixels.Length < n * n)
        {
            Log.Error($"A Big bonus picture needs {n * n} pixels, this one has {pixels.Length}; no balls are built.");
            return;
        }
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < n; j++)
            {
                var pixel = pixels[j + i * n];
                // Pixels with an alpha of 0.2 or less are holes in the picture and get no ball.
                if (pixel.A > 0.2f)
                {
                    SpawnBubbleForBonusLevelLoadWithIndex(j, i, 0f, false, pixel, calculatedBallRadiusByScreenDistance, BallHolder);
                }
            }
        }
    }

    private void MoveBonusPoolUnderHolder()
    {
        var parent = ObjectPoolInstance.Instance?.bonusBallParentReference;
        if (parent is not null && BallHolder is not null)
        {
            // Bonus balls are not parented one by one; moving their shared pool parent takes the
            // whole picture along in one step and keeps the world positions. The pool parent must
            // be taken back before the holder is destroyed, which GameCleanUp does.
            parent.SetParent(BallHolder, true);
        }
    }

    /// <summary>The next Big bonus picture, built where the last one stood.</summary>
    public void SpawnMoreBigPixelArt()
    {
        // Unlike InitializeBonusLevelBig, this leaves the moves, the timer, the coin counter and
        // the running mover alone, so the bonus run simply goes on.
        SpawnMoreBigPixelArtCells();
        MainBallManager.Instance?.FillToBeThrownBallQueueFull();
        MoveBonusPoolUnderHolder();
        StartMoveLevelCor();
        SetPlaySubState(PlaySubState.Resume);
    }

    public void BBLAfterInit()
    {
        RewardedBoostManager.Instance?.DisableRewardedButton();
        var loader = LevelLoadManager.Instance;
        if (loader is not null)
        {
            // Filled before the countdown below is started, so the new run does not begin with
            // leftover time.
            BBLTimer = loader.BBLTimerMaxAmount;
            var popUps = PopUpManager.Instance;
            if (loader.BonusLevelCoinCounterHolder is not null && loader.BonusLevelCoinCounterHolder.IsAlive)
            {
                Destroy(loader.BonusLevelCoinCounterHolder);
            }
            // A counter is made only when both its template and the pop-ups exist, which is why
            // the pop-ups can be used without a null test just below.
            loader.BonusLevelCoinCounterHolder = loader.BonusLevelCoinCounterPrefab is not null && popUps is not null
                ? GameObject.Instantiate(loader.BonusLevelCoinCounterPrefab, boosterPosition, 0f, popUps.GameObject)
                : null;
            if (loader.BonusLevelCoinCounterHolder is { } counter)
            {
                popUps!.PlaceBonusCoinCounter(counter, boosterPosition);
            }
        }
        BBLMoveCorWait = true;
        // The previous countdown is stopped first; two running at once would both work on the same
        // timer.
        if (BBLTimerCoroutine is not null)
        {
            StopCoroutine(BBLTimerCoroutine);
        }
        BBLTimerCoroutine = StartCoroutine(BBLTimerCounter());
    }

    public void IncreaseBonusLevelBallCount(int amount) => BonusLevelBallCount += amount;

    public void DecreaseBonusLevelBallCount(int amount) => BonusLevelBallCount -= amount;

    /// <summary>One board ball from the pool in its cell, coloured, registered and named after its cell.</summary>
    public Ball? SpawnBubbleForLevelLoadWithIndex(int x, int y, float offset, bool isInOddRow, BallColor color, float ballScale, GameObject? ParentObject)
    {
        // The passed scale is ignored: both spacing and size come from the field, so they cannot
        // drift apart.
        _ = ballScale;
        var obj = ObjectPoolInstance.Instance?.BallPrefabFunction();
        var ball = obj?.GetComponent<Ball>();
        if (obj is null || ball is null)
        {
            return null;
        }
        float r = calculatedBallRadiusByScreenDistance;
        var S = BallSpawnPointForNormalLevels;
        // Rows go down from the origin and overlap by distanceBetweenRowsOffset. With a pitch of
        // 0.5 and an overlap of 0.1, cell (3, 2) lies 1.5 to the right and 0.8 below.
        obj.Position = new Vector3(S.X + r * x + offset, S.Y - (r - distanceBetweenRowsOffset) * y, 0f);
        ball.isDestroyed = false;
        obj.SetActive(true);
        ball.Enabled = true;
        if (ParentObject is not null)
        {
            obj.SetParent(ParentObject, true);
        }
        // Set after the parenting, because keeping the world position under a new parent can
        // rewrite the local scale.
        obj.LocalScale = new Vector3(r, r, 0f);
        ball.ResetMainBallStatus();
        ball.SetArrayIndex(x, y);
        ball.isInOddRow = isInOddRow;
        if (BallColorManager.Instance is { } colours)
        {
            colours.SetBallColor(ball, SpawnedBallShape, color, true);
        }
        else
        {
            ball.ballColor = color;
            ball.ballShape = SpawnedBallShape;
        }
        AddBallToAllLists(ball);
        // Read after the parenting, so this is the position within the holder and stays valid
        // while the holder moves or turns.
        ball.OriginalPosition = new Vector2(obj.LocalPosition.X, obj.LocalPosition.Y);
        obj.Name = "ball:" + x.ToString(CultureInfo.InvariantCulture) + "." + y.ToString(CultureInfo.InvariantCulture);
        return ball;
    }

    /// <summary>One picture ball from the bonus pool; rows count upwards from the bottom of the picture.</summary>
    public Ball? SpawnBubbleForBonusLevelLoadWithIndex(int x, int y, float offset, bool isInOddRow, Color color, float ballScale, GameObject? ParentObject)
    {
        // Row parity, scale and parent are ignored: the picture is a plain square grid, and
        // MoveBonusPoolUnderHolder attaches its balls later.
        _ = isInOddRow;
        _ = ballScale;
        _ = ParentObject;
        var obj = ObjectPoolInstance.Instance?.BonusBallPrefabFunction();
        var ball = obj?.GetComponent<Ball>();
        if (obj is null || ball is null)
        {
            return null;
        }
        float r = calculatedBallRadiusByScreenDistance;
        var S = BallSpawnPointForNormalLevels;
        obj.Position = new Vector3(S.X + r * x + offset, S.Y + r * y, 0f);
        ball.isDestroyed = false;
        obj.SetActive(true);
        ball.Enabled = true;
        obj.LocalScale = new Vector3(r, r, 0f);
        // A reused ball keeps its sprite, so only the tint has to be set each time.
        if (BoardLooks.GetSprite(ball.MainSpriteObject) is null)
        {
            // A white cell that the pixel's colour tints: the picture is drawn in its own colours.
            BoardLooks.SetSprite(ball.MainSpriteObject, BonusPixelSprite);
        }
        BoardLooks.SetSpriteColor(ball.MainSpriteObject, color);
        ball.SetArrayIndex(x, y);
        var cell = new Vector2Int(x, y);
        // Only a ball that gets its cell is counted, so a duplicate is logged and returned without
        // raising BonusLevelBallCount.
        if (!BallsDictionary.TryAdd(cell, ball))
        {
            Log.Error($"The bonus cell {cell} already holds a ball.");
            return ball;
        }
        BonusLevelBallCount++;
        return ball;
    }

    private static void SetPlaySubState(PlaySubState state)
    {
        if (GameStateManager.Instance is { } states)
        {
            states.PlayState = state;
        }
    }
}
