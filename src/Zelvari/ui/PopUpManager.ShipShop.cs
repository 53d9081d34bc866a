using System.Collections;
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

// The ship-shop window and the screen that presents a ship unlocked by an achievement.
public sealed partial class PopUpManager
{
    /// <summary>The shop window; its first child carries the open and close animation.</summary>
    public GameObject? shipShopMenu;

    /// <summary>The scrolled content of the shop's pages.</summary>
    public RectTransform? shipShopMenuContent;

    public bool shipShopInteractable;

    public GameObject? crossPromo;

    public GameObject? achievementUnlockScreen;

    /// <summary>The unlocked ship's picture on the achievement screen, and its text.</summary>
    public GameObject? UnlockedShipHolder;

    public GameObject? achievementInfoText;

    public bool canContinueFromAchievementScreen = true;

    /// <summary>Seconds after opening before the shop takes presses on its back button.</summary>
    public const float ShipShopLockSeconds = 1.5f;

    private static ShipShopManager Shop => ShipShopManager.Instance ?? throw new InvalidOperationException("The scene has no ship shop.");

    public void ShipShopMenuClicked()
    {
        if (isShipShopOpen || shipShopMenu is null)
        {
            return;
        }
        GameManager.Instance?.LockBallThrow();
        shipShopMenu.SetActive(true);
        var frame = shipShopMenu.FirstChild;
        frame?.SetActive(true);
        frame?.GetComponent<Animator>()?.SetTrigger("Open");
        var shop = Shop;
        shop.currentFilledDotIndex = 0;
        shop.pageScroller?.SnapToPage(0, true);
        shop.PlaceDots(0);
        shop.StartCoroutine(shop.GenerateLists(0, true));
        isShipShopOpen = true;
        shipShopInteractable = false;
        StartCoroutine(ShipShopOpening());
        shop.UpdateCoins();
        shop.MakeAllUnseenShipsSeen();
        BoardSounds.Play("Button");
    }

    private IEnumerator ShipShopOpening()
    {
        var shop = Shop;
        foreach (var page in shop.shipshopPages)
        {
            if (page.shipPageNo != 4)
            {
                page.DisableAllShips();
            }
        }
        yield return new WaitForSeconds(0.1f);
        foreach (var page in shop.shipshopPages)
        {
            if (page.shipPageNo == 4)
            {
                page.InitializeVariables();
            }
            else
            {
                page.StartCoroutine(page.DoOpeningAnimation());
            }
        }
        yield return new WaitForSeconds(ShipShopLockSeconds - 0.1f);
        shipShopInteractable = true;
    }

    public void ShipShopMenuBackClicked()
    {
        if (!shipShopInteractable || shipShopMenu is null)
        {
            return;
        }
        var states = GameStateManager.Instance;
        bool inPlay = states is { State: GameState.Play };
        if (inPlay)
        {
            GameManager.Instance?.AllowBallThrow();
        }
        var shop = Shop;
        shop.ShipInfoExitQuietly();
        if (shipShopMenuContent is not null)
        {
            shipShopMenuContent.AnchoredPosition = Vector2.Zero;
        }
        if (inPlay && states is not null)
        {
            states.PlayState = PlaySubState.Resume;
        }
        isShipShopOpen = false;
        shipShopInteractable = false;
        var frame = shipShopMenu.FirstChild;
        frame?.GetComponent<Animator>()?.SetTrigger("Close");
        shipShopMenu.SetActive(false);
        ShipAnimationActions.Instance?.ShowInterstitialFromAnimation();
        BoardSounds.Play("Button");
    }

    /// <summary>While the shop is open the cross-promotion view stays hidden.</summary>
    public void CheckPromoForShipshop()
    {
        if (isShipShopOpen && crossPromo is { ActiveSelf: true })
        {
            crossPromo.SetActive(false);
        }
    }

    // ---------------------------------------------------------------- achievement screen

    public void OpenAchievementUnlockScreen()
    {
        var ships = ShipManager.Instance ?? throw new InvalidOperationException("The scene has no ship manager.");
        canContinueFromAchievementScreen = false;
        achievementUnlockScreen?.SetActive(true);
        SpaceShip.Instance?.GameObject.FirstChild?.SetActive(false);
        achievementUnlockScreen?.GetComponentInChildren<ParticleSystem>()?.Play();
        int index = ships.LastUnlockedShipIndex;
        if (UnlockedShipHolder?.GetComponent<Image>() is { } body)
        {
            body.SpriteId = GameArt.ShipBodyId(index);
        }
        if (UnlockedShipHolder?.FirstChild?.GetComponent<Image>() is { } arms)
        {
            arms.SpriteId = GameArt.ShipArmsId(index);
        }
        if (index >= ShipCatalogue.FirstAchievementShip && index <= ShipCatalogue.LastAchievementShip)
        {
            UiText.Set(achievementInfoText, ShipCatalogue.ShipsPriceInfos[index].Description);
        }
    }

    public void CloseAchievementUnlockScreen(bool isFromSelection)
    {
        var ships = ShipManager.Instance ?? throw new InvalidOperationException("The scene has no ship manager.");
        if (isFromSelection)
        {
            ships.SelectShip(ships.LastUnlockedShipIndex);
        }
        SpaceShip.Instance?.GameObject.FirstChild?.SetActive(true);
        achievementUnlockScreen?.SetActive(false);
        canContinueFromAchievementScreen = true;
        ships.AchievementShipShown();
    }

    /// <summary>Shows every ship unlocked since the last screen, one screen each, and waits until the last is closed.</summary>
    public IEnumerator ShowAchievementUnlockScreens()
    {
        while (ShipManager.Instance is { isAnyAchievementShipUnlocked: true })
        {
            OpenAchievementUnlockScreen();
            yield return new WaitUntil(() => canContinueFromAchievementScreen);
        }
    }
}
