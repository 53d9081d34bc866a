/*
 * Turns a colour value and a cell shape into sprites, overlays, flags, sorting orders and a
 * collider. SetBallColor is the full path for a board ball: it stores colour and shape, branches
 * on the colour, then ends in SetCollider whichever branch ran. Special colours blank the main
 * sprite and hang an overlay child on the ball, while the two centre colours blank it and use an
 * animation controller. The ghost, queue and main ball methods only swap sprites, apart from the
 * aim tint. Sprite lists are indexed by colour value or by a formula on the shape value, so their
 * order must stay in step with both enums.
 */
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// Gives a ball its look and its collider from its colour and the board's cell shape, and holds the five colours
/// of the game.
/// </summary>
public sealed class BallColorManager : SingleInstanceComponent<BallColorManager>
{
    protected override SecondInstanceRule SecondInstance => SecondInstanceRule.DestroyComponent;

    /// <summary>
    /// These five are copied from the standard palette when the type initialises, so they don't
    /// follow a switch to the colour-blind palette; ColorOf does.
    /// </summary>
    public static readonly Color Red = BallPalette.Standard[(int)BallColor.red];
    public static readonly Color Green = BallPalette.Standard[(int)BallColor.green];
    public static readonly Color Yellow = BallPalette.Standard[(int)BallColor.yellow];
    public static readonly Color Blue = BallPalette.Standard[(int)BallColor.blue];
    public static readonly Color Purple = BallPalette.Standard[(int)BallColor.purple];

    public const float DefaultHexagonColliderScaleOffset = 1.2f;
    public const float DefaultBoxColliderScaleOffset = 0.75f;

    /// <summary>The radius of a round ball's collider in its own units.</summary>
    public const float RoundColliderRadius = 0.45f;

    /// <summary>The side of a box collider before scaling: one cell.</summary>
    public const float DefaultBoxColliderSize = 1f;

    /// <summary>
    /// Holds 0 until OnAwake runs, then the length of the round list, 6 with the default sprites;
    /// later changes to the list don't update it.
    /// </summary>
    public static int ballTexturesListSize;

    public GradientAlphas gradientAlphas = new();
    public GradientColors gradientColors = new();
    public string CenterBallAnimator = "CenterBall";
    public string ClusterBallAnimator = "ClusterBall";
    public float hexagonColliderScaleOffset = DefaultHexagonColliderScaleOffset;
    public float boxColliderScaleOffset = DefaultBoxColliderScaleOffset;
    public List<string> ballTextures = ShapeSprites("round");
    public List<string> squareTextures = ShapeSprites("square");
    public List<string> hexagonTextures = ShapeSprites("hexagon");
    public List<string> SpcBaseTextures = [];
    public List<string> SpcSpecialTextures = SpecialSprites();
    /// <summary>
    /// Has entries for colours 1 to 5 only and none for the centre, so lookups here must stay
    /// within the playable colours.
    /// </summary>
    public List<string> ToBeThrownBallTextures = [.. Enumerable.Range(1, 5).Select(k => GameArt.QueueBallId((BallColor)k))];
    /// <summary>
    /// A template left null here is replaced in CreateOverlay by the shared special overlay.
    /// </summary>
    public Template? SpcBombBallPrefab;
    public Template? SpcXBallPrefab;
    public Template? SpcWhiteBallPrefab;
    public Template? SpcOneShotBallPrefab;
    public Template? SpcTwoShotBallPrefab;
    public Template? SpcBlackHolePrefab;
    public Template? SpcSkullPrefab;

    /// <summary>The hexagon collider's size relative to the template's circle, before an instance exists too.</summary>
    public static float HexagonColliderScaleOffset => Instance?.hexagonColliderScaleOffset ?? DefaultHexagonColliderScaleOffset;

    /// <summary>
    /// Falls back to 0.75 while no instance exists, so callers can ask before the component is
    /// created.
    /// </summary>
    public static float BoxColliderScaleOffset => Instance?.boxColliderScaleOffset ?? DefaultBoxColliderScaleOffset;

    /// <summary>
    /// The order is a contract: colour value minus 1 gives the index, so red (1) is entry 0 and
    /// purple (5) is entry 4, and the centre sprite sits at entry 5.
    /// </summary>
    private static List<string> ShapeSprites(string shape) =>
        [$"ball/{shape}/red", $"ball/{shape}/blue", $"ball/{shape}/yellow", $"ball/{shape}/green", $"ball/{shape}/purple", $"ball/{shape}/center"];

