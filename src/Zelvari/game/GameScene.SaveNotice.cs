using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

// The notice that progress cannot be saved: a strip over everything near the top of the screen.
public static partial class GameScene
{
    /// <summary>Above every other canvas, the loading curtain included.</summary>
    private const int SaveNoticeSortingOrder = 200;

    private static void BuildSaveFailureNotice(Engine engine)
    {
        var canvasObject = new GameObject(engine, "SaveNoticeCanvas");
        canvasObject.AddComponent<Canvas>().SortingOrder = SaveNoticeSortingOrder;
        RectOf(canvasObject);
        var notice = canvasObject.AddComponent<SaveFailureNotice>();

        var panel = UiObject(engine, "SaveNotice", canvasObject);
        RectOf(panel).Place(new Vector2(0.5f, 1f), new Vector2(0, -260), new Vector2(980, 220));
        var back = AddImage(panel, "ui/header-plain", new Color(0.78f, 0.22f, 0.24f), raycast: true);
        back.Type = ImageType.Sliced;
        AddButton(panel, notice.Close);

        var text = UiObject(engine, "SaveNoticeText", panel);
        RectOf(text).Stretch(40, 24, 40, 24);
        notice.message = AddText(text, SaveFailureNotice.OtherText, 44);
        notice.panel = panel;
        panel.SetActive(false);
    }
}
