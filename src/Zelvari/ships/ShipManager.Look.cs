using Zelvari.Platform;

namespace Zelvari;

// Putting the selected ship's look on the player's ship and pointing the shooter at it.
public sealed partial class ShipManager
{
    public void ChangeToSelectedShipAtStart() => ChangeToSelectedShip(SelectedShip);

    /// <summary>Replaces the ship under <see cref="spaceShipParent"/> by a copy of ship template Index.</summary>
    public void ChangeToSelectedShip(int Index)
    {
        var parent = spaceShipParent ?? throw new InvalidOperationException("The ship manager has no ship holder.");
        var template = ShipTemplates.Get(GameObject.Engine, Index);
        if (!ShipCatalogue.IsValidIndex(Index) || template is null)
        {
            Log.Error($"No ship template for ship {Index}; the ship is not changed.");
            return;
        }
        var old = parent.FirstChild;
        var ship = ShipTemplates.PlaceShip(GameObject.Engine, template, parent);
        if (old is not null && old != ship)
        {
            // Keep the old ship's pose: a change during an animation must not make the new ship jump.
            ship.LocalPosition = old.LocalPosition;
            ship.LocalRotation = old.LocalRotation;
            ship.LocalScale = old.LocalScale;
            ship.SetActive(old.ActiveSelf);
            GameObject.DestroyImmediate(old);
        }
        ChangeShipReferences(ship);
        if (shopButtonIcon?.GetComponent<Image>() is { } icon)
        {
            icon.SpriteId = GameArt.ShipBodyId(Index);
        }
    }

    /// <summary>The picture on the map's shop button, which shows the ship in use.</summary>
    public GameObject? shopButtonIcon;

    /// <summary>Points the aim, the shot queue and the player ship at the parts of the new ship.</summary>
    public static void ChangeShipReferences(GameObject ship)
    {
        var arms = ship.FindChild("SpaceShipAimArms");
        var holder = arms?.FindChild("SpaceShipAimArmsBallHolder");
        var aim = Managers.Require(AimManager.Instance);
        if (aim is not null)
        {
            aim.SpaceShipAimArms = arms;
            aim.ReadyBallThrowPosition = holder;
        }
        var shooter = Managers.Require(MainBallManager.Instance);
        if (shooter is not null)
        {
            shooter.ToBeThrownBallQueuePositions = [.. ship.FindChild("BallsPositions")?.Children ?? default];
            shooter.BallHolderTransform = holder;
            shooter.QueueOnNewShip();
        }
        var player = Managers.Require(SpaceShip.Instance);
        if (player is not null)
        {
            player.ChargeParticles = ship.FindDeep("SpaceShipCharge")?.GetComponent<ParticleSystem>();
            player.LeftAndRightParticles =
            [
                ship.FindDeep("BallLoadLightningLeft")?.GetComponent<ParticleSystem>(),
                ship.FindDeep("BallLoadLightningRight")?.GetComponent<ParticleSystem>(),
            ];
            player.RefreshAnimatorReference();
        }
    }

    /// <summary>The body sprite of a ship (its template's first child), for notices and screens.</summary>
    public static string ShipBodySprite(int index) => GameArt.ShipBodyId(index);
}
