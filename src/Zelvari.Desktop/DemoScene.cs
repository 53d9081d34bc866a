/*
 * Fills an engine with a fixed scene that exercises sprites, lines, particles, masks, animation,
 * interface and sound. Build places the world objects in code, using AnimatedCenter and BlackHole
 * for the cells that need several objects, then calls BuildInterface for the canvas and finally
 * starts the music. Nearly everything is positioned by hand-written numbers, so moving one item
 * can make it overlap another. Sorting orders carry the layering: the world uses negative values
 * from -200 for the sky up to -19, and the canvas uses 10.
 */
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari.Desktop;

/// <summary>
/// A showcase of everything the drawing layer does, for screenshots: balls of every colour, shape and special
/// kind, the centre looks animating, ships, an aim line, particles, a panel with Turkish text, buttons, icons and
/// masked gauges.
/// </summary>
public static class DemoScene
{
    public static void Build(Engine engine, SpriteAtlas atlas, IReadOnlyDictionary<string, AudioClip> clips)
    {
        // The using declaration holds the batch open over the whole construction, helper methods
        // included, and disposes it when Build returns or throws.
        using var batch = engine.Lifecycle.BeginBatch();
        var camObj = new GameObject(engine, "Main Camera") { Tag = Camera.MainCameraTag };
        camObj.LocalPosition = new Vector3(0, 0, -10);
        var cam = camObj.AddComponent<Camera>();
        // World objects are centred between about -7.2 and 5.9 in y and -4 and 4.5 in x; check
        // them against this size when changing either.
        cam.OrthographicSize = 8f;
        cam.BackgroundColor = new Color(0.02f, 0.02f, 0.07f);

        // The null-forgiving mark asserts that the id exists in the atlas, so a new id used here
        // must be one that GameArt paints.
        Sprite S(string id) => atlas.Get(id)!;
        // Position and scale are local, so with a parent they are relative to it. The object is
        // returned so that callers can rotate it, tint it or hang children on it.
        GameObject SpriteAt(string id, float x, float y, int order, float scale = 1f, GameObject? parent = null)
        {
            var go = new GameObject(engine, id, parent);
            go.LocalPosition = new Vector3(x, y, 0);
            go.LocalScale = new Vector3(scale, scale, 1);
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = S(id);
            r.SortingOrder = order;
            return go;
        }

        // Space: the sky, a ringed planet, a few drifting things.
        SpriteAt("bg/game", 0, 0, -200, 1.8f);
        SpriteAt("deco/planet-ringed", 3.2f, -1.4f, -190, 1.1f);
        SpriteAt("deco/planet-ice", -3.6f, -4.6f, -190, 0.7f);
        SpriteAt("deco/asteroid-1", 3.6f, -5.2f, -185, 0.8f);
        SpriteAt("deco/comet", -1.5f, 1.2f, -186, 1.2f).LocalRotation = 20;
        for (int i = 0; i < 6; i++)
        {
            // The remainder scatters the heights without a random source, so each build looks the
            // same: i = 0, 1, 2 give y = -5.5, -1.5, 2.5. The scale cycles through 0.4, 0.55 and
            // 0.7.
            SpriteAt("deco/star", -4 + i * 1.7f, (i * 37 % 11) - 5.5f, -180, 0.4f + (i % 3) * 0.15f);
        }

        // The board: one row per cell shape with the five colours, then the special kinds, then the centre looks.
        float top = 5.9f;
        // The loop below runs exactly three times and indexes this array, so the two must change
        // together.
        BallShape[] shapes = [BallShape.Round, BallShape.Square, BallShape.Hexagon];
        for (int row = 0; row < 3; row++)
        {
            var shape = shapes[row];
            // Rows are 0.95 apart, which puts them at 5.9, 4.95 and 4.0.
            float y = top - row * 0.95f;
            float shift = shape == BallShape.Square ? 0 : (row % 2) * 0.5f;
            // The cast needs colour values 1 to 5, while the column is k - 1, so the balls fill x
            // = -4 to 0 and leave 1 to 3 for the centre looks.
            for (int k = 1; k <= 5; k++)
            {
                SpriteAt(GameArt.BallId(shape, (BallColor)k), -4 + shift + (k - 1), y, -70);
            }
            string n = GameArt.ShapeName(shape);
            AnimatedCenter(engine, atlas, shape, 1 + shift, y, cluster: false);
            AnimatedCenter(engine, atlas, shape, 2 + shift, y, cluster: true);
            // A ball at 45 percent opacity with the ghost outline one order above it, both in the
            // same cell. The colour differs per row, from value 1 to 3.
            SpriteAt(GameArt.BallId(shape, (BallColor)(row + 1)), 3 + shift, y, -70).GetComponent<SpriteRenderer>()!.Color = new Color(1, 1, 1, 0.45f);
            SpriteAt(GameArt.GhostId(shape), 3 + shift, y, -69);
            string[] specials = ["twoshot", "twoshot-broken", "white", "bomb", "xball", "skull"];
            // The special kinds form a second block below the three colour rows, at 2.8, 1.85 and
            // 0.9.
            float sy = top - 3.1f - row * 0.95f;
            for (int i = 0; i < specials.Length; i++)
            {
                SpriteAt($"special/{n}/{specials[i]}", -4 + shift + i, sy, -70);
            }
            // Takes the column after the last special, x = 2 with six of them. It is built apart
            // because it needs a mask and a rim as well as a picture.
            BlackHole(engine, atlas, shape, -4 + shift + specials.Length, sy);
        }
        var rocket = SpriteAt("special/rocket", -3.5f, 0.9f, -60, 0.9f);
        rocket.LocalRotation = -30;

        // The player's ship with its arms holding the next ball, and an aim line bouncing off the wall.
        var ship = SpriteAt(GameArt.ShipBodyId(0), 0, -5.75f, -40, 1.2f);
        // Arms hang on the ship and the ball on the arms, so moving or scaling the ship carries
        // all three. The orders -40, -39 and -38 put the ball between hull and arms.
        var arms = SpriteAt(GameArt.ShipArmsId(0), 0, 0.55f, -38, 0.8f, ship);
        SpriteAt(GameArt.QueueBallId(BallColor.blue), 0, 0, -39, 0.85f, arms);
        var lineObj = new GameObject(engine, "AimLine");
        var line = lineObj.AddComponent<LineRenderer>();
        // Three points make two segments: from above the ship to the wall at x = -4, then back
        // inwards.
        line.SetPositions([new Vector3(0, -4.9f, 0), new Vector3(-4.0f, 0.2f, 0), new Vector3(-2.5f, 2.2f, 0)]);
        // The dot sprite and spacing make this a dotted line; the beam below sets neither, and
        // tapers through separate start and end widths.
        line.DotSprite = S("fx/dot");
        line.DotSpacing = 0.32f;
        line.Width = 0.2f;
        line.StartColor = GameArt.BallColors[2];
        line.EndColor = GameArt.BallColors[2].WithAlpha(0.3f);
        line.SortingOrder = -50;
        var lineObj2 = new GameObject(engine, "Beam");
        var beam = lineObj2.AddComponent<LineRenderer>();
        beam.SetPositions([new Vector3(0.6f, 0.7f, 0), new Vector3(1.6f, 1.3f, 0), new Vector3(2.4f, 0.9f, 0)]);
        beam.StartWidth = 0.18f;
        beam.EndWidth = 0.04f;
        beam.StartColor = new Color(1f, 0.85f, 0.3f);
        beam.EndColor = new Color(1f, 0.3f, 0.6f, 0.2f);
        beam.SortingOrder = -50;
        // A row of other ships from the catalogue.
        for (int i = 0; i < 6; i++)
        {
            // Picks ship ids 3, 6, 9, 12, 15 and 18, spaced 1.56 apart so the row runs evenly from
            // x = -3.9 to 3.9.
            var s = SpriteAt(GameArt.ShipBodyId(3 + i * 3), -3.9f + i * 1.56f, -7.2f, -45, 0.55f);
            // Uses the same id as the hull, so each ship gets its own arms, and inherits the
            // hull's small scale as its child.
            SpriteAt(GameArt.ShipArmsId(3 + i * 3), 0, 0.55f, -44, 0.8f, s);
        }

        // Particles: a looping burst of sparks in the ball colours, a trail of embers and the engine glow.
        var burstObj = new GameObject(engine, "Burst");
        burstObj.LocalPosition = new Vector3(2.6f, 1.0f, 0);
        var burst = burstObj.AddComponent<ParticleSystem>();
        burst.Sprite = S("fx/spark");
        burst.Shape = ParticleShape.Circle;
        burst.ShapeRadius = 0.2f;
        // With no steady rate, sparks come only from the burst added next.
        burst.RateOverTime = 0;
        burst.Bursts.Add(new ParticleBurst(0, 40));
        // Slightly longer than the longest lifetime of 1.1, so one burst has died out before the
        // next begins.
        burst.Duration = 1.2f;
        burst.StartLifetime = new FloatRange(0.6f, 1.1f);
        burst.StartSpeed = new FloatRange(1.5f, 4f);
        burst.StartSize = new FloatRange(0.15f, 0.45f);
        burst.StartColor = GameArt.BallColors[3];
        burst.StartColor2 = GameArt.BallColors[1];
        burst.Gravity = new Vector2(0, -4f);
        burst.Additive = true;
        burst.TrailsEnabled = true;
        var fade = new Gradient();
        // Each key is a value followed by its time in the particle's life. Colour goes from white
        // to orange, while opacity holds at 1 until 0.6 and then drops to 0 at the end. The embers
        // below use the same gradient.
        fade.SetKeys([new(Color.White, 0), new(new Color(1, 0.6f, 0.3f), 1)], [new(1, 0), new(1, 0.6f), new(0, 1)]);
        burst.ColorOverLifetime = fade;
        burst.SortingOrder = -30;
        var embersObj = new GameObject(engine, "Embers", ship);
        embersObj.LocalPosition = new Vector3(0, -0.8f, 0);
        var embers = embersObj.AddComponent<ParticleSystem>();
        embers.Sprite = S("fx/burst");
        embers.ConeAngle = 12;
        // The half turn points the cone away from the hull, so the embers stream out below the
        // ship.
        embersObj.LocalRotation = 180;
        embers.RateOverTime = 60;
        embers.StartLifetime = new FloatRange(0.3f, 0.6f);
        embers.StartSpeed = new FloatRange(1.5f, 2.5f);
        embers.StartSize = new FloatRange(0.2f, 0.35f);
        embers.StartColor = new Color(0.4f, 0.9f, 1f);
        embers.Additive = true;
        // In world space, embers already emitted stay where they are if the ship moves, which is
        // what makes a trail.
        embers.SimulationSpace = ParticleSpace.World;
        embers.ColorOverLifetime = fade;
        // One below the hull's -40, so the glow starts behind the ship.
        embers.SortingOrder = -41;

        // A world gauge: a fill bar seen only inside a round mask.
        var gauge = new GameObject(engine, "Gauge");
        // Frame, mask, fill and icon are all children of this object and move with it.
        gauge.LocalPosition = new Vector3(3.4f, -5.0f, 0);
        var maskObj = new GameObject(engine, "Mask", gauge);
        var mask = maskObj.AddComponent<SpriteMask>();
        mask.Shape = MaskShape.Circle;
        mask.Size = new Vector2(1.3f, 1.3f);
        var fillObj = new GameObject(engine, "Fill", gauge);
        fillObj.LocalPosition = new Vector3(0, -0.25f, 0);
        var fill = fillObj.AddComponent<SpriteRenderer>();
        fill.Sprite = S("fx/fireball");
        fill.Size = new Vector2(1.9f, 1.9f);
        // The fill is 1.9 wide and the mask 1.3, so without this setting it would spill over the
        // frame. The frame and icon leave it unset and show whole.
        fill.MaskInteraction = MaskInteraction.VisibleInsideMask;
        // Sits between the frame at -21 and the icon at -19.
        fill.SortingOrder = -20;
        SpriteAt("ui/gauge", 0, 0, -21, 0.75f, gauge);
        SpriteAt("icon/fireball", 0, 0, -19, 0.9f, gauge);

        BuildInterface(engine, atlas);
        var sounds = GameSoundBank.BuildGameSounds(engine, clips);
        // The child is looked up by name; if it or its audio source is missing, the scene simply
        // stays without music.
        sounds.FindChild("Music")?.GetComponent<AudioSource>()?.Play();
    }

