using Zelvari.Platform;

namespace Zelvari;

/// <summary>Animation controllers of the game's own looks, defined in code and shared by every animator that plays them.</summary>
public static class GameAnimations
{
    private const float FrameTime = 1f / 12f;

    private static AnimationClip Frames(SpriteAtlas atlas, string name, Func<int, string> id)
    {
        var clip = new AnimationClip(name, loop: true);
        var keys = new (float, Sprite?)[GameArt.CenterFrames];
        for (int i = 0; i < keys.Length; i++)
        {
            keys[i] = (i * FrameTime, atlas.Get(id(i)));
        }
        clip.Sprites("", keys);
        clip.Length = GameArt.CenterFrames * FrameTime;
        return clip;
    }

    /// <summary>The centre ball's breathing core: one looping flip-book per shape, "Round" by default.</summary>
    public static AnimatorController CenterBall(SpriteAtlas atlas, BallShape shape = BallShape.Round)
    {
        var c = new AnimatorController("CenterBall");
        c.AddState("Round", Frames(atlas, "CenterRound", i => GameArt.CenterFrameId(BallShape.Round, i)));
        c.AddState("Square", Frames(atlas, "CenterSquare", i => GameArt.CenterFrameId(BallShape.Square, i)));
        c.AddState("Hex", Frames(atlas, "CenterHex", i => GameArt.CenterFrameId(BallShape.Hexagon, i)));
        c.DefaultState = shape switch { BallShape.Square => "Square", BallShape.Hexagon => "Hex", _ => "Round" };
        foreach (var s in (string[])["Round", "Square", "Hex"])
        {
            c.AddAnyStateTransition(s).WhenTrigger(s).NotToSelf();
        }
        return c;
    }

    /// <summary>A cluster centre's turning crystal; the triggers "Round", "Square" and "Hex" pick the shape.</summary>
    public static AnimatorController ClusterBall(SpriteAtlas atlas)
    {
        var c = new AnimatorController("ClusterBall");
        c.AddState("Round", Frames(atlas, "ClusterRound", i => GameArt.ClusterFrameId(BallShape.Round, i)));
        c.AddState("Square", Frames(atlas, "ClusterSquare", i => GameArt.ClusterFrameId(BallShape.Square, i)));
        c.AddState("Hex", Frames(atlas, "ClusterHex", i => GameArt.ClusterFrameId(BallShape.Hexagon, i)));
        foreach (var s in (string[])["Round", "Square", "Hex"])
        {
            c.AddAnyStateTransition(s).WhenTrigger(s).NotToSelf();
        }
        return c;
    }

    /// <summary>
    /// A pop-up: hidden, "Open" springs it in (0.35 s), "Close" shrinks it away (0.25 s). Drives the scale and the
    /// opacity of the animator's own object.
    /// </summary>
    public static AnimatorController PopUp()
    {
        var c = new AnimatorController("PopUp");
        c.AddState("Hidden", new AnimationClip("Hidden").Scale("", (0f, 0f)).Opacity("", (0f, 0f)));
        c.AddState("Open", new AnimationClip("Open").Scale("", (0f, 0.6f), (0.22f, 1.06f), (0.35f, 1f)).Opacity("", (0f, 0f), (0.15f, 1f)));
        c.AddState("Close", new AnimationClip("Close").Scale("", (0f, 1f), (0.08f, 1.04f), (0.25f, 0.5f)).Opacity("", (0f, 1f), (0.25f, 0f)));
        c.AddAnyStateTransition("Open").WhenTrigger("Open");
        c.AddAnyStateTransition("Close").WhenTrigger("Close");
        c.AddTransition("Close", "Hidden").AfterExit();
        return c;
    }
}
