using System.Collections;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// The hidden test menu for testers: twenty presses of the settings control reveal its button, a password opens
/// it, and its sections offer stage choice, coins, resets, a forced win or loss and an automated run in which the
/// game plays itself at four times the speed. The board reads its automated mode and files bug reports through it.
/// </summary>
public sealed class TestManager : SingleInstanceComponent<TestManager>
{
    public const string AutomatedTestKey = "automatedTest";
    public const int RevealPresses = 20;
    public const string PasswordPlaceholder = "Şifreyi yazınız.";
    public const string WrongPasswordText = "ŞİFRE YANLIŞ! \nTekrar deneyiniz.";
    public const string ShowTestCaption = "Show Quillor Test";
    public const string StageNotANumberText = "Bölüm numarası bir sayı olmalı.";
    public const float AutomatedTimeScale = 4f;

    /// <summary>The password was accepted in this run.</summary>
    public static bool testActive;

    /// <summary>The same, read when the panel is reopened.</summary>
    public static bool passwordActive;

    protected override SecondInstanceRule SecondInstance => SecondInstanceRule.Keep;

    public GameObject? testButton;
    public GameObject? panel;
    public GameObject? sections;
    public GameObject? lockPassword;
    public GameObject? leftButton;
    public GameObject? rightButton;
    public GameObject[] genericObject = [];
    public GameObject[] sectionObject = [];
    public GameObject? lockStatusText;
    public InputField? level;
    public InputField? stars;
    public InputField? input;
    public int settingCount;
    public bool settingCheck;
    public bool isShow;
    public int levelNumber = 1;
    public int starsCount = 3;
    public Color activeColor = Color.FromBytes(246, 159, 222);
    public GameObject? gameInfoGeneric;
    public GameObject? ConfirmationView;
    public GameObject? bugReport;

    /// <summary>The "Show Quillor Test" button drawn while <see cref="isShow"/>.</summary>
    public GameObject? showTestButton;

    /// <summary>The message line of the sections (a refused stage number, a done command).</summary>
    public GameObject? infoText;

    /// <summary>The log console overlay, shown once the password has been accepted.</summary>
    public LogConsole? logConsole;

    public bool sendingReport;

    private bool automatedActive;
    private Coroutine? automatedRun;

    /// <summary>An automated test run is on; kept under "automatedTest".</summary>
    public bool AutomatedActive
    {
        get => automatedActive;
        set
        {
            automatedActive = value;
            PlayerPrefs.SetInt(AutomatedTestKey, value ? 1 : 0);
        }
    }

    protected override void OnAwake()
    {
        if (Instance == this)
        {
            // A new game run: nothing typed in an earlier one counts.
            testActive = false;
            passwordActive = false;
        }
    }

    protected override void Start()
    {
        logConsole?.Hide();
        // A run does not outlive the game: its driver and its speed are gone after a restart, and a stored "on"
        // would have every level a player starts shot once and won by itself.
        if (PlayerPrefs.GetInt(AutomatedTestKey, 0) != 0)
        {
            Log.Warning("Test menu: an automated run was on when the game stopped; it is switched off.");
        }
        AutomatedActive = false;
        if (Tuning.Current.TestMenu.PasswordOrDefault != Tuning.Current.TestMenu.Password)
        {
            Log.Warning("The test menu's password setting is not seven lower-case letters; the built-in one is used.");
        }
        gameInfoGeneric?.SetActive(false);
        ConfirmationView?.SetActive(false);
        panel?.SetActive(false);
        testButton?.SetActive(settingCheck);
    }

    protected override void OnEnable()
    {
        if (testActive)
        {
            isShow = true;
        }
    }

    protected override void OnDisable()
    {
        if (PlayerPrefs.HasKey(AutomatedTestKey) || automatedActive)
        {
            AutomatedActive = false;
        }
        Time.TimeScale = 1f;
    }

