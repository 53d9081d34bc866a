/*
 * Builds the promotion tile at the lower left of the menu canvas and ties it to a
 * CrossPromoManager added to the managers object. The tile is left inactive, so it stays unseen
 * until some other code activates it.
 */
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

// The cross-promotion view on the map, beside the screen manager that shows and hides the menu.
public static partial class GameScene
{
    private static void BuildCrossPromo(Engine engine, GameObject menuCanvas, GameObject managers)
    {
        var promo = managers.AddComponent<CrossPromoManager>();
        var view = UiObject(engine, "CrossPromo", menuCanvas);
        RectOf(view).Place(new Vector2(0f, 0f), new Vector2(140, 420), new Vector2(230, 230));
        var border = UiObject(engine, "BorderCrossPromo", view);
        RectOf(border).Stretch();
        AddImage(border, "ui/panel-dark", raycast: true).Type = ImageType.Sliced;
        var picture = UiObject(engine, "PromoImage", border);
        RectOf(picture).Stretch(14, 14, 14, 14);
        var quad = UiObject(engine, "Quad", picture);
        RectOf(quad).Stretch();
        AddImage(quad, GameArt.PromoFrameId);
        var badge = UiObject(engine, "PlayBadge", view);
        RectOf(badge).Place(new Vector2(1f, 0f), new Vector2(-24, 24), new Vector2(58, 58));
        AddImage(badge, "icon/play");
        // The view has no image of its own. The border is the tile's one raycast target, so that
        // is where a touch for this button lands.
        AddButton(view, promo.GoToMarket);
        promo.myVideoPlayer = view.AddComponent<PromoVideoPlayer>();
        // The player gets the border, the parent of PromoImage and Quad. The badge hangs from the
        // view instead and is not part of that picture.
        promo.myVideoPlayer.picture = border;
        view.SetActive(false);
    }
}
