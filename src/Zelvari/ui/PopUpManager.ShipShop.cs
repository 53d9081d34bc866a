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
        Managers.Require(GameManager.Instance)?.LockBallThrow();
        shipShopMenu.SetAsLastSibling();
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
            Managers.Require(GameManager.Instance)?.AllowBallThrow();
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
        BringBottomBarToBack();
        BoardSounds.Play("Button");
    }

    // ---------------------------------------------------------------- bottom bar

    public Canvas? menuCanvasLayer;
    public Canvas? gameCanvasLayer;

    /// <summary>The draw order the two layers had before the bottom bar was brought to the front.</summary>
    private (int Menu, int Game)? layerOrders;

    /// <summary>The game and menu layers over the pop-ups, and the map's main screen no longer takes presses.</summary>
    public void BringBottomBarToFront()
    {
        layerOrders ??= (menuCanvasLayer?.SortingOrder ?? 0, gameCanvasLayer?.SortingOrder ?? 0);
        SetLayerOrders(BottomBarFrontOrder, BottomBarFrontOrder);
        SetMainScreenTakesPresses(false);
    }

    public void BringBottomBarToBack()
    {
        if (layerOrders is { } orders)
        {
            SetLayerOrders(orders.Menu, orders.Game);
            layerOrders = null;
        }
        SetMainScreenTakesPresses(true);
    }

    public const int BottomBarFrontOrder = 100;

    private void SetLayerOrders(int menu, int game)
    {
        if (menuCanvasLayer is not null)
        {
            menuCanvasLayer.SortingOrder = menu;
        }
        if (gameCanvasLayer is not null)
        {
            gameCanvasLayer.SortingOrder = game;
        }
    }

    private void SetMainScreenTakesPresses(bool takes)
    {
        var main = menuCanvasLayer?.GameObject.FindChild("MainScreen");
        if (main?.FindChild("TapToPlay") is { } tap)
        {
            tap.SetActive(takes);
        }
        if (main?.GetComponent<Image>() is { } image)
        {
            image.RaycastTarget = takes;
        }
    }

    /// <summary>The opacity of the game's bottom bar and of the reward button's sprites.</summary>
    public void AdjustAlphaOfBottomBarGamePlay(float alpha)
    {
        var bar = gameCanvasLayer?.GameObject.FindChild("BottomBarGamePlay");
        if (bar?.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = alpha;
        }
        var reward = gameCanvasLayer?.GameObject.FindChild("RewardButton");
        if (reward is not null)
        {
            foreach (var sprite in reward.GetComponentsInChildren<SpriteRenderer>(true))
            {
                sprite.Color = sprite.Color with { A = alpha };
            }
        }
    }

    /// <summary>
    /// Escape (or a gamepad's back) on the ship screens: the achievement screen closes without choosing, the info
    /// page goes back to the pages, the shop closes once its opening lock is over. False when none is open.
    /// </summary>
    public bool BackFromShipScreens()
    {
        if (achievementUnlockScreen is { ActiveSelf: true })
        {
            CloseAchievementUnlockScreen(false);
            return true;
        }
        if (!isShipShopOpen)
        {
            return false;
        }
        if (Shop.shipshopInfoPage is { ActiveSelf: true })
        {
            Shop.ShipInfoExitClicked();
        }
        else
        {
            ShipShopMenuBackClicked();
        }
        return true;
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
        achievementUnlockScreen?.SetAsLastSibling();
        achievementUnlockScreen?.SetActive(true);
        Managers.Require(SpaceShip.Instance)?.GameObject.FirstChild?.SetActive(false);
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
        // The chosen ship (the new one after a selection) is shown again either way.
        Managers.Require(SpaceShip.Instance)?.GameObject.FirstChild?.SetActive(true);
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