    protected override void LateUpdate()
    {
        if (showTestButton is not null && showTestButton.ActiveSelf != isShow)
        {
            showTestButton.SetActive(isShow);
        }
        // The arrows step the map's level frontier; they belong to the map and show only there.
        bool arrows = testActive && OnMap;
        leftButton?.SetActive(arrows);
        rightButton?.SetActive(arrows);
    }

    private static int StageCount => Math.Max(1, LevelLoadManager.Instance?.StagePouches.Count ?? LevelLoadManager.ShippedStageCount);

    private static bool OnMap => CanvasManager.Instance is { isInGame: false } && GameStateManager.Instance is { State: GameState.Map };

    // ---------------------------------------------------------------- reveal and password

    /// <summary>A press of the settings control: the twentieth reveals the test button; later ones do nothing.</summary>
    public void SettingsButton()
    {
        if (settingCheck)
        {
            return;
        }
        settingCount++;
        if (settingCount >= RevealPresses)
        {
            testButton?.SetActive(true);
            settingCheck = true;
        }
    }

    /// <summary>The "Show Quillor Test" button.</summary>
    public void ShowTestPressed()
    {
        OpenPanel();
        if (input?.Placeholder is { } placeholder)
        {
            placeholder.Value = PasswordPlaceholder;
        }
        isShow = false;
    }

    public void OpenPanel()
    {
        panel?.SetActive(true);
        if (passwordActive)
        {
            sections?.SetActive(true);
            lockPassword?.SetActive(false);
            ShowTabs();
        }
        else
        {
            sections?.SetActive(false);
            lockPassword?.SetActive(true);
            input?.Focus();
        }
    }

    /// <summary>The password's confirm button. What was typed is compared, never logged.</summary>
    public void ActiveTest()
    {
        isShow = false;
        var typed = input?.Text ?? string.Empty;
        if (!PasswordMatches(typed, Tuning.Current.TestMenu.PasswordOrDefault))
        {
            if (input is not null)
            {
                input.Text = string.Empty;
            }
            UiText.Set(lockStatusText, WrongPasswordText);
            Log.Warning("Test menu: the password was refused.");
            return;
        }
        logConsole?.Show();
        if (input is not null)
        {
            input.Text = string.Empty;
            input.Unfocus();
        }
        UiText.Set(lockStatusText, string.Empty);
        testActive = true;
        sections?.SetActive(true);
        lockPassword?.SetActive(false);
        ShowTabs();
        if (OnMap)
        {
            gameInfoGeneric?.SetActive(true);
        }
        passwordActive = true;
        Log.Info("Test menu: the password was accepted.");
    }