    /// <summary>
    /// Puts the position on an outer object and the renderer and animator on a child, so the cell's
    /// place is kept apart from what is animated. No sprite is set here; the picture has to come
    /// from the controller.
    /// </summary>
    private static void AnimatedCenter(Engine engine, SpriteAtlas atlas, BallShape shape, float x, float y, bool cluster)
    {
        var go = new GameObject(engine, cluster ? "ClusterCenter" : "CenterBall");
        go.LocalPosition = new Vector3(x, y, 0);
        var child = new GameObject(engine, "Visual", go);
        var r = child.AddComponent<SpriteRenderer>();
        r.SortingOrder = -69;
        var anim = child.AddComponent<Animator>();
        // The centre ball's controller is built for one shape, while the cluster's takes none and
        // learns the shape from the trigger below.
        anim.Controller = cluster ? GameAnimations.ClusterBall(atlas) : GameAnimations.CenterBall(atlas, shape);
        if (cluster)
        {
            // These names must match the controller's triggers exactly; note "Hex", not "Hexagon".
            // Any other shape falls back to "Round".
            anim.SetTrigger(shape switch { BallShape.Square => "Square", BallShape.Hexagon => "Hex", _ => "Round" });
        }
        // Runs after the trigger is set, so the first picture drawn is already 0.3 seconds into
        // the chosen animation.
        anim.Advance(0.3f);
    }

