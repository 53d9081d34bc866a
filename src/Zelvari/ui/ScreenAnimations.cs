using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>Animation controllers of the screens: windows, the loading curtain, the logo and the moves display.</summary>
public static class ScreenAnimations
{
    /// <summary>
    /// A window that springs in whenever it is shown and shrinks away on "Close" (also "Appear" plays it in again).
    /// Drives the scale and the group opacity of the animator's own object.
    /// </summary>
    public static AnimatorController Window()
    {
        var c = new AnimatorController("Window");
        c.AddState("Open", new AnimationClip("Open").Scale("", (0f, 0.7f), (0.2f, 1.05f), (0.32f, 1f)).Opacity("", (0f, 0f), (0.14f, 1f)));
        c.AddState("Close", new AnimationClip("Close").Scale("", (0f, 1f), (0.08f, 1.04f), (0.25f, 0.6f)).Opacity("", (0f, 1f), (0.25f, 0f)));
        c.AddState("Hidden", new AnimationClip("Hidden").Opacity("", (0f, 0f)));
        c.DefaultState = "Open";
        c.AddAnyStateTransition("Close").WhenTrigger("Close").NotToSelf();
        c.AddAnyStateTransition("Open").WhenTrigger("Appear");
        c.AddAnyStateTransition("Open").WhenTrigger("Open").NotToSelf();
        c.AddTransition("Close", "Hidden").AfterExit();
        return c;
    }

    /// <summary>The loading curtain: "Open" covers the screen, "Close" uncovers it.</summary>
    public static AnimatorController Curtain()
    {
        var c = new AnimatorController("Curtain");
        c.AddState("Clear", new AnimationClip("Clear").Opacity("", (0f, 0f)).Active("Shade", (0f, false)));
        c.AddState("Open", new AnimationClip("Open").Active("Shade", (0f, true)).Opacity("", (0f, 0f), (0.3f, 1f)));
        c.AddState("Close", new AnimationClip("Close").Opacity("", (0f, 1f), (0.35f, 0f)).Active("Shade", (0f, true), (0.35f, false)));
        c.DefaultState = "Clear";
        c.AddAnyStateTransition("Open").WhenTrigger("Open").NotToSelf();
        c.AddAnyStateTransition("Close").WhenTrigger("Close").NotToSelf();
        c.AddTransition("Close", "Clear").AfterExit();
        return c;
    }

    /// <summary>The logo floats gently; "Close" fades it up and away.</summary>
    public static AnimatorController Logo()
    {
        var c = new AnimatorController("Logo");
        c.AddState("Idle", new AnimationClip("Idle", loop: true).Position("", (0f, Vector2.Zero), (1.5f, new Vector2(0, 14)), (3f, Vector2.Zero)).Opacity("", (0f, 1f)));
        c.AddState("Close", new AnimationClip("Close").Position("", (0f, Vector2.Zero), (0.4f, new Vector2(0, 120))).Opacity("", (0f, 1f), (0.4f, 0f)));
        c.DefaultState = "Idle";
        c.AddAnyStateTransition("Close").WhenTrigger("Close").NotToSelf();
        c.AddAnyStateTransition("Idle").WhenTrigger("Open").NotToSelf();
        return c;
    }

    /// <summary>The moves counter: "Open" drops it in, "Close" lifts it out; the flag "LastMoves" makes it pulse red.</summary>
    public static AnimatorController MovesCounter()
    {
        var c = new AnimatorController("MovesCounter");
        // Hidden until a level opens it: the map shows no moves.
        c.AddState("Hidden", new AnimationClip("Hidden").Opacity("", (0f, 0f)));
        c.AddState("Shown", new AnimationClip("Shown").Scale("", (0f, 1f)).Opacity("", (0f, 1f)));
        c.AddState("Open", new AnimationClip("Open").Scale("", (0f, 0.6f), (0.2f, 1.1f), (0.3f, 1f)).Opacity("", (0f, 0f), (0.15f, 1f)));
        c.AddState("Close", new AnimationClip("Close").Scale("", (0f, 1f), (0.2f, 0.6f)).Opacity("", (0f, 1f), (0.2f, 0f)));
        c.AddState("Last", new AnimationClip("Last", loop: true).Scale("", (0f, 1f), (0.3f, 1.15f), (0.6f, 1f)));
        c.DefaultState = "Hidden";
        c.AddAnyStateTransition("Open").WhenTrigger("Open").NotToSelf();
        c.AddAnyStateTransition("Close").WhenTrigger("Close").NotToSelf();
        c.AddTransition("Open", "Shown").AfterExit();
        c.AddTransition("Shown", "Last").When("LastMoves");
        c.AddTransition("Last", "Shown").When("LastMoves", false);
        return c;
    }
}