    // Entries as the colouring table reads them; unused entries have no sprite.
    private static List<string> SpecialSprites() => [.. GameArt.SpcSpecialTextures.Select(id => id ?? string.Empty)];

    protected override void OnAwake()
    {
        ballTexturesListSize = ballTextures.Count;
    }

    /// <summary>Colours 1 to 5: the ones that match, are counted and are shot.</summary>
    public static bool IsPlayable(BallColor color) => color is >= BallColor.red and <= BallColor.purple;

    /// <summary>The colour of a ball value 1 to 5 in the palette in use; white for any other value.</summary>
    public static Color ColorOf(BallColor color) => BallPalette.Of(color);

    private List<string> ShapeList(BallShape shape) => shape switch
    {
        BallShape.Square => squareTextures,
        BallShape.Hexagon => hexagonTextures,
        _ => ballTextures,
    };

    /// <summary>
    /// An index outside the table gives null, which the callers pass on as the sprite instead of
    /// throwing.
    /// </summary>
    private string? Special(int entry) => entry >= 0 && entry < SpcSpecialTextures.Count ? SpcSpecialTextures[entry] : null;

    private static string? Entry(List<string> list, int index) => index >= 0 && index < list.Count ? list[index] : null;

    /// <summary>
    /// Only the special and centre branches set the ball's flags, and no branch clears flags or
    /// removes an overlay left by an earlier call. A value with no branch still gets its colour,
    /// shape and collider but keeps its current sprite.
    /// </summary>
    public void SetBallColor(Ball ball, BallShape ballShape, BallColor color, bool isFromStart)
    {
        ball.ballColor = color;
        var main = ball.MainSpriteObject;
        // The default order comes before the switch because the shot and centre branches then
        // raise the main part to -69.
        BoardLooks.SetSortingOrder(main, -70);
        var holder = GameManager.Instance?.BallHolder;
        if (holder is not null)
        {
            // The ball must take the holder's rotation before the switch, since overlays created
            // with rotated set copy the ball's rotation.
            ball.GameObject.Rotation = holder.Rotation;
        }
        ball.ballShape = ballShape;
        int s = (int)ballShape;
        switch (color)
        {
            case >= BallColor.red and <= BallColor.purple:
                BoardLooks.SetSprite(main, Entry(ShapeList(ballShape), (int)color - 1));
                break;
            case BallColor.SpcTwoShotBroken:
                MarkSpecial(ball, SpecialBallType.SpcTwoShotBroken);
                // A ball that already has an overlay, such as a two-shot ball that was hit, keeps
                // it and only gets a new sprite; the other special branches add a new child on
                // each call.
                var broken = Overlay(ball) ?? CreateOverlay(ball, SpcTwoShotBallPrefab, false);
                // Two-shot and one-shot sprites alternate in the table by shape: for s = 1 the
                // whole ball is entry 3 and the broken one entry 4, which the one-shot ball also
                // uses.
                SetOverlaySprite(broken, 0, Special(2 + 2 * s));
                ShotBallOrders(ball, broken);
                break;
            case BallColor.SpcTwoShotNormal:
                MarkSpecial(ball, SpecialBallType.SpcTwoShotNormal);
                var twoShot = CreateOverlay(ball, SpcTwoShotBallPrefab, false);
                SetOverlaySprite(twoShot, 0, Special(1 + 2 * s));
                ShotBallOrders(ball, twoShot);
                break;
            case BallColor.SpcOneShotNormal:
                MarkSpecial(ball, SpecialBallType.SpcOneShotNormal);
                var oneShot = CreateOverlay(ball, SpcOneShotBallPrefab, false);
                SetOverlaySprite(oneShot, 0, Special(2 + 2 * s));
                ShotBallOrders(ball, oneShot);
                break;
            case BallColor.SpcBlackHole:
                MarkSpecial(ball, SpecialBallType.SpcBlackHole);
                var hole = CreateOverlay(ball, SpcBlackHolePrefab, false);
                // The black hole takes three consecutive entries per shape: for s = 1, 10 is the
                // body, 11 the mask and 12 the third child's sprite.
                SetOverlaySprite(hole, 0, Special(7 + 3 * s));
                if (hole is not null && hole.ChildCount > 1)
                {
                    BoardLooks.SetSpriteMask(hole.GetChild(1), Special(8 + 3 * s));
                }
                // Round holes have no third sprite, so null is passed instead of the table entry.
                SetOverlaySprite(hole, 2, ballShape == BallShape.Round ? null : Special(9 + 3 * s));
                break;
            case BallColor.SpcSkull:
                MarkSpecial(ball, SpecialBallType.SpcSkull);
                SetOverlaySprite(CreateOverlay(ball, SpcSkullPrefab, false), 0, Special(22 + 4 * s));
                break;
            case BallColor.SpcBombBall:
                MarkSpecial(ball, SpecialBallType.SpcBombBall);
                // Bomb, X and skull share a stride of four entries per shape: for s = 1 they are
                // 23, 24 and 26.
                SetOverlaySprite(CreateOverlay(ball, SpcBombBallPrefab, true), 0, Special(19 + 4 * s));
                break;
            case BallColor.SpcXBall:
                MarkSpecial(ball, SpecialBallType.SpcXBall);
                var x = CreateOverlay(ball, SpcXBallPrefab, true);
                SetOverlaySprite(x, 0, Special(20 + 4 * s));
                if (x is not null && x.ChildCount > 1)
                {
                    x.GetChild(1).GetComponent<Animator>()?.SetTrigger(ballShape switch { BallShape.Square => "Square", BallShape.Hexagon => "Hexagon", _ => "Round" });
                }
                break;
            case BallColor.SpcWhiteBall:
                MarkSpecial(ball, SpecialBallType.SpcWhiteBall);
                SetOverlaySprite(CreateOverlay(ball, SpcWhiteBallPrefab, true), 0, Special(16 + s));
                break;
            case BallColor.center:
                CentreLook(ball, CenterBallAnimator);
                break;
            case BallColor.ClusterCenter:
                GameManager.Instance?.AddToClusterCenterBallList(ball);
                CentreLook(ball, ClusterBallAnimator);
                // Fired after CentreLook has assigned the cluster controller. The hexagon trigger
                // is "Hex" here but "Hexagon" for the X ball, so the two switches can't be merged
                // as they stand.
                main?.GetComponent<Animator>()?.SetTrigger(ballShape switch { BallShape.Square => "Square", BallShape.Hexagon => "Hex", _ => "Round" });
                break;
            default:
                break;
        }
        SetCollider(ball, ballShape, isFromStart);
    }

