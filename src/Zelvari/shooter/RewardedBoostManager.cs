using System.Collections;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// The booster meter and its button: the meter fills as the player destroys balls, shows its level as a rising
/// fill, and when full lets a tap swap the ready ball for a fireball. An unfilled meter offers the fireball for a
/// rewarded video instead.
/// </summary>
public sealed class RewardedBoostManager : SingleInstanceComponent<RewardedBoostManager>
{
    public const string RewardType = "booster";
    public const string RewardedBoostPath = "Prefabs/HyperBoosterBall";

    /// <summary>The button animation's flag: the meter is full.</summary>
    public const string FullFlag = "Full";

    /// <summary>The booster button ("RewardButton").</summary>
    public GameObject? rewardedButton;
    public Animator? RewardReadyAnimator;
    public Template? RewardedBoostPrefab;
    public GameObject? RewardedBoostHolder;
    public RectTransform? WavesFillTransform;
    public bool isRewardAvailable;
    public int MaxAmountToFill = 50;
    public int CurrentAmount;
    public float illustratedAmount;
    public float fillIncreaseSpeed = 4f;
    public float fillDecreaseSpeed = 10f;
    public bool readyTriggered;
    public GameObject? boosterParticle;
    public GameObject? ForceField;
    public GameObject? TextFree;

    /// <summary>The video sign on the button, shown while a tap offers a video.</summary>
    public GameObject? VideoImage;
    public float WavesFillEmptyYLocation = -180f;
    public float WavesFillFullYLocation = 180f;
    public bool currentlyFilling;
    public bool currentlyDecreasing;

    /// <summary>Fireballs handed out since the game started.</summary>
    public int BoostsGiven { get; private set; }

    private bool activated;
    private int fallbackMaxAmount = 70;
    private Coroutine? leaveRoutine;

    public float WavesCurrentFillYLocation
    {
        get => WavesFillTransform?.AnchoredPosition.Y ?? WavesFillEmptyYLocation;
        set
        {
            if (WavesFillTransform is { } fill)
            {
                fill.AnchoredPosition = new System.Numerics.Vector2(fill.AnchoredPosition.X, value);
            }
        }
    }

    protected override void OnAwake()
    {
        var t = Tuning.Current.Booster;
        MaxAmountToFill = t.MaxAmountToFill;
        fallbackMaxAmount = t.FallbackMaxAmount;
        fillIncreaseSpeed = t.fillIncreaseSpeed;
        fillDecreaseSpeed = t.fillDecreaseSpeed;
        WavesFillEmptyYLocation = t.WavesFillEmptyYLocation;
        WavesFillFullYLocation = t.WavesFillFullYLocation;
        AdManager.Instance?.RegisterReward(RewardType, VideoBooster);
    }

    protected override void Start()
    {
        int counted = BoosterFillingCount.Instance?.maxAmount ?? 0;
        MaxAmountToFill = counted > 0 ? counted : fallbackMaxAmount;
        WavesCurrentFillYLocation = WavesFillEmptyYLocation;
        CurrentAmount = 0;
        illustratedAmount = 0f;
        ForceField ??= rewardedButton?.FindChild("ForceFields");
        if (RewardReadyAnimator is not null)
        {
            RewardReadyAnimator.KeepStateOnDisable = true;
        }
        activated = true;
    }

    /// <summary>A newly counted maximum; the meter keeps what it holds up to it.</summary>
    public void ApplyMaximum(int maximum)
    {
        if (!activated || maximum <= 0)
        {
            return;
        }
        MaxAmountToFill = maximum;
        CurrentAmount = Math.Min(CurrentAmount, MaxAmountToFill);
    }

    public void IncreaseRewardedVideoFill(int destroyedBallAmount)
    {
        if (destroyedBallAmount > 0)
        {
            CurrentAmount = Math.Min(MaxAmountToFill, CurrentAmount + destroyedBallAmount);
        }
    }

    public void ResetRewardedVideoFill() => CurrentAmount = 0;

