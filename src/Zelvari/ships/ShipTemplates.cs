using System.Globalization;
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// The 24 ship templates ("Prefabs/SpaceShips/0".."23"). A template's first child is the ship itself (its body
/// sprite and animation controller); under it the aim arms with the ball holder, the queue slots and the charge
/// and side-lightning effects.
/// </summary>
public static class ShipTemplates
{
    public const string ShipsPath = "Prefabs/SpaceShips";

    public const int BodySortingOrder = -75;
    public const int ArmsSortingOrder = -74;

    /// <summary>Where the ship itself sits below the holder's origin, and its arms' pivot above the ship.</summary>
    public static readonly Vector3 ShipOffset = new(0f, -0.9f, 0f);
    public static readonly Vector3 ArmsOffset = new(0f, 1.2f, 0f);

    // Queue slots to the ship's left, relative to the ship itself: each next ball a little lower and smaller.
    private static readonly Vector2[] SlotOffsets = [new(-1.8f, 0.3f), new(-2.9f, 0.05f), new(-3.9f, -0.1f), new(-4.8f, -0.2f)];

    public static string PathOf(int index) => ShipsPath + "/" + index.ToString(CultureInfo.InvariantCulture);

    public static void Register(Engine engine)
    {
        for (int i = 0; i < ShipCatalogue.MaxShipAmount; i++)
        {
            int index = i;
            engine.Templates.Register(PathOf(i), e => Build(e, index));
        }
    }

    public static Template? Get(Engine engine, int index) => engine.Templates.Get(PathOf(index));

    /// <summary>
    /// Copies a ship template and makes its ship (the copy's first child) the first child of the holder; the
    /// rest of the copy and any shooter components the template carries are removed.
    /// </summary>
    public static GameObject PlaceShip(Engine engine, Template template, GameObject holder)
    {
        var copy = engine.Instantiate(template, holder);
        var ship = copy.FirstChild ?? throw new InvalidOperationException($"Ship template {template.Path} has no ship.");
        ship.SetParent(holder, false);
        GameObject.DestroyImmediate(copy);
        GameObject.DestroyImmediate(ship.GetComponent<MainBallManager>());
        GameObject.DestroyImmediate(ship.GetComponent<SpaceShip>());
        ship.SetAsFirstSibling();
        return ship;
    }

    private static GameObject Build(Engine engine, int index)
    {
        var root = new GameObject(engine, index.ToString(CultureInfo.InvariantCulture));
        var ship = new GameObject(engine, "SpaceShipImage", root);
        ship.LocalPosition = ShipOffset;
        var body = ship.AddComponent<SpriteRenderer>();
        body.SpriteId = GameArt.ShipBodyId(index);
        body.SortingOrder = BodySortingOrder;
        ship.AddComponent<Animator>().Controller = ShipAnimations.Ship();

        var arms = new GameObject(engine, "SpaceShipAimArms", ship);
        arms.LocalPosition = ArmsOffset;
        var armsSprite = arms.AddComponent<SpriteRenderer>();
        armsSprite.SpriteId = GameArt.ShipArmsId(index);
        armsSprite.SortingOrder = ArmsSortingOrder;
        _ = new GameObject(engine, "SpaceShipAimArmsBallHolder", arms);

        var slots = new GameObject(engine, "BallsPositions", ship);
        foreach (var p in SlotOffsets)
        {
            new GameObject(engine, "Slot", slots).LocalPosition = new Vector3(p, 0f);
        }

        var accent = GameArt.ShipAccent(index);
        var charge = new GameObject(engine, "SpaceShipCharge", arms).AddComponent<ParticleSystem>();
        charge.PlayOnAwake = false;
        charge.Looping = false;
        charge.Duration = 0.6f;
        charge.Shape = ParticleShape.Circle;
        charge.ShapeRadius = 0.9f;
        charge.EmitFromEdge = true;
        charge.StartSpeed = -1.4f;
        charge.StartLifetime = 0.5f;
        charge.StartSize = new FloatRange(0.1f, 0.22f);
        charge.RateOverTime = 60f;
        charge.StartColor = accent;
        charge.Additive = true;
        charge.SortingOrder = ArmsSortingOrder + 1;

        foreach (var (name, side) in (ReadOnlySpan<(string, float)>)[("BallLoadLightningLeft", -1f), ("BallLoadLightningRight", 1f)])
        {
            var sparks = new GameObject(engine, name, ship).AddComponent<ParticleSystem>();
            sparks.GameObject.LocalPosition = new Vector3(side * 0.7f, 0.6f, 0f);
            sparks.PlayOnAwake = false;
            sparks.Looping = false;
            sparks.Duration = 0.2f;
            sparks.ConeAngle = 35f;
            sparks.ShapeRotation = side * -60f;
            sparks.StartSpeed = new FloatRange(2f, 4f);
            sparks.StartLifetime = 0.25f;
            sparks.StartSize = new FloatRange(0.06f, 0.14f);
            sparks.Bursts.Add(new ParticleBurst(0f, 12));
            sparks.RateOverTime = 0f;
            sparks.StartColor = accent;
            sparks.Additive = true;
            sparks.SortingOrder = ArmsSortingOrder + 1;
        }
        return root;
    }
}
