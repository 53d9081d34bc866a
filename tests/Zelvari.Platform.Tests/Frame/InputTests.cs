/*
 * Checks how queued window events turn into the input state that game code reads through the
 * static Input. Each test queues events on the engine, calls Step, and reads the state of that
 * frame. Presses, releases and scrolling last for one frame, while held state and position carry
 * on.
 */
using System.Numerics;

namespace Zelvari.Platform.Tests;

public sealed class InputTests : EngineTest
{
    /// <summary>
    /// The game view is 1920 high here, so y 20 becomes 1900. An offset is taken off first: window
    /// y 70 less 50 is 20 again.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10, 20, 10, 1900)]
    [InlineData(0, 0, 0, 1920, 0, 0)]
    [InlineData(100, 50, 110, 70, 10, 1900)]
    public void WindowPointsBecomeGameViewPixelsWithYUp(int offsetX, int offsetY, float x, float y, float gx, float gy)
    {
        Engine.Screen.OffsetX = offsetX;
        Engine.Screen.OffsetY = offsetY;

        Engine.Input.QueuePointerDown(x, y);
        // A queued event must not show before the next Step.
        Assert.Equal(Vector2.Zero, Input.PointerPosition);
        Step();

        Assert.Equal(new Vector2(gx, gy), Input.PointerPosition);
    }

    [Fact]
    public void PressDragAndReleaseAreSeenFrameByFrame()
    {
        var seen = new List<string>();
        string Read() => $"{Input.GetPointerDown()} {Input.GetPointer()} {Input.GetPointerUp()} {Input.PointerPosition.X}";

        Engine.Input.QueuePointerDown(10, 0);
        Step();
        seen.Add(Read());
        Engine.Input.QueuePointerMove(20, 0);
        Step();
        seen.Add(Read());
        Step();
        seen.Add(Read());
        Engine.Input.QueuePointerUp(30, 0);
        Step();
        seen.Add(Read());
        // Press and release within one frame: both edges are reported, the pointer does not count
        // as held, and the last position, 50, wins.
        Engine.Input.QueuePointerDown(40, 0);
        Engine.Input.QueuePointerUp(50, 0);
        Step();
        seen.Add(Read());

        Assert.Equal(["True True False 10", "False True False 20", "False True False 20", "False False True 30", "True False True 50"], seen);
    }

    [Fact]
    public void KeysArePressedForOneFrameAndHeldUntilReleased()
    {
        Engine.Input.QueueKeyDown(Key.Escape);
        Step();
        Assert.True(Input.GetKeyDown(Key.Escape) && Input.GetKey(Key.Escape));

        // Another key-down for a key already held is not a new press.
        Engine.Input.QueueKeyDown(Key.Escape);
        Step();
        Assert.False(Input.GetKeyDown(Key.Escape));
        Assert.True(Input.GetKey(Key.Escape));

        Engine.Input.QueueKeyUp(Key.Escape);
        Engine.Input.QueueScroll(2);
        Engine.Input.QueueScroll(-0.5f);
        Step();
        Assert.True(Input.GetKeyUp(Key.Escape));
        Assert.False(Input.GetKey(Key.Escape));
        // Scroll events of one frame add up: 2 - 0.5 = 1.5.
        Assert.Equal(1.5f, Input.ScrollDelta);

        Step();
        Assert.False(Input.GetKeyUp(Key.Escape));
        Assert.Equal(0f, Input.ScrollDelta);
    }
}