    /// <summary>The share of the meter now shown, 0 to 1.</summary>
    public float ShownFraction => MaxAmountToFill > 0 ? Math.Clamp(illustratedAmount / MaxAmountToFill, 0f, 1f) : 0f;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        currentlyFilling = illustratedAmount < CurrentAmount;
        currentlyDecreasing = illustratedAmount > CurrentAmount;
        if (currentlyFilling)
        {
            illustratedAmount = MathF.Min(CurrentAmount, illustratedAmount + fillIncreaseSpeed * dt);
            ShowFill();
        }
        else if (currentlyDecreasing)
        {
            illustratedAmount = MathF.Max(CurrentAmount, illustratedAmount - fillDecreaseSpeed * dt);
            ShowFill();
        }
        if (CurrentAmount == MaxAmountToFill && illustratedAmount >= CurrentAmount)
        {
            isRewardAvailable = true;
            if (!readyTriggered)
            {
                RewardReadyAnimator?.ResetTrigger("Used");
                RewardReadyAnimator?.SetTrigger("Ready");
                readyTriggered = true;
                UiText.Set(TextFree, "READY");
            }
        }
        if (RewardReadyAnimator is { } animator && animator.GetBool(FullFlag) != isRewardAvailable)
        {
            animator.SetBool(FullFlag, isRewardAvailable);
            VideoImage?.SetActive(!isRewardAvailable);
        }
    }

    private void ShowFill() =>
        WavesCurrentFillYLocation = WavesFillEmptyYLocation + (WavesFillFullYLocation - WavesFillEmptyYLocation) * ShownFraction;

    /// <summary>The booster button's tap.</summary>
    public void UseBoost()
    {
        var shooter = MainBallManager.Instance;
        var states = GameStateManager.Instance;
        if (shooter is null || states is not { State: GameState.Play })
        {
            return;
        }
        bool ready = shooter.CheckReadyBallStatus();
        if (isRewardAvailable)
        {
            if (ready && AimManager.Instance is not { isAiming: true })
            {
                GiveBoost();
            }
            return;
        }
        if (ready && !currentlyFilling && !currentlyDecreasing && !shooter.ReadyBall!.Name.Contains("HyperBooster", StringComparison.Ordinal))
        {
            PlayerPrefs.SetString("RewardedVideoType", RewardType);
            if (AdManager.Instance is { } ads && ads.RewardedReady())
            {
                ads.ShowIRewarded(RewardType);
            }
        }
    }

    /// <summary>A watched "booster" video: the fireball at once, whatever the meter shows.</summary>
    public void VideoBooster()
    {
        isRewardAvailable = true;
        GiveBoost();
    }

    /// <summary>Swaps the ready ball for a fireball; only while a level is played and a ball is ready.</summary>
    public void GiveBoost()
    {
        var states = GameStateManager.Instance;
        var shooter = MainBallManager.Instance;
        if (states is not { State: GameState.Play, PlayState: PlaySubState.Resume } || shooter is null || !shooter.CheckReadyBallStatus())
        {
            // A reward that cannot be handed out now stays for the next tap.
            return;
        }
        if (shooter.isRewardedBoostActive || RewardedBoostPrefab is null)
        {
            return;
        }
        if (boosterParticle is not null)
        {
            boosterParticle.Position = shooter.ReadyBall!.Position;
            boosterParticle.SetActive(true);
            boosterParticle.GetComponent<ParticleSystem>()?.Play();
        }
        BoardSounds.Play("UseBoost");
        var ship = SpaceShip.Instance;
        ship?.ActivateBallChargeParticles();
        shooter.isRewardedBoostActive = true;
        RewardReadyAnimator?.ResetTrigger("Ready");
        RewardReadyAnimator?.SetTrigger("Used");
        isRewardAvailable = false;
        if (ship is not null && ship.GameObject.ActiveInHierarchy)
        {
            ship.StartCoroutine(ship.ActivateLeftAndRightParticles(0.1f));
        }
        var ready = shooter.ReadyBall!;
        var booster = GameObject.Instantiate(RewardedBoostPrefab, ready.Position, 0f, shooter.GameObject);
        RewardedBoostHolder = booster;
        shooter.HideMainBall();
        shooter.ReadyBall = booster;
        CurrentAmount = 0;
        if (AimManager.Instance?.GhostBall is { } ghost)
        {
            BoardLooks.SetSprite(ghost, null);
        }
        readyTriggered = false;
        UiText.Set(TextFree, "FREE");
        BoostsGiven++;
    }

    /// <summary>The button leaves: at a level's end, on a bonus level and when the screens say so.</summary>
    public void DisableRewardedButton()
    {
        var button = rewardedButton;
        if (button is null || !button.ActiveSelf)
        {
            return;
        }
        isRewardAvailable = false;
        if (MainBallManager.Instance is { } shooter)
        {
            shooter.isRewardedBoostActive = false;
        }
        readyTriggered = false;
        RewardReadyAnimator?.SetTrigger("DisappearRewardButton");
        if (TextFree?.GetComponent<Text>() is { } label)
        {
            label.Color = label.Color with { A = 0f };
        }
        if (leaveRoutine is { IsDone: false })
        {
            StopCoroutine(leaveRoutine);
        }
        leaveRoutine = StartCoroutine(LeaveRoutine(button));
    }

    private IEnumerator LeaveRoutine(GameObject button)
    {
        yield return null;
        float wait = RewardReadyAnimator?.CurrentClipLength ?? 0f;
        if (wait > 0f)
        {
            yield return new WaitForSeconds(wait);
        }
        button.SetActive(false);
        if (TextFree?.GetComponent<Text>() is { } label)
        {
            label.Color = label.Color with { A = 1f };
        }
    }

    /// <summary>The "Ready" animation's hook: the force field round the button.</summary>
    public void ActivateForceField() => ForceField?.SetActive(true);

    /// <summary>The "Used" animation's hook: the particles flying to the meter fade and the force field goes.</summary>
    public void DeactivateForceField()
    {
        ParticleSystemOnTrigger.Instance?.SetAllParticlesLifeTime(0.5f);
        ForceField?.SetActive(false);
    }
}
