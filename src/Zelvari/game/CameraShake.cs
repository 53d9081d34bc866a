/*
 * Moves its object in steps from a single coroutine, whose handle in ShakeCorHolder tells whether
 * a shake is running. Shake starts the coroutine, first stopping one that still runs. ShakeCor
 * sums its steps in modifiedPosition and takes that sum back when its time is up. A shake stopped
 * early never reaches that last step; the code that stops it sets x to 0 instead, except on the
 * map after a focus change.
 */
using System.Collections;
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>Shakes the camera in steps of a direction and undoes every step at the end.</summary>
public sealed class CameraShake : SingleInstanceComponent<CameraShake>
{
    protected override SecondInstanceRule SecondInstance => SecondInstanceRule.DestroyComponent;

    public Coroutine? ShakeCorHolder;
    public Vector3 CameraOriginalPosition;
    public Vector3 startingPosition;
    public Vector3 offsetPosition;
    public Vector3 modifiedPosition;

    /// <summary>
    /// Tests IsDone as well as null, so a finished coroutine still held here does not count as a
    /// shake.
    /// </summary>
    public bool IsShaking => ShakeCorHolder is { IsDone: false };

    public void Shake(float duration, float amplitude, float timeBetweenShakes, MoveType moveDirection)
    {
        if (AccessibilitySettings.ReducedMotion)
        {
            return;
        }
        if (IsShaking)
        {
            CameraOriginalPosition = GameObject.Position;
            var p = GameObject.Position;
            // Has to come before the new coroutine starts, because ShakeCor takes the position it
            // finds as its starting point.
            GameObject.Position = new Vector3(0, p.Y, p.Z);
            StopCoroutine(ShakeCorHolder);
        }
        ShakeCorHolder = StartCoroutine(ShakeCor(duration, amplitude, timeBetweenShakes, moveDirection));
    }

    /// <summary>Stops a running shake when the window loses focus or the game pauses.</summary>
    public void OnApplicationFocusChanged()
    {
        if (!IsShaking)
        {
            return;
        }
        StopCoroutine(ShakeCorHolder);
        ShakeCorHolder = null;
        // On the map x is left as it is; in other states, or with no state manager, it returns to
        // 0.
        if (GameStateManager.Instance?.State != GameState.Map)
        {
            var p = GameObject.Position;
            GameObject.Position = new Vector3(0, p.Y, p.Z);
        }
    }

    /// <summary>
    /// None draws a new random direction on each call, so every step differs, while a fixed
    /// direction repeats and its steps add up.
    /// </summary>
    public static Vector3 StepDirection(MoveType direction) => direction switch
    {
        MoveType.Left => new Vector3(-1, 0, 0),
        MoveType.Down => new Vector3(0, -1, 0),
        MoveType.Right => new Vector3(1, 0, 0),
        MoveType.Up => new Vector3(0, 1, 0),
        MoveType.None => RandomUnit(),
        _ => Vector3.Zero,
    };

    private static Vector3 RandomUnit()
    {
        float a = LookRandom.Range(0f, MathF.PI * 2f);
        return new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
    }

    /// <summary>
    /// The loop ends only by subtracting the interval, so that must be positive. With duration 1,
    /// interval 0.25, amplitude 0.5 and Left, four steps move 2 units left before the return.
    /// </summary>
    private IEnumerator ShakeCor(float duration, float amplitude, float timeBetweenShakes, MoveType direction)
    {
        startingPosition = modifiedPosition = GameObject.Position;
        offsetPosition = Vector3.Zero;
        float left = duration;
        var wait = timeBetweenShakes == GameManager.FrameRateTime ? null : new WaitForSeconds(timeBetweenShakes);
        while (left > 0)
        {
            var step = StepDirection(direction);
            offsetPosition = step;
            modifiedPosition += step * amplitude;
            GameObject.LocalPosition += step * amplitude;
            if (wait is null)
            {
                left -= GameManager.FrameRateTime;
                yield return WaitForEndOfFrame.Instance;
            }
            else
            {
                left -= timeBetweenShakes;
                yield return wait;
            }
        }
        // Adds the negated sum of the steps rather than restoring startingPosition, so movement by
        // other code during the shake is kept.
        GameObject.LocalPosition += startingPosition - modifiedPosition;
        ShakeCorHolder = null;
    }
}
