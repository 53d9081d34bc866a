/*
 * Builds the daily reward calendar: a map button with a ready sign, and a pop-up panel with one
 * cell per day and the claim buttons. The DailyCalendar component is added early, so that the
 * button listeners can point at its methods and the parts can be stored in its fields as they are
 * made. This code does layout and labels; opening, closing and claiming go to that component. The
 * window is hidden once it is complete.
 */
using System.Globalization;
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

// The daily reward calendar: its button on the map with the ready sign, and its panel on the pop-up layer.
public static partial class GameScene
{
    public const string FlyingCoinPath = "Prefabs/FlyingCoin";

    private static void BuildCalendar(Engine engine, GameObject menuCanvas, PopUpManager popUps)
    {
        engine.Templates.Register(FlyingCoinPath, e =>
        {
            var coin = new GameObject(e, "FlyingCoin");
            coin.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 80));
            coin.AddComponent<Image>().SpriteId = "icon/coin";
            return coin;
        });
        var holder = UiObject(engine, "DailyCalendar", popUps.GameObject);
        RectOf(holder).Stretch();
        // Placed on the holder and not on the window, so the component's own object stays active
        // while the window is hidden.
        var calendar = holder.AddComponent<DailyCalendar>();
        calendar.flyingCoin = engine.Templates.Get(FlyingCoinPath);
        // Stays null when TopBar or its CoinIcon is not found, so the menu's top bar has to be
        // built before this runs.
        calendar.coinTarget = menuCanvas.FindChild("TopBar")?.FindChild("CoinIcon");

        var button = UiObject(engine, "DailyCalendarButton", menuCanvas);
        RectOf(button).Place(new Vector2(0f, 1f), new Vector2(100, -215), new Vector2(150, 150));
        AddImage(button, "ui/round-button", raycast: true);
        AddButton(button, calendar.OpenCalendar);
        var icon = UiObject(engine, "Icon", button);
        RectOf(icon).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 6), new Vector2(100, 100));
        AddImage(icon, "icon/calendar");
        var label = UiObject(engine, "Label", button);
        RectOf(label).Place(new Vector2(0.5f, 0f), new Vector2(0, -8), new Vector2(200, 46));
        AddText(label, "Daily", 36);
        var sign = UiObject(engine, "ReadySign", button);
        RectOf(sign).Place(new Vector2(1f, 1f), new Vector2(-18, -18), new Vector2(56, 56));
        AddImage(sign, "ui/level-node-boss");
        var mark = UiObject(engine, "Mark", sign);
        RectOf(mark).Stretch();
        AddText(mark, "!", 40);
        sign.AddComponent<PulseAnimation>();
        calendar.readySign = sign;

        var (window, panel) = Dialog(engine, holder, "DailyCalendarPanel", new Vector2(980, 1180));
        window.AddComponent<Animator>().Controller = ScreenAnimations.Window();
        Header(engine, panel, "Daily Reward", width: 760);
        var close = UiObject(engine, "CloseButton", panel);
        RectOf(close).Place(new Vector2(1f, 1f), new Vector2(-40, -40), new Vector2(110, 110));
        AddImage(close, "ui/round-button", raycast: true);
        AddButton(close, calendar.CloseCalendar);
        var cross = UiObject(engine, "Icon", close);
        RectOf(cross).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(70, 70));
        AddImage(cross, "icon/close");

        var coinsPerDay = Tuning.Current.Calendar;
        for (int day = 1; day <= DailyCalendar.Days; day++)
        {
            // Days 1 to 4 fill the top row at x = -345, -115, 115 and 345; days 5 to 7 sit below
            // at -230, 0 and 230. The step of 230 leaves 20 units between cells 210 wide. An
            // eighth day would be centred at 460 and reach 565, past the panel's edge at 490.
            bool top = day <= 4;
            float x = top ? -345f + (day - 1) * 230f : -230f + (day - 5) * 230f;
            float y = top ? 250f : -50f;
            var cell = UiObject(engine, "Day" + day.ToString(CultureInfo.InvariantCulture), panel);
            RectOf(cell).Place(new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(210, 270));
            AddImage(cell, "ui/panel-dark").Type = ImageType.Sliced;
            var title = UiObject(engine, "DayText", cell);
            RectOf(title).Place(new Vector2(0.5f, 1f), new Vector2(0, -34), new Vector2(200, 56));
            AddText(title, "Day " + day.ToString(CultureInfo.InvariantCulture), 42);
            var prize = UiObject(engine, "Prize", cell);
            RectOf(prize).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(110, 110));
            AddImage(prize, "icon/coin").PreserveAspect = true;
            var amount = UiObject(engine, "Amount", cell);
            RectOf(amount).Place(new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(200, 56));
            // The last day shows Day7Coins, and so does an earlier day that DayCoins is too short
            // for. With 4 entries, day 5 has index 4, fails the length test and falls back instead
            // of throwing. The value is used here just for the label.
            int coins = day < DailyCalendar.Days && day - 1 < coinsPerDay.DayCoins.Length ? coinsPerDay.DayCoins[day - 1] : coinsPerDay.Day7Coins;
            AddText(amount, coins.ToString(CultureInfo.InvariantCulture), 44, new Color(1f, 0.88f, 0.4f));
            var claimed = UiObject(engine, "Claimed", cell);
            RectOf(claimed).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(150, 150));
            AddImage(claimed, "icon/tick");
            claimed.SetActive(false);
            // Cells are added in day order, so day n is at index n - 1.
            calendar.dayCells.Add(cell);
        }
        // The message spans 275 to 385 units above the panel's bottom edge and the lower row of
        // cells ends at 405, so a taller message would run into them.
        calendar.message = PanelText(engine, panel, "Message", "", new Vector2(0.5f, 0f), new Vector2(0, 330), new Vector2(880, 110), 44).GameObject;
        calendar.claimButton = LabelButton(engine, panel, "ClaimButton", "Claim", "ui/button-green", new Vector2(0.5f, 0f), new Vector2(0, 160), new Vector2(480, 150), calendar.Claim);
        // Shares its rectangle with the claim button, so showing both at once would stack them.
        calendar.tripleButton = LabelButton(engine, panel, "TripleButton", "x3", "ui/button-green", new Vector2(0.5f, 0f), new Vector2(0, 160), new Vector2(480, 150), calendar.OfferTriple, "icon/video");
        calendar.noVideoText = PanelText(engine, panel, "NoVideo", "No video right now", new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(700, 70), 40, new Color(1f, 0.6f, 0.55f)).GameObject;
        calendar.noVideoText.SetActive(false);
        window.SetActive(false);
        // The calendar gets the outer window, which carries the Animator and has just been hidden,
        // and not the inner panel.
        calendar.panel = window;
    }
}
