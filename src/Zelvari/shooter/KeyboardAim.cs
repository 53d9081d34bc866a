using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// Aiming and shooting with the keyboard or a gamepad, done the way a player's finger does it: the aim direction is
/// turned by keys or the stick, and the component holds, moves and lifts the pointer at a point along it. So every
/// rule of aiming, the aim line, the ghost ball and the release applies unchanged, and a replay records it as it is.
/// Swap, booster and pause press their buttons where they are drawn.
/// </summary>
public sealed class KeyboardAim : Component
{
    /// <summary>Degrees a second the aim turns with a key held or the stick fully over; the fine rate with the modifier.</summary>
    public float turnSpeed = 75f;
    public float fineTurnSpeed = 15f;

    /// <summary>The aim stays this far from the horizontal on either side, in degrees.</summary>
    public float edgeAngle = 12f;

    /// <summary>How far along the direction the pointer is held, in world units (less where the top band is nearer).</summary>
    public float reach = 8f;

    private enum Step
    {
        None,
        Lift,
        ReleaseShot,
        PressButton,
        LiftButton,
    }

    private float angle = 90f;
    private bool holding;
    private Step next;
    private Vector2 buttonAt;
    private GameObject? pendingButton;

    /// <summary>The aim direction in degrees from the right (90 is straight up).</summary>
    public float Angle => angle;

    /// <summary>The last thing the player used: true for keys or a gamepad, false for the mouse or a finger.</summary>
    public bool UsingKeys { get; private set; }

    /// <summary>The last key-like input was a gamepad's.</summary>
    public bool UsingGamepad { get; private set; }

    private InputState InputState => GameObject.Engine.Input;

    protected override void Update()
    {
        var input = InputState;
        if (!holding && next == Step.None && (input.PointerPressed || input.PointerMoved && input.PointerHeld))
        {
            UsingKeys = false;
        }
        if (RunPendingStep())
        {
            return;
        }
        var aim = AimManager.Instance;
        if (aim is null)
        {
            return;
        }
        bool canAim = aim.CanAimNow();
        float turn = (KeyBindings.Held(PlayAction.AimRight) ? -1f : 0f) + (KeyBindings.Held(PlayAction.AimLeft) ? 1f : 0f) - input.AimAxis;
        bool shoot = KeyBindings.Pressed(PlayAction.Shoot);
        NoteDevice(turn != 0f || shoot);
        if (KeyBindings.Pressed(PlayAction.Swap))
        {
            PressWhenFree(GameObject.Engine.Scene.Find("/GameCanvas/ChangeBallButton", true));
            return;
        }
        if (KeyBindings.Pressed(PlayAction.Booster))
        {
            PressWhenFree(GameObject.Engine.Scene.Find("/GameCanvas/RewardButton", true));
            return;
        }
        if (Input.GetKeyDown(Key.GamepadStart))
        {
            PressWhenFree(GameObject.Engine.Scene.Find("/GameCanvas/LevelTopBar/PauseButton", true));
            return;
        }
        if (!canAim)
        {
            if (holding)
            {
                CancelHold();
            }
            return;
        }
        if (turn != 0f)
        {
            float speed = KeyBindings.Held(PlayAction.FineAim) ? fineTurnSpeed : turnSpeed;
            angle = Math.Clamp(angle + turn * speed * Time.DeltaTime, edgeAngle, 180f - edgeAngle);
        }
        if (AimPoint(aim) is not { } at)
        {
            return;
        }
        if (shoot)
        {
            if (holding)
            {
                input.QueuePointerUp(at.X, at.Y);
                holding = false;
            }
            else
            {
                // A shot without a held aim: hold for a frame so the aim line and ghost ball are built, then let go.
                input.QueuePointerDown(at.X, at.Y);
                holding = true;
                next = Step.ReleaseShot;
            }
            return;
        }
        if (turn != 0f)
        {
            if (!holding)
            {
                input.QueuePointerDown(at.X, at.Y);
                holding = true;
            }
            else
            {
                input.QueuePointerMove(at.X, at.Y);
            }
        }
    }

    private void NoteDevice(bool used)
    {
        if (!used)
        {
            return;
        }
        UsingKeys = true;
        UsingGamepad = InputState.AimAxis != 0f || Input.GetKey(Key.GamepadLeft) || Input.GetKey(Key.GamepadRight) || Input.GetKeyDown(Key.GamepadA);
    }

    // Steps that must each have a frame of their own: lifting the pointer, then pressing a button elsewhere.
    private bool RunPendingStep()
    {
        var input = InputState;
        switch (next)
        {
            case Step.ReleaseShot:
                next = Step.None;
                if (AimManager.Instance is { } aim && AimPoint(aim) is { } at)
                {
                    input.QueuePointerUp(at.X, at.Y);
                }
                holding = false;
                return true;
            case Step.Lift:
                input.QueuePointerUp(buttonAt.X, buttonAt.Y);
                holding = false;
                next = pendingButton is null ? Step.None : Step.PressButton;
                return true;
            case Step.PressButton:
                next = Step.None;
                if (DrawnButtons.PressPoint(GameObject.Engine, pendingButton) is { } p)
                {
                    buttonAt = p;
                    input.QueuePointerDown(p.X, p.Y);
                    next = Step.LiftButton;
                }
                pendingButton = null;
                return true;
            case Step.LiftButton:
                input.QueuePointerUp(buttonAt.X, buttonAt.Y);
                next = Step.None;
                return true;
            default:
                return false;
        }
    }

    // A held aim is first taken back below the ship, where lifting it throws nothing, then the button is pressed.
    private void PressWhenFree(GameObject? button)
    {
        UsingKeys = true;
        if (DrawnButtons.PressPoint(GameObject.Engine, button) is null)
        {
            return;
        }
        pendingButton = button;
        if (holding)
        {
            CancelHold();
            return;
        }
        next = Step.PressButton;
    }

    private void CancelHold()
    {
        var below = BelowShip();
        InputState.QueuePointerMove(below.X, below.Y);
        buttonAt = below;
        next = Step.Lift;
    }

    private Vector2 BelowShip()
    {
        var screen = GameObject.Engine.Screen;
        return InputState.GameViewToWindow(screen.Width * 0.5f, 1f);
    }

    /// <summary>The window point the pointer is held at for the current angle, or null when nothing can be aimed.</summary>
    private Vector2? AimPoint(AimManager aim)
    {
        // The shot flies from where the ready ball is thrown, so the direction is measured from there.
        var from = aim.ReadyBallThrowPosition?.Position2D ?? aim.SpaceShipAimArms?.Position2D;
        var camera = Camera.Main;
        if (from is not { } origin || camera is null)
        {
            return null;
        }
        float rad = angle * (MathF.PI / 180f);
        var dir = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        float top = GameManager.Instance?.topScreenDistanceToCenter ?? float.PositiveInfinity;
        // Below the top band, where the aim would be refused.
        float length = MathF.Min(reach, (top - 2f - origin.Y) / MathF.Max(dir.Y, 0.05f));
        var point = origin + dir * MathF.Max(length, 1.5f);
        return camera.WorldToWindowPoint(new Vector3(point, 0f));
    }
}
