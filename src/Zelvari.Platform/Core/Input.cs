using System.Numerics;

namespace Zelvari.Platform;

public enum Key
{
    None,
    Escape,
    Space,
    Enter,
    Backspace,
    Tab,
    Left,
    Right,
    Up,
    Down,
    Backquote,
    F1,
    F2,
    F3,
    F4,
    F5,
    F6,
    F7,
    F8,
    F9,
    F10,
    F11,
    F12,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    LeftShift,
    RightShift,

    // The first gamepad's buttons, reported as keys so bindings, menus and replays treat them alike.
    GamepadA,
    GamepadB,
    GamepadX,
    GamepadY,
    GamepadStart,
    GamepadBack,
    GamepadLeft,
    GamepadRight,
    GamepadUp,
    GamepadDown,
    GamepadLeftTrigger,
    GamepadRightTrigger,
}

/// <summary>The input events a frame applies, as an <see cref="IInputTap"/> sees them.</summary>
public enum InputEventKind
{
    PointerDown,
    PointerMove,
    PointerUp,
    KeyDown,
    KeyUp,
    Scroll,
    Axis,
}

/// <summary>Sees every input event as a frame applies it (pointer positions in game-view pixels), e.g. to record it.</summary>
public interface IInputTap
{
    void OnInput(InputEventKind kind, float x, float y, Key key);
}

