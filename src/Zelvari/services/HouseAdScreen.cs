using System.Globalization;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// Shows what the advertisement simulator has on: the full-screen house advert on the topmost canvas, with its
/// countdown, progress bar and close button, and the banner strip on the banner canvas. Its frame is the
/// simulator's clock: the advert runs on real time, so it goes on while the game's time scale is 0.
/// </summary>
public sealed class HouseAdScreen : Component
{
    /// <summary>Above every other canvas, the curtain included.</summary>
    public const int CanvasSortingOrder = 500;

    private static readonly string[] Taglines =
    [
        "Fly all 24 ships!",
        "Burst the boss levels!",
        "Paint the stars in bonus levels!",
        "Shoot, bounce, burst!",
    ];

    public AdSimulator? Simulator;
    public GameObject? Advert;
    public GameObject? CloseButton;
    public GameObject? Banner;
    public Text? Title;
    public Text? Tagline;
    public Text? Countdown;
    public Image? Picture;
    public Image? ProgressFill;

    private int shownFor = -1;
    private int countdownShown = -1;
    private bool earnedShown;

    /// <summary>The close button is on the screen and may be pressed.</summary>
    public bool IsCloseButtonShown => CloseButton is { ActiveSelf: true } && Advert is { ActiveSelf: true };

    protected override void Update()
    {
        var simulator = Simulator;
        if (simulator is null)
        {
            return;
        }
        simulator.Tick(Time.UnscaledDeltaTime, Time.FrameCount);
        // The keyboard's way to the close button, once it is drawn.
        if (IsCloseButtonShown && (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space)))
        {
            CloseClicked();
        }
        Refresh(simulator);
    }

    /// <summary>Brings the drawn adverts in line with the simulator.</summary>
    public void Refresh(AdSimulator simulator)
    {
        Banner?.SetActive(simulator.BannerVisible);
        bool showing = simulator.IsShowing;
        if (Advert is null)
        {
            return;
        }
        if (Advert.ActiveSelf != showing)
        {
            Advert.SetActive(showing);
        }
        if (!showing)
        {
            shownFor = -1;
            return;
        }
        if (shownFor != simulator.ShownCount)
        {
            shownFor = simulator.ShownCount;
            countdownShown = -1;
            earnedShown = false;
            Dress(simulator);
        }
        CloseButton?.SetActive(simulator.CanClose);
        if (ProgressFill is not null)
        {
            ProgressFill.FillAmount = simulator.Progress;
        }
        if (Countdown is null)
        {
            return;
        }
        if (simulator.RewardEarned)
        {
            if (!earnedShown)
            {
                earnedShown = true;
                Countdown.Value = "Reward earned! Close to collect it.";
            }
            return;
        }
        int seconds = (int)MathF.Ceiling(simulator.SecondsLeft);
        if (seconds != countdownShown)
        {
            countdownShown = seconds;
            string n = seconds.ToString(CultureInfo.InvariantCulture);
            Countdown.Value = simulator.Showing == HouseAdKind.Rewarded ? "Reward in " + n + " s (closing now gives none)" : seconds > 0 ? "Close in " + n + " s" : "Thanks for watching!";
        }
    }

    /// <summary>Each advert shows another ship of the game.</summary>
    private void Dress(AdSimulator simulator)
    {
        int index = simulator.ShownCount % GameArt.ShipCount;
        if (Picture is not null)
        {
            Picture.SpriteId = GameArt.ShipBodyId(index);
        }
        if (Title is not null)
        {
            Title.Value = simulator.Showing == HouseAdKind.Rewarded ? "WATCH FOR A REWARD" : "ZELVARI SHIP " + (index + 1).ToString(CultureInfo.InvariantCulture);
        }
        if (Tagline is not null)
        {
            Tagline.Value = Taglines[simulator.ShownCount % Taglines.Length];
        }
    }

    /// <summary>The window pixel (top-left origin) at the middle of the drawn close button; null while it is not shown.</summary>
    public System.Numerics.Vector2? CloseButtonWindowPoint() =>
        IsCloseButtonShown ? DrawnButtons.PressPoint(GameObject.Engine, CloseButton) : null;

    /// <summary>The shown advert's close button was pressed.</summary>
    public void CloseClicked() => Simulator?.Close();

    public void PictureClicked() => Simulator?.Click();
}