    /// <summary>
    /// Blanks the main sprite so that the overlay alone gives the ball its look.
    /// </summary>
    private static void MarkSpecial(Ball ball, SpecialBallType type)
    {
        ball.isSpecialBall = true;
        ball.specialBallType = type;
        BoardLooks.SetSprite(ball.MainSpriteObject, null);
    }

    /// <summary>
    /// The template builds a ball with one sprite child, so a second child is taken to be the
    /// overlay.
    /// </summary>
    private static GameObject? Overlay(Ball ball) => ball.GameObject.ChildCount > 1 ? ball.GameObject.GetChild(1) : null;

    /// <summary>
    /// Parents the overlay to the ball, with the ball's rotation when rotated is true and 0
    /// otherwise. Returns null when neither the given template nor the shared one exists, and
    /// callers must accept that.
    /// </summary>
    private static GameObject? CreateOverlay(Ball ball, Template? template, bool rotated)
    {
        if (template is null)
        {
            template = BoardTemplates.SpecialOverlay;
        }
        if (template is null)
        {
            return null;
        }
        var overlay = GameObject.Instantiate(template, ball.GameObject.Position, rotated ? ball.GameObject.Rotation : 0f, ball.GameObject);
        return overlay;
    }

    /// <summary>
    /// Does nothing when the overlay is missing or has too few children, so templates may differ in
    /// their number of parts.
    /// </summary>
    private static void SetOverlaySprite(GameObject? overlay, int child, string? sprite)
    {
        if (overlay is not null && overlay.ChildCount > child)
        {
            BoardLooks.SetSprite(overlay.GetChild(child), sprite);
        }
    }

    /// <summary>
    /// Reverses the usual step: the main part goes to -69 and the overlay's first child to -70, one
    /// below it.
    /// </summary>
    private static void ShotBallOrders(Ball ball, GameObject? overlay)
    {
        BoardLooks.SetSortingOrder(ball.MainSpriteObject, -69);
        if (overlay is not null && overlay.ChildCount > 0)
        {
            BoardLooks.SetSortingOrder(overlay.GetChild(0), -70);
        }
    }