    /// <summary>
    /// Builds a cell from three siblings under one object: a swirl, the mask that crops it and a
    /// rim on top.
    /// </summary>
    private static void BlackHole(Engine engine, SpriteAtlas atlas, BallShape shape, float x, float y)
    {
        string n = GameArt.ShapeName(shape);
        var overlay = new GameObject(engine, "SpcBlackHole");
        overlay.LocalPosition = new Vector3(x, y, 0);
        var swirl = new GameObject(engine, "Swirl", overlay);
        var sr = swirl.AddComponent<SpriteRenderer>();
        sr.Sprite = atlas.Get($"special/{n}/blackhole");
        // Larger than the spacing of one unit between cells, so it still fills the mask when
        // turned.
        sr.Size = new Vector2(1.25f, 1.25f);
        sr.SortingOrder = -70;
        sr.MaskInteraction = MaskInteraction.VisibleInsideMask;
        // Only the swirl is rotated; as siblings, the mask and rim stay aligned with the cell.
        swirl.LocalRotation = 35;
        var maskObj = new GameObject(engine, "Mask", overlay);
        maskObj.AddComponent<SpriteMask>().Sprite = atlas.Get($"special/{n}/blackhole-mask");
        var rim = new GameObject(engine, "Rim", overlay);
        var rr = rim.AddComponent<SpriteRenderer>();
        // The round shape has a glow that is blended additively; the other shapes have a rim of
        // their own, drawn normally.
        rr.Sprite = shape == BallShape.Round ? atlas.Get("special/blackhole-glow") : atlas.Get($"special/{n}/blackhole-rim");
        rr.SortingOrder = -69;
        rr.Additive = shape == BallShape.Round;
    }