    /// <summary>A comparison whose time does not tell how much of the password was right.</summary>
    internal static bool PasswordMatches(string typed, string password) =>
        CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(typed)), SHA256.HashData(Encoding.UTF8.GetBytes(password)));

    private void ShowTabs()
    {
        foreach (var tab in genericObject)
        {
            tab.SetActive(true);
            UiImage.SetColor(tab, Color.White);
        }
    }

    /// <summary>A tab: shows its section and paints it in the active colour.</summary>
    public void Generics(GameObject generic)
    {
        foreach (var section in sectionObject)
        {
            section.SetActive(false);
        }
        foreach (var tab in genericObject)
        {
            UiImage.SetColor(tab, Color.White);
        }
        int index = generic.Name switch
        {
            "MapGeneric" => 0,
            "GameGeneric" => 1,
            "LanguageGeneric" => 2,
            "RewardGeneric" => 3,
            _ => -1,
        };
        if (index < 0 || index >= sectionObject.Length)
        {
            return;
        }
        UiImage.SetColor(generic, activeColor);
        sectionObject[index].SetActive(true);
    }

    public void Close()
    {
        isShow = true;
        foreach (var section in sectionObject)
        {
            section.SetActive(false);
        }
        foreach (var tab in genericObject)
        {
            UiImage.SetColor(tab, Color.White);
            tab.SetActive(false);
        }
        input?.Unfocus();
        level?.Unfocus();
        panel?.SetActive(false);
    }

    public void CloseInfoText() => gameInfoGeneric?.SetActive(false);

    private void Say(string text)
    {
        UiText.Set(infoText, text);
        Log.Info("Test menu: " + text);
    }

    // ---------------------------------------------------------------- commands

    /// <summary>Stores the typed stage as the current one; a text that is not a stage number changes nothing.</summary>
    public void OpenStage()
    {
        var typed = (level?.Text ?? string.Empty).Trim();
        int stageCount = StageCount;
        if (!int.TryParse(typed, NumberStyles.Integer, CultureInfo.InvariantCulture, out int stage))
        {
            Say(StageNotANumberText);
            Log.Warning($"Test menu: the stage field holds no number ({typed.Length} characters); the stage stays {PlayerPrefsManager.GetCurrentStageNumber()}.");
            return;
        }
        if (stage < 1 || stage > stageCount)
        {
            Say(string.Format(CultureInfo.InvariantCulture, "Bölüm 1 ile {0} arasında olmalı.", stageCount));
            Log.Warning($"Test menu: stage {stage} is outside 1…{stageCount}; the stage stays {PlayerPrefsManager.GetCurrentStageNumber()}.");
            return;
        }
        levelNumber = stage;
        PlayerPrefsManager.SetCurrentStageNumber(stage);
        Say(string.Format(CultureInfo.InvariantCulture, "Bölüm {0} açıldı.", stage));
    }

    public void OpenNextStage()
    {
        int next = Math.Min(PlayerPrefsManager.GetCurrentStageNumber() + 1, StageCount);
        PlayerPrefsManager.SetCurrentStageNumber(next);
        Say(string.Format(CultureInfo.InvariantCulture, "Bölüm {0} açıldı.", next));
    }

    public void Add500Gems()
    {
        PlayerPrefsManager.IncreaseCoinAmount(500);
        Say("500 altın eklendi.");
    }

    public void ClearAllProgress()
    {
        PlayerPrefsManager.ResetPlayerPrefs();
        UnlockDefaultShipIfLocked();
        Say("İlerleme sıfırlandı.");
    }

    /// <summary>Asks before everything stored is wiped.</summary>
    public void PlayerPrefsClear() => ConfirmationView?.SetActive(true);

    public void CancelPlayerPrefsClear() => ConfirmationView?.SetActive(false);

    /// <summary>
    /// Wipes the store, then writes the first-run values straight away: without them every setter would find its
    /// key missing and do nothing until the next start, and whatever was played meanwhile would be lost.
    /// </summary>
    public void ConfirmPlayerPrefsClear()
    {
        ConfirmationView?.SetActive(false);
        PlayerPrefs.DeleteAll();
        PlayerPrefsManager.LoadPlayerPrefs();
        UnlockDefaultShipIfLocked();
        PlayerPrefs.SetInt(AutomatedTestKey, automatedActive ? 1 : 0);
        PlayerPrefs.Save();
        Say("Tüm kayıtlar silindi.");
    }

    /// <summary>The first ship is always owned; a reset must not leave the player without a ship.</summary>
    private static void UnlockDefaultShipIfLocked()
    {
        if (ShipManager.Instance is not { } ships)
        {
            Log.Error("Test menu: no ship manager; the first ship could not be checked after the reset.");
            return;
        }
        ships.UnlockDefaultShipIfLocked();
    }

    public void GameOver()
    {
        if (!InLevel(out var game))
        {
            return;
        }
        game.GameLost();
    }

    public void GameWin()
    {
        if (!InLevel(out var game))
        {
            return;
        }
        game.ForceWin();
    }

    private bool InLevel(out GameManager game)
    {
        game = GameManager.Instance!;
        if (game is null || CanvasManager.Instance is not { isInGame: true } || GameStateManager.Instance is not { State: GameState.Play } || game.IsLevelEnding)
        {
            Say("Oynanan bir seviye yok.");
            return false;
        }
        return true;
    }

    public void CompleteAllLevels()
    {
    }

    public void ChangeLanguage(int language) => _ = language;

    public void ClearLevelProgress(int levelIndex) => _ = levelIndex;

    // ---------------------------------------------------------------- automated run

    /// <summary>
    /// Starts the automated run from the map: stage 1, the menu away, four times the speed; the run then starts
    /// each level the map offers, shoots one test shot and wins it, until it is switched off.
    /// </summary>
    public void StartAutomatedTest()
    {
        if (!OnMap)
        {
            Say("Otomatik test yalnızca haritadan başlar.");
            return;
        }
        StopCoroutine(automatedRun);
        automatedRun = StartCoroutine(AutomatedRun());
    }

    public void ResetAutomatedTest()
    {
        AutomatedActive = false;
        StopCoroutine(automatedRun);
        automatedRun = null;
        Time.TimeScale = 1f;
        Say("Otomatik test durdu.");
    }

    private IEnumerator AutomatedRun()
    {
        AutomatedActive = true;
        panel?.SetActive(false);
        isShow = true;
        yield return new WaitForSeconds(0.5f);
        PlayerPrefsManager.SetCurrentStageNumber(1);
        var screens = CanvasManager.Instance;
        screens?.DisappearMenuCanvas();
        Time.TimeScale = AutomatedTimeScale;
        while (AutomatedActive && screens is not null)
        {
            // On the map with nothing under way, the run presses on with the level the map offers.
            yield return new WaitUntil(() => !AutomatedActive || (OnMap && !sendingReport && GameManager.Instance is { IsLevelEnding: false }));
            if (!AutomatedActive)
            {
                break;
            }
            var next = MapController.Instance?.SelectedButton ?? MapController.Instance?.ActiveButton;
            if (next is null)
            {
                Log.Error("Automated test: the map offers no level; the run stops.");
                AutomatedActive = false;
                break;
            }
            screens.OpenMenuPlayPopUp(next);
            screens.StartSelectedLevel();
            yield return new WaitUntil(() => !AutomatedActive || !OnMap);
            Time.TimeScale = AutomatedTimeScale;
        }
        Time.TimeScale = 1f;
        automatedRun = null;
    }

    /// <summary>Files a bug report with the message, then wins the level so an automated run goes on.</summary>
    public IEnumerator BugReport(string bugText)
    {
        sendingReport = true;
        bugReport?.SetActive(true);
        yield return new WaitForSeconds(2f);
        var reporting = bugReport?.FirstChild?.GetComponent<UserReporting>();
        if (reporting is null)
        {
            Log.Error("Bug report could not be filed (no reporting component): " + bugText);
        }
        else
        {
            reporting.CreateUserReport(bugText);
            yield return new WaitWhile(() => reporting.IsCreatingUserReport || reporting.IsSubmitting);
        }
        bugReport?.SetActive(false);
        sendingReport = false;
        GameManager.Instance?.ForceWin();
    }

    // ---------------------------------------------------------------- stars

    /// <summary>Stores the typed stars (0 to 3) for the stage of the stage field.</summary>
    public void SaveStars()
    {
        var typed = (stars?.Text ?? string.Empty).Trim();
        if (!int.TryParse(typed, NumberStyles.Integer, CultureInfo.InvariantCulture, out int count) || count < 0 || count > 3)
        {
            Say("Yıldız 0 ile 3 arasında olmalı.");
            return;
        }
        starsCount = count;
        SaveLevelStarsCount(levelNumber, starsCount);
        Say(string.Format(CultureInfo.InvariantCulture, "Bölüm {0}: {1} yıldız kaydedildi.", levelNumber, count));
    }

    public static string GetLevelKey(int number) => string.Format(CultureInfo.InvariantCulture, "Level.{0:000}.StarsCount", number);

    public static void SaveLevelStarsCount(int levelIndex, int starsCount) => PlayerPrefs.SetInt(GetLevelKey(levelIndex), starsCount);

    public static int LoadLevelStarsCount(int levelIndex) => levelIndex > 10 ? 0 : (levelIndex % 3) + 1;
}
