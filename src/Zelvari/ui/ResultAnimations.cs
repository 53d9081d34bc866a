using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// Animation controllers of the screens a level ends on, the failure screen's parts, the ship's level-end moves and
/// the boss frame. Their clip lengths are what the level-end routines wait for.
/// </summary>
public static class ResultAnimations
{
    /// <summary>Seconds of a result panel's entry, the three stars popping in one after another.</summary>
    public const float ResultAppearLength = 1.6f;

    private static AnimationClip StarPop(AnimationClip clip, string path, float at) =>
        clip.Scale(path, (0f, 0f), (at, 0f), (at + 0.16f, 1.35f), (at + 0.3f, 1f));

    /// <summary>
    /// A result panel ("Appear"/"Start" springs it in and pops its stars, "Disappear" shrinks it away). Drives the
    /// panel's scale and opacity and the "Stars/Star{i}/Full" images.
    /// </summary>
    public static AnimatorController ResultPanel(bool stars)
    {
        var c = new AnimatorController("ResultPanel");
        var appear = new AnimationClip("Appear")
            .Scale("", (0f, 0.5f), (0.25f, 1.06f), (0.4f, 1f))
            .Opacity("", (0f, 0f), (0.18f, 1f));
        for (int i = 0; stars && i < LevelStars.MaxStars; i++)
        {
            StarPop(appear, $"Stars/Star{i}/Full", 0.5f + i * 0.3f);
        }
        appear.WithLength(ResultAppearLength);
        c.AddState("Appear", appear);
        c.AddState("Shown", new AnimationClip("Shown").Scale("", (0f, 1f)).Opacity("", (0f, 1f)));
        c.AddState("Disappear", new AnimationClip("Disappear").Scale("", (0f, 1f), (0.3f, 0.4f)).Opacity("", (0f, 1f), (0.3f, 0f)));
        c.DefaultState = "Appear";
        c.AddAnyStateTransition("Appear").WhenTrigger("Appear");
        c.AddAnyStateTransition("Appear").WhenTrigger("Start");
        c.AddAnyStateTransition("Disappear").WhenTrigger("Disappear").NotToSelf();
        c.AddTransition("Appear", "Shown").AfterExit();
        return c;
    }

    /// <summary>A panel that opens ("Open", also on showing) and closes ("Close") with a spring; the coin panel, the pause pop-up.</summary>
    public static AnimatorController SpringPanel(string name)
    {
        var c = new AnimatorController(name);
        c.AddState("Open", new AnimationClip("Open").Scale("", (0f, 0.6f), (0.22f, 1.06f), (0.35f, 1f)).Opacity("", (0f, 0f), (0.15f, 1f)));
        c.AddState("Shown", new AnimationClip("Shown").Scale("", (0f, 1f)).Opacity("", (0f, 1f)));
        c.AddState("Close", new AnimationClip("Close").Scale("", (0f, 1f), (0.3f, 0.5f)).Opacity("", (0f, 1f), (0.3f, 0f)));
        c.AddState("Hidden", new AnimationClip("Hidden").Opacity("", (0f, 0f)));
        c.DefaultState = "Open";
        c.AddAnyStateTransition("Open").WhenTrigger("Open").NotToSelf();
        c.AddAnyStateTransition("Open").WhenTrigger("OpenTrigger").NotToSelf();
        c.AddAnyStateTransition("Close").WhenTrigger("Close").NotToSelf();
        c.AddAnyStateTransition("Close").WhenTrigger("CloseTrigger").NotToSelf();
        c.AddTransition("Open", "Shown").AfterExit();
        c.AddTransition("Close", "Hidden").AfterExit();
        return c;
    }

    /// <summary>The in-game top bar: "Open" drops it onto the failure screen, "Close" settles it back; "AnimSpeed" sets the pace.</summary>
    public static AnimatorController TopBar()
    {
        var c = new AnimatorController("TopBar");
        c.AddState("Idle", new AnimationClip("Idle").Position("", (0f, Vector2.Zero)));
        var open = c.AddState("Open", new AnimationClip("Open").Position("", (0f, new Vector2(0, 90)), (0.35f, new Vector2(0, -10)), (0.5f, Vector2.Zero)));
        open.SpeedParameter = "AnimSpeed";
        var close = c.AddState("Close", new AnimationClip("Close").Position("", (0f, new Vector2(0, -10)), (0.3f, Vector2.Zero)));
        close.SpeedParameter = "AnimSpeed";
        c.DefaultState = "Idle";
        c.AddAnyStateTransition("Open").WhenTrigger("Open").NotToSelf();
        c.AddAnyStateTransition("Close").WhenTrigger("Close").NotToSelf();
        c.AddTransition("Open", "Idle").AfterExit();
        c.AddTransition("Close", "Idle").AfterExit();
        return c;
    }