    private static void BuildInterface(Engine engine, SpriteAtlas atlas)
    {
        var canvasObj = new GameObject(engine, "DemoCanvas");
        var canvas = canvasObj.AddComponent<Canvas>();
        // Above every sorting order used in the world, so the interface covers the scene.
        canvas.SortingOrder = 10;

        // The anchor is a fraction of the parent and pos an offset from that point: (0.5, 1) with
        // (0, -70) hangs an element 70 units below the parent's top centre.
        GameObject Ui(string name, GameObject parent, Vector2 anchor, Vector2 pos, Vector2 size)
        {
            var go = new GameObject(engine, name, parent);
            go.AddComponent<RectTransform>().Place(anchor, pos, size);
            return go;
        }
        // Returns the image so that callers can set what depends on its type, such as the fill
        // amount of a Filled one.
        Image Img(GameObject go, string sprite, ImageType type = ImageType.Simple)
        {
            var img = go.AddComponent<Image>();
            img.Sprite = atlas.Get(sprite);
            img.Type = type;
            return img;
        }
        // Gives all interface text the same outline and shadow. The text colour is left alone, and
        // callers set it on the returned object where they want another.
        Text Label(GameObject go, string text, float size, TextAnchor align = TextAnchor.MiddleCenter)
        {
            var t = go.AddComponent<Text>();
            t.Value = text;
            t.FontSize = size;
            t.Alignment = align;
            t.OutlineColor = new Color(0.08f, 0.04f, 0.2f, 0.9f);
            t.ShadowColor = new Color(0, 0, 0, 0.5f);
            return t;
        }

        // Top bar: coins, moves, settings.
        var bar = Ui("TopBar", canvasObj, new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(1040, 120));
        Img(bar, "ui/panel-dark", ImageType.Sliced);
        var coin = Ui("Coin", bar, new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(84, 84));
        Img(coin, "icon/coin");
        Label(Ui("Coins", bar, new Vector2(0, 0.5f), new Vector2(230, 0), new Vector2(200, 90)), "1 250", 54, TextAnchor.MiddleLeft).Color = new Color(1f, 0.9f, 0.5f);
        Label(Ui("Moves", bar, new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(300, 90)), "Hamle 24", 50);
        var gear = Ui("Settings", bar, new Vector2(1, 0.5f), new Vector2(-70, 0), new Vector2(96, 96));
        Img(gear, "ui/round-button");
        Img(Ui("Gear", gear, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64)), "icon/gear");
        // The buttons in this method get no click handler, so pressing one triggers no action from
        // here.
        gear.AddComponent<Button>();

