using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// The ship's clips, shared by every ship: recoil of a shot, the fall of a lost level and the revive, the entry,
/// the flight of a passed level and the bow on the result screen. Their events call the ship's animation actions.
/// </summary>
public static class ShipAnimations
{
    public const float ShotLength = 0.2f;
    public const float FallLength = 1.2f;
    public const float ReviveLength = 0.9f;
    public const float EnterLength = 1.2f;
    public const float StagePassedLength = 1.6f;
    public const float LevelPassedLength = 0.8f;
    public const float SizeDownLength = 0.5f;

    private static ShipAnimationActions Actions
        => ShipAnimationActions.Instance ?? throw new InvalidOperationException("The scene has no ship animation actions.");

    public static AnimatorController Ship()
    {
        var c = new AnimatorController("SpaceShip");
        // At rest the ship takes its rest pose again, whatever the clip before it left.
        c.AddState("Idle", new AnimationClip("Idle", loop: true)
            .Scale("", (0f, 1f)).Position("", (0f, Vector2.Zero)).Rotation("", (0f, 0f)).Opacity("", (0f, 1f)).WithLength(1f));
        Once(c, "NormalShot", new AnimationClip("NormalShot")
            .Position("", (0f, Vector2.Zero), (0.06f, new Vector2(0f, -0.12f)), (ShotLength, Vector2.Zero)));
        Once(c, "BoostShot", new AnimationClip("BoostShot")
            .Position("", (0f, Vector2.Zero), (0.06f, new Vector2(0f, -0.3f)), (ShotLength + 0.15f, Vector2.Zero))
            .Scale("", (0f, 1f), (0.06f, 1.08f), (ShotLength + 0.15f, 1f)));
        // The fall holds its last pose until a revive or the next entry.
        var fall = new AnimationClip("ShipFall")
            .Position("", (0f, Vector2.Zero), (0.25f, new Vector2(0f, 0.4f)), (FallLength, new Vector2(0f, -6f)))
            .Rotation("", (0f, 0f), (FallLength, 140f))
            .Opacity("", (0f, 1f), (FallLength * 0.8f, 1f), (FallLength, 0f));
        c.AddState("ShipFall", fall);
        c.AddAnyStateTransition("ShipFall").WhenTrigger("ShipFall");
        Once(c, "ShipRevive", new AnimationClip("ShipRevive")
            .Position("", (0f, new Vector2(0f, -6f)), (ReviveLength * 0.7f, new Vector2(0f, 0.3f)), (ReviveLength, Vector2.Zero))
            .Rotation("", (0f, 0f))
            .Opacity("", (0f, 0f), (0.2f, 1f)));
        Once(c, "ShipEnter", new AnimationClip("ShipEnter")
            .Position("", (0f, new Vector2(0f, -7f)), (EnterLength * 0.75f, new Vector2(0f, 0.35f)), (EnterLength, Vector2.Zero))
            .Rotation("", (0f, 0f))
            .Scale("", (0f, 1f))
            .Opacity("", (0f, 1f))
            .Event(0.1f, "NewLevelTextAppear", _ => Actions.NewLevelTextAppear())
            .Event(0.1f, "BonusLevelTextAppear", _ => Actions.BonusLevelTextAppear()));
        Once(c, "StagePassed", new AnimationClip("StagePassed")
            .Position("", (0f, Vector2.Zero), (0.3f, new Vector2(0f, -0.5f)), (StagePassedLength, new Vector2(0f, 1.2f)))
            .Scale("", (0f, 1f), (0.3f, 0.95f), (StagePassedLength, 1.15f))
            .Event(0f, "DisableGameButtons", _ => Actions.DisableGameButtons())
            .Event(0.3f, "TriggerSpaceBackgroundEffect", _ => Actions.TriggerSpaceBackgroundEffect()), toIdle: false);
        Once(c, "LevelPassed", new AnimationClip("LevelPassed")
            .Position("", (0f, new Vector2(0f, 1.2f)), (LevelPassedLength * 0.5f, new Vector2(0f, 1.5f)), (LevelPassedLength, new Vector2(0f, 1.2f)))
            .Scale("", (0f, 1.15f), (LevelPassedLength * 0.5f, 1.25f), (LevelPassedLength, 1.15f))
            .Event(LevelPassedLength, "DisappearLevelPassPopup", _ => Actions.DisappearLevelPassPopup()), toIdle: false);
        Once(c, "ShipSizeDown", new AnimationClip("ShipSizeDown")
            .Position("", (0f, new Vector2(0f, 1.2f)), (SizeDownLength, Vector2.Zero))
            .Scale("", (0f, 1.15f), (SizeDownLength, 1f)));
        c.DefaultState = "Idle";
        return c;
    }

    private static void Once(AnimatorController c, string name, AnimationClip clip, bool toIdle = true)
    {
        c.AddState(name, clip);
        c.AddAnyStateTransition(name).WhenTrigger(name);
        if (toIdle)
        {
            c.AddTransition(name, "Idle").AfterExit();
        }
    }

    /// <summary>The notice bar: slides down, stays, slides back up; plays each time the bar is shown.</summary>
    public static AnimatorController NoticeBar()
    {
        var c = new AnimatorController("NoticeBar");
        c.AddState("Show", new AnimationClip("Show")
            .Position("", (0f, new Vector2(0f, 220f)), (0.3f, Vector2.Zero), (2.2f, Vector2.Zero), (2.5f, new Vector2(0f, 220f)))
            .Opacity("", (0f, 0f), (0.2f, 1f), (2.3f, 1f), (2.5f, 0f)));
        c.DefaultState = "Show";
        return c;
    }

    /// <summary>The selection sign breathes while its animator is enabled.</summary>
    public static AnimatorController SelectionSign()
    {
        var c = new AnimatorController("SelectionSign");
        c.AddState("Pulse", new AnimationClip("Pulse", loop: true).Scale("", (0f, 1f), (0.5f, 1.05f), (1f, 1f)));
        c.DefaultState = "Pulse";
        return c;
    }

    /// <summary>The map's shop button: still, or bouncing while the flag "Ready" marks news.</summary>
    public static AnimatorController ShopButton()
    {
        var c = new AnimatorController("ShopButton");
        c.AddState("Idle", new AnimationClip("Idle", loop: true).Scale("", (0f, 1f)).WithLength(1f));
        c.AddState("Ready", new AnimationClip("Ready", loop: true).Scale("", (0f, 1f), (0.3f, 1.12f), (0.6f, 1f), (1.2f, 1f)));
        c.DefaultState = "Idle";
        c.AddTransition("Idle", "Ready").When("Ready");
        c.AddTransition("Ready", "Idle").When("Ready", false);
        return c;
    }

    /// <summary>A banner text: grows in, stays, fades; plays each time it is shown.</summary>
    public static AnimatorController Banner()
    {
        var c = new AnimatorController("Banner");
        c.AddState("Show", new AnimationClip("Show")
            .Scale("", (0f, 0.6f), (0.25f, 1.1f), (0.4f, 1f), (BannerLength, 1f))
            .Opacity("", (0f, 0f), (0.2f, 1f), (BannerLength - 0.3f, 1f), (BannerLength, 0f)));
        c.DefaultState = "Show";
        return c;
    }

    public const float BannerLength = 1.8f;
}