    /// <summary>The revive button's star: "PlayAnim" turns and pulses it, "Reverse" spins it back while the video is asked for.</summary>
    public static AnimatorController ReviveStar()
    {
        var c = new AnimatorController("ReviveStar");
        c.AddState("Idle", new AnimationClip("Idle").Scale("", (0f, 1f)));
        c.AddState("PlayAnim", new AnimationClip("PlayAnim", loop: true).Scale("", (0f, 1f), (0.45f, 1.18f), (0.9f, 1f)).Rotation("", (0f, 0f), (0.45f, -12f), (0.9f, 0f)));
        c.AddState("Reverse", new AnimationClip("Reverse").Rotation("", (0f, 0f), (0.4f, 360f)).Scale("", (0f, 1f), (0.4f, 1f)));
        c.DefaultState = "Idle";
        c.AddAnyStateTransition("PlayAnim").WhenTrigger("PlayAnim").NotToSelf();
        c.AddAnyStateTransition("Reverse").WhenTrigger("Reverse").NotToSelf();
        c.AddTransition("Reverse", "Idle").AfterExit();
        return c;
    }

    /// <summary>The ship's body at a level's end: it rises and spins for a win, shrinks back, falls on a loss and returns on a revive.</summary>
    public static AnimatorController Ship()
    {
        var c = new AnimatorController("Ship");
        c.AddState("Idle", new AnimationClip("Idle").Position("", (0f, Vector2.Zero)).Scale("", (0f, 1f)).Rotation("", (0f, 0f)).Opacity("", (0f, 1f)));
        c.AddState("ShipEnter", new AnimationClip("ShipEnter").Position("", (0f, new Vector2(0, -4f)), (0.5f, new Vector2(0, 0.3f)), (0.7f, Vector2.Zero)));
        c.AddState("LevelPassed", new AnimationClip("LevelPassed").Scale("", (0f, 1f), (0.3f, 1.25f), (0.6f, 1.15f)).Rotation("", (0f, 0f), (0.6f, 360f)));
        c.AddState("StagePassed", new AnimationClip("StagePassed").Position("", (0f, Vector2.Zero), (0.25f, new Vector2(0, -0.4f)), (0.6f, new Vector2(0, 1.2f)), (0.9f, Vector2.Zero)).Scale("", (0f, 1f), (0.45f, 1.2f), (0.9f, 1f)));
        c.AddState("ShipSizeDown", new AnimationClip("ShipSizeDown").Scale("", (0f, 1.15f), (0.4f, 1f)));
        c.AddState("ShipFall", new AnimationClip("ShipFall").Position("", (0f, Vector2.Zero), (0.2f, new Vector2(0, 0.4f)), (1.2f, new Vector2(0, -6f))).Rotation("", (0f, 0f), (1.2f, 200f)).Opacity("", (0f, 1f), (1.2f, 0f)));
        c.AddState("Fallen", new AnimationClip("Fallen").Position("", (0f, new Vector2(0, -6f))).Opacity("", (0f, 0f)));
        c.AddState("ShipRevive", new AnimationClip("ShipRevive").Position("", (0f, new Vector2(0, -4f)), (0.5f, Vector2.Zero)).Opacity("", (0f, 0f), (0.3f, 1f)).Rotation("", (0f, 0f)));
        c.DefaultState = "Idle";
        foreach (var name in (string[])["ShipEnter", "LevelPassed", "StagePassed", "ShipSizeDown", "ShipFall", "ShipRevive"])
        {
            c.AddAnyStateTransition(name).WhenTrigger(name).NotToSelf();
        }
        c.AddTransition("ShipEnter", "Idle").AfterExit();
        c.AddTransition("ShipSizeDown", "Idle").AfterExit();
        c.AddTransition("ShipRevive", "Idle").AfterExit();
        c.AddTransition("ShipFall", "Fallen").AfterExit();
        return c;
    }

    /// <summary>A boss frame border: "Open" slides it in from its edge and glows, "Close" slides it out.</summary>
    public static AnimatorController BossBorder(Vector2 outward)
    {
        var c = new AnimatorController("BossBorder");
        c.AddState("Hidden", new AnimationClip("Hidden").Opacity("", (0f, 0f)));
        c.AddState("Open", new AnimationClip("Open").Position("", (0f, outward), (0.5f, Vector2.Zero)).Opacity("", (0f, 0f), (0.3f, 1f)));
        c.AddState("Glow", new AnimationClip("Glow", loop: true).Opacity("", (0f, 1f), (0.8f, 0.6f), (1.6f, 1f)));
        c.AddState("Close", new AnimationClip("Close").Position("", (0f, Vector2.Zero), (0.6f, outward)).Opacity("", (0f, 1f), (0.6f, 0f)));
        c.DefaultState = "Hidden";
        c.AddAnyStateTransition("Open").WhenTrigger("Open").NotToSelf();
        c.AddAnyStateTransition("Close").WhenTrigger("Close").NotToSelf();
        c.AddTransition("Open", "Glow").AfterExit();
        c.AddTransition("Close", "Hidden").AfterExit();
        return c;
    }

    /// <summary>The new-stage banner: it sweeps in, holds, and sweeps out.</summary>
    public static AnimatorController NewStageBanner()
    {
        var c = new AnimatorController("NewStageBanner");
        c.AddState("Show", new AnimationClip("Show")
            .Position("", (0f, new Vector2(-1200, 0)), (0.35f, new Vector2(30, 0)), (0.5f, Vector2.Zero), (1.9f, Vector2.Zero), (2.3f, new Vector2(1200, 0)))
            .Opacity("", (0f, 0f), (0.2f, 1f), (2.1f, 1f), (2.3f, 0f)));
        c.DefaultState = "Show";
        c.AddAnyStateTransition("Show").WhenTrigger("Show").NotToSelf();
        return c;
    }
}