        // A pop-up panel with the logo, Turkish text, buttons and switches.
        var panel = Ui("Panel", canvasObj, new Vector2(0.5f, 0.5f), new Vector2(-40, -330), new Vector2(760, 500));
        Img(panel, "ui/panel", ImageType.Sliced);
        var logo = Ui("Logo", panel, new Vector2(0.5f, 1), new Vector2(0, 10), new Vector2(560, 175));
        Img(logo, "ui/logo").PreserveAspect = true;
        var header = Ui("Header", panel, new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(480, 86));
        Img(header, "ui/header", ImageType.Sliced);
        Label(header.AddChild(engine, "HeaderText", new Vector2(0, 3)), "Bölüm Geçildi!", 46);
        var body = Ui("Body", panel, new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(680, 120));
        Label(body, "Şahane atış! İstanbul'da çığ gibi düşen toplar: Ğ ğ Ş ş İ ı Ç ç Ö ö Ü ü", 36).Color = new Color(0.92f, 0.94f, 1f);
        for (int i = 0; i < 3; i++)
        {
            // The middle star is larger and 14 units higher: sizes are 88, 110, 88 at x = -110, 0,
            // 110.
            var star = Ui("Star" + i, panel, new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 110, -70 + (i == 1 ? 14 : 0)), new Vector2(i == 1 ? 110 : 88, i == 1 ? 110 : 88));
            Img(star, i < 2 ? "icon/star" : "icon/star-empty");
        }
        var play = Ui("PlayButton", panel, new Vector2(0.5f, 0), new Vector2(150, 20), new Vector2(300, 104));
        Img(play, "ui/button-green", ImageType.Sliced);
        var pb = play.AddComponent<Button>();
        pb.PressedSprite = atlas.Get("ui/button-green-pressed");
        Label(play.AddChild(engine, "Label", new Vector2(0, 4)), "DEVAM", 46);
        var video = Ui("VideoButton", panel, new Vector2(0.5f, 0), new Vector2(-180, 20), new Vector2(270, 104));
        Img(video, "ui/button-orange", ImageType.Sliced);
        Img(Ui("Icon", video, new Vector2(0, 0.5f), new Vector2(62, 4), new Vector2(70, 70)), "icon/video");
        Label(Ui("Label", video, new Vector2(0.5f, 0.5f), new Vector2(35, 4), new Vector2(200, 90)), "x3", 52);
        var off = Ui("Disabled", canvasObj, new Vector2(1, 0), new Vector2(-150, 330), new Vector2(240, 96));
        Img(off, "ui/button-blue", ImageType.Sliced);
        // Shows how a button looks when it cannot be pressed.
        off.AddComponent<Button>().Interactable = false;
        Label(off.AddChild(engine, "Label", new Vector2(0, 4)), "Kilitli", 44);

        // Switch icons along the right edge, and a radial gauge filled to seven tenths.
        string[] icons = ["icon/sound", "icon/music-off", "icon/vibration", "icon/gift", "icon/skip", "icon/lock", "icon/arrow"];
        for (int i = 0; i < icons.Length; i++)
        {
            // A step of 112 with buttons 96 high leaves gaps of 16; the seven icons run from y =
            // 560 down to -112.
            var b = Ui("Switch" + i, canvasObj, new Vector2(1, 0.5f), new Vector2(-64, 560 - i * 112), new Vector2(96, 96));
            Img(b, "ui/round-button");
            Img(Ui("Icon", b, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 60)), icons[i]);
        }
        var meter = Ui("Meter", canvasObj, new Vector2(0, 0), new Vector2(120, 340), new Vector2(180, 180));
        Img(meter, "ui/gauge");
        // The fill settings below need the Filled type; its size equals the gauge's, so the ring
        // lines up with its frame.
        var meterFill = Img(Ui("Fill", meter, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(180, 180)), "ui/gauge-fill", ImageType.Filled);
        meterFill.FillMethod = FillMethod.Radial360;
        meterFill.FillOrigin = 2;
        meterFill.FillAmount = 0.7f;
        // Fixed text, not computed: change it together with the fill amount of 0.7 above.
        Label(Ui("Pct", meter, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 80)), "%70", 44);
        var barBack = Ui("Bar", canvasObj, new Vector2(0.5f, 1), new Vector2(0, -160), new Vector2(600, 44));
        Img(barBack, "ui/bar-back", ImageType.Sliced);
        // Eight units smaller than its back in both directions, which leaves a border of 4 all
        // round.
        var barFill = Img(Ui("Fill", barBack, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(592, 36)), "ui/bar-fill", ImageType.Filled);
        barFill.FillAmount = 0.62f;
        var group = canvasObj.AddComponent<CanvasGroup>();
        group.Alpha = 1f;
    }

    /// <summary>
    /// Adds a child that stretches with its parent, so a button's label needs no size of its own,
    /// unlike one made with Ui.
    /// </summary>
    private static GameObject AddChild(this GameObject parent, Engine engine, string name, Vector2 offset)
    {
        var go = new GameObject(engine, name, parent);
        go.AddComponent<RectTransform>().Stretch();
        // Applied after stretching, so it shifts the stretched box; the small upward offsets lift
        // labels on their buttons. The component was added just above, so the lookup finds it.
        go.GetComponent<RectTransform>()!.AnchoredPosition = offset;
        return go;
    }
}