    private static void CentreLook(Ball ball, string controller)
    {
        ball.isCenterBall = true;
        ball.GameObject.Layer = BoardLayers.CenterBall;
        var main = ball.MainSpriteObject;
        BoardLooks.SetSprite(main, null);
        BoardLooks.SetSortingOrder(main, -69);
        BoardLooks.SetAnimationController(main, controller);
    }

    /// <summary>
    /// Square and hexagon pass on the negated isFromStart, while a round ball passes true whatever
    /// the flag says.
    /// </summary>
    private void SetCollider(Ball ball, BallShape shape, bool isFromStart)
    {
        switch (shape)
        {
            case BallShape.Square:
                // With the defaults the side is 1 * 0.75 = 0.75 of a cell.
                ball.ReplaceCollider(BallShape.Square, DefaultBoxColliderSize * boxColliderScaleOffset, null, !isFromStart);
                break;
            case BallShape.Hexagon:
                // The circumradius is 0.45 * 1.2 = 0.54 by default, and w, half the width across
                // the flat sides, is 0.27 * 1.732, about 0.468. The points start at (0, 0.54) and
                // go round in order, giving a hexagon with corners on the vertical axis.
                float r = BallTemplate.ColliderRadius * hexagonColliderScaleOffset;
                float w = r / 2f * GameManager.Sqrt3;
                Vector2[] points = [new(0f, r), new(w, r / 2f), new(w, -r / 2f), new(0f, -r), new(-w, -r / 2f), new(-w, r / 2f)];
                ball.ReplaceCollider(BallShape.Hexagon, r, points, !isFromStart);
                break;
            default:
                ball.ReplaceCollider(BallShape.Round, RoundColliderRadius, null, true);
                break;
        }
    }

    /// <summary>
    /// Paints the ghost in the level's cell shape with the colour ready to shoot. A playable colour
    /// also tints the aim and is stored there; the centre colour changes the ghost alone, and any
    /// other value, including none when there is no main ball manager, changes nothing.
    /// </summary>
    public void SetGhostBallTexture(GameObject GhostBall)
    {
        var c = MainBallManager.Instance?.ReturnReadyBallColor() ?? BallColor.none;
        var list = ShapeList(GameManager.Instance?.SpawnedBallShape ?? BallShape.Round);
        if (IsPlayable(c))
        {
            BoardLooks.SetSprite(GhostBall, Entry(list, (int)c - 1));
            var aim = AimManager.Instance;
            if (aim is not null)
            {
                BoardLooks.SetSpriteColor(aim.GameObject, ColorOf(c));
                aim.CurrentBallColor = c;
            }
        }
        else if (c == BallColor.center)
        {
            BoardLooks.SetSprite(GhostBall, Entry(list, 5));
        }
    }

    /// <summary>
    /// Uses the round sprites whatever the level's cell shape; values other than the playable
    /// colours and the centre leave the sprite as it was.
    /// </summary>
    public void SetBallTextureByGivenColor(GameObject Ball, BallColor ballColor)
    {
        if (IsPlayable(ballColor))
        {
            BoardLooks.SetSprite(Ball, Entry(ballTextures, (int)ballColor - 1));
        }
        else if (ballColor == BallColor.center)
        {
            BoardLooks.SetSprite(Ball, Entry(ballTextures, 5));
        }
    }

    public void SetBallTextureForQueueBalls(GameObject Ball, BallColor ballColor)
    {
        if (IsPlayable(ballColor))
        {
            // The queue shows the next balls in the cell shape of the level they will join.
            var shape = GameManager.Instance?.SpawnedBallShape ?? BallShape.Round;
            // Round levels use the separate queue art, while square and hexagon levels reuse their
            // board sprites.
            var list = shape == BallShape.Round ? ToBeThrownBallTextures : ShapeList(shape);
            BoardLooks.SetSprite(Ball, Entry(list, (int)ballColor - 1));
        }
    }

    /// <summary>
    /// Paints the first child, not the object passed in, and uses the queue art for every cell
    /// shape.
    /// </summary>
    public void SetBallTextureForMainBall(GameObject Ball, BallColor ballColor)
    {
        if (IsPlayable(ballColor))
        {
            BoardLooks.SetSprite(Ball.FirstChild, Entry(ToBeThrownBallTextures, (int)ballColor - 1));
        }
    }
}