/// <summary>
/// Pointer and key state of one engine. Events queue up between frames and are applied when the frame samples
/// input, so a frame sees a consistent state. Pointer positions are game-view pixels with y up from the bottom.
/// </summary>
public sealed class InputState
{
    private readonly Queue<(int Kind, float X, float Y, Key Key)> queue = new();
    private readonly bool[] keysHeld = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] keysDown = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] keysUp = new bool[Enum.GetValues<Key>().Length];
    private readonly ScreenInfo screen;
    private readonly object gate = new();
    private readonly Queue<char> typedQueue = new();
    private char[] typed = new char[16];
    private int typedCount;

    internal InputState(ScreenInfo screen) => this.screen = screen;

    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerPressed { get; private set; }

    public bool PointerReleased { get; private set; }

    public float ScrollDelta { get; private set; }

    /// <summary>Set when the pointer moved since the previous frame.</summary>
    public bool PointerMoved { get; private set; }

    /// <summary>Characters typed since the previous frame, in order (the window's character queue).</summary>
    public ReadOnlySpan<char> TypedCharacters => typed.AsSpan(0, typedCount);

    /// <summary>The first gamepad's left stick, left to right in -1..1 (0 without a gamepad).</summary>
    public float AimAxis { get; private set; }

    /// <summary>Told of each event as it is applied; null when nothing listens.</summary>
    public IInputTap? Tap { get; set; }

    public bool KeyHeld(Key k) => keysHeld[(int)k];

    public bool KeyPressed(Key k) => keysDown[(int)k];

    public bool KeyReleased(Key k) => keysUp[(int)k];

    // Window coordinates, top-left origin, as the backends and test hosts report them.
    public void QueuePointerDown(float x, float y) => Enqueue(0, x, y, Key.None);

    public void QueuePointerMove(float x, float y) => Enqueue(1, x, y, Key.None);

    public void QueuePointerUp(float x, float y) => Enqueue(2, x, y, Key.None);

    public void QueueKeyDown(Key k) => Enqueue(3, 0, 0, k);

    public void QueueKeyUp(Key k) => Enqueue(4, 0, 0, k);

    public void QueueScroll(float delta) => Enqueue(5, delta, 0, Key.None);

    /// <summary>Queues the gamepad stick's new position (-1..1); values outside are clamped, broken ones dropped.</summary>
    public void QueueAxis(float x)
    {
        if (float.IsFinite(x))
        {
            Enqueue(6, Math.Clamp(x, -1f, 1f), 0, Key.None);
        }
    }

    /// <summary>Queues typed text (a character the keyboard layout produced, Turkish letters included).</summary>
    public void QueueText(ReadOnlySpan<char> text)
    {
        lock (gate)
        {
            foreach (char c in text)
            {
                // Control characters come as keys (backspace, enter), never as typed text.
                if (!char.IsControl(c))
                {
                    typedQueue.Enqueue(c);
                }
            }
        }
    }

    private void Enqueue(int kind, float x, float y, Key k)
    {
        lock (gate)
        {
            queue.Enqueue((kind, x, y, k));
        }
    }

    /// <summary>Converts a window point (top-left origin) to a game-view pixel (bottom-left origin).</summary>
    public Vector2 WindowToGameView(float x, float y) => new(x - screen.OffsetX, screen.Height - (y - screen.OffsetY));

    /// <summary>The window point (top-left origin) of a game-view pixel: the inverse of <see cref="WindowToGameView"/>.</summary>
    public Vector2 GameViewToWindow(float x, float y) => new(x + screen.OffsetX, screen.OffsetY + screen.Height - y);

    internal void Sample()
    {
        PointerPressed = false;
        PointerReleased = false;
        PointerMoved = false;
        ScrollDelta = 0;
        Array.Clear(keysDown);
        Array.Clear(keysUp);
        typedCount = 0;
        lock (gate)
        {
            while (typedQueue.Count > 0)
            {
                if (typedCount == typed.Length)
                {
                    Array.Resize(ref typed, typed.Length * 2);
                }
                typed[typedCount++] = typedQueue.Dequeue();
            }
            while (queue.Count > 0)
            {
                var (kind, x, y, k) = queue.Dequeue();
                if (!float.IsFinite(x) || !float.IsFinite(y))
                {
                    // A broken event from the window system is dropped rather than carried into every position.
                    continue;
                }
                if (Tap is { } tap)
                {
                    var view = kind <= 2 ? WindowToGameView(x, y) : new Vector2(x, y);
                    tap.OnInput((InputEventKind)kind, view.X, view.Y, k);
                }
                switch (kind)
                {
                    case 0:
                        PointerPosition = WindowToGameView(x, y);
                        PointerPressed = true;
                        PointerHeld = true;
                        PointerMoved = true;
                        break;
                    case 1:
                        PointerPosition = WindowToGameView(x, y);
                        PointerMoved = true;
                        break;
                    case 2:
                        PointerPosition = WindowToGameView(x, y);
                        PointerReleased = true;
                        PointerHeld = false;
                        break;
                    case 3:
                        keysDown[(int)k] = !keysHeld[(int)k] || keysDown[(int)k];
                        keysHeld[(int)k] = true;
                        break;
                    case 4:
                        keysUp[(int)k] = true;
                        keysHeld[(int)k] = false;
                        break;
                    case 5:
                        ScrollDelta += x;
                        break;
                    case 6:
                        AimAxis = x;
                        break;
                }
            }
        }
    }
}

/// <summary>Static access to the running engine's input.</summary>
public static class Input
{
    private static InputState? State => Engine.Current?.Input;

    public static Vector2 PointerPosition => State?.PointerPosition ?? Vector2.Zero;

    /// <summary>The primary pointer went down this frame.</summary>
    public static bool GetPointerDown() => State?.PointerPressed ?? false;

    /// <summary>The primary pointer is held.</summary>
    public static bool GetPointer() => State?.PointerHeld ?? false;

    /// <summary>The primary pointer went up this frame.</summary>
    public static bool GetPointerUp() => State?.PointerReleased ?? false;

    public static float ScrollDelta => State?.ScrollDelta ?? 0f;

    public static bool GetKeyDown(Key k) => State?.KeyPressed(k) ?? false;

    public static bool GetKey(Key k) => State?.KeyHeld(k) ?? false;

    public static bool GetKeyUp(Key k) => State?.KeyReleased(k) ?? false;

    /// <summary>Characters typed since the previous frame.</summary>
    public static ReadOnlySpan<char> TypedCharacters => State is { } s ? s.TypedCharacters : [];
}
