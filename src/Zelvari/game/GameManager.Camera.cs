/*
 * Raises the camera towards a ball above the visible top, holds it there and brings it back to
 * CameraStartingPosition. StartCameraMovement starts CameraMoveToBallCor, which on arrival starts
 * the hold timer, waits for canCameraMoveDown and then hands over to CameraMoveToOrgCor. Both
 * moves run in three equal stretches, speeding up, steady and slowing down, and share
 * cameraCurrentSpeed and the phase flags, so a new move can take over the speed of an interrupted
 * one. The coroutine handles let a newer request stop an older one.
 */
using System.Collections;
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

// The camera following a shot that lands high on the board, its hold time and its return to rest.
public sealed partial class GameManager
{
    /// <summary>
    /// Kept in a field so that a move started in the middle of another goes on at the speed already
    /// reached; only a start with no phase flag set begins at 0.2.
    /// </summary>
    public float cameraCurrentSpeed;
    public float cameraWaitTimer;
    public bool isCameraSpeedingUp;
    public bool isCameraOnNormalSpeed;
    public bool isCameraSlowingDown;
    public bool isCameraMovingToBall;
    public bool isCameraMovingToOrg;
    public bool isCameraMoved;
    public bool isExplosionHappened;
    public bool isSwitchedFromBallToOrg;
    public bool isMovingSmooth;
    public Coroutine? CameraMoveToBallCoroutine;
    public Coroutine? CameraMoveToOrgCoroutine;
    public Coroutine? CameraWaitTimerCoroutine;
    public GameObject? MovingToBall;
    public GameObject? MainBallHolder;
    public float MainBallPositionOffset;

    public void TriggerCameraMovementFromGameManager(float positionY)
    {
        if (IsOnBonusLevel)
        {
            return;
        }
        // The camera is already away from rest and something burst, so the hold is renewed with
        // the longer default time.
        if (isCameraMoved && isExplosionHappened)
        {
            StartCameraTimer(0);
        }
        if (positionY > topScreenDistanceToCenter)
        {
            StartCameraMovement(positionY, true, null);
        }
    }

    public void StartCameraMovement(float ballYPosition, bool isFromThrow, GameObject? toGoBall)
    {
        // A ball that bursts or falls after its level ended has no level to show.
        if (MainCamera is null || levelRunOver)
        {
            return;
        }
        // Computed from the base value each time, so the threefold speed-up of a throw does not
        // build up over several shots.
        cameraSpeedAdjustmentToBallSpeedUpCoEff = cameraSpeedAdjustmentToBallSpeedUpCoEffBase * (isFromThrow ? 3f : 1f);
        StopRoutine(ref CameraMoveToBallCoroutine);
        StopRoutine(ref CameraMoveToOrgCoroutine);
        MovingToBall = toGoBall;
        // The ball's height counts relative to the camera: with the camera at 0, a ball at 12, a
        // top distance of 10 and an offset of 1, the target is 3.
        float target = MainCamera.Position.Y + (ballYPosition - topScreenDistanceToCenter + movOffset);
        CameraMoveToBallCoroutine = StartCoroutine(CameraMoveToBallCor(target));
    }

    /// <summary>Starts or extends the hold time; a shorter request never shortens a running hold.</summary>
    public void StartCameraTimer(float waitTime)
    {
        // Zero asks for the default hold, which depends on whether a group burst.
        if (waitTime == 0)
        {
            waitTime = isExplosionHappened ? cameraWaitTimeBase : cameraWaitTimeReduced;
        }
        // With 1.2 seconds left, a request for 0.5 is ignored, while one for 2 restarts the
        // countdown at 2.
        if (waitTime <= cameraWaitTimer)
        {
            return;
        }
        cameraWaitTimer = waitTime;
        StopRoutine(ref CameraWaitTimerCoroutine);
        CameraWaitTimerCoroutine = StartCoroutine(CameraWaitTimerCor());
    }

    public void StartCameraOriginalMov()
    {
        StopRoutine(ref CameraMoveToOrgCoroutine);
        CameraMoveToOrgCoroutine = StartCoroutine(CameraMoveToOrgCor());
    }

    /// <summary>
    /// Stops the camera following a shot and its return to rest. The screens of a level's end are placed where the
    /// camera is, and the way to the map moves the camera itself; a return still running would carry the camera
    /// back to the level's place and leave the map's screens out of view.
    /// </summary>
    private void StopCameraFollowing()
    {
        StopRoutine(ref CameraMoveToBallCoroutine);
        StopRoutine(ref CameraMoveToOrgCoroutine);
        StopRoutine(ref CameraWaitTimerCoroutine);
        // A stopped routine never reaches its own clean-up, so its flags are reset here. If
        // isCameraMovingToBall stayed true, the next return would wait for ever, and so would a
        // move to a ball if canCameraMoveDown stayed false.
        isCameraMovingToBall = false;
        isCameraMovingToOrg = false;
        isCameraSpeedingUp = false;
        isCameraOnNormalSpeed = false;
        isCameraSlowingDown = false;
        isCameraMoved = false;
        isSwitchedFromBallToOrg = false;
        cameraWaitTimer = 0;
        canCameraMoveDown = true;
        MovingToBall = null;
    }

    private void StopRoutine(ref Coroutine? handle)
    {
        if (handle is not null)
        {
            StopCoroutine(handle);
            handle = null;
        }
    }

    private IEnumerator CameraWaitTimerCor()
    {
        canCameraMoveDown = false;
        while (cameraWaitTimer > 0)
        {
            cameraWaitTimer -= Time.DeltaTime;
            yield return null;
        }
        cameraWaitTimer = 0;
        canCameraMoveDown = true;
        CameraWaitTimerCoroutine = null;
    }

    /// <summary>One camera step towards a height; true once within 0.05 of it.</summary>
    private bool CameraStep(float targetY, float targetX)
    {
        var cam = MainCamera!;
        var p = cam.Position;
        var target = new Vector3(targetX, targetY, p.Z);
        // Smooth movement covers a share of the remaining distance, the other mode a fixed length.
        // At speed 5 and a frame of 0.02 seconds that is 10 percent of the way against 0.1 units.
        if (isMovingSmooth)
        {
            float f = Math.Clamp(cameraCurrentSpeed * Time.DeltaTime, 0f, 1f);
            cam.Position = Vector3.Lerp(p, target, f);
        }
        else
        {
            cam.Position = MoveTowards(p, target, cameraCurrentSpeed * Time.DeltaTime);
        }
        return MathF.Abs(cam.Position.Y - targetY) <= 0.05f;
    }

    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        // Lands exactly on the goal when it is within one step, and avoids dividing by a length of
        // zero.
        if (len <= maxStep || len == 0)
        {
            return to;
        }
        return from + d / len * maxStep;
    }

    /// <summary>
    /// Closes part of the gap to the limit each frame: from 0.2 towards 10 with coefficient 3 and
    /// 0.02 seconds, the speed becomes 0.788. The cap at 1 prevents overshooting after a long
    /// frame.
    /// </summary>
    private static float Approach(float speed, float limit, float coefficient) =>
        speed + (limit - speed) * MathF.Min(1f, coefficient * Time.DeltaTime);

    private IEnumerator CameraMoveToBallCor(float targetY)
    {
        var cam = MainCamera!;
        isCameraMovingToBall = true;
        isCameraMoved = true;
        if (!isCameraSpeedingUp && !isCameraOnNormalSpeed && !isCameraSlowingDown)
        {
            cameraCurrentSpeed = 0.2f;
        }
        float c = cam.Position.Y;
        // One third of the way: from 0 to 6 the camera speeds up until 2, keeps its speed until 4
        // and slows down until 6. Each stretch counts as done within 0.05.
        float d = (targetY - c) / 3f;
        if (!isCameraOnNormalSpeed)
        {
            isCameraSpeedingUp = true;
            while (MathF.Abs(cam.Position.Y - (c + d)) > 0.05f)
            {
                CameraStep(c + d, cam.Position.X);
                if (cameraCurrentSpeed < moveMaxSpeed)
                {
                    cameraCurrentSpeed = Approach(cameraCurrentSpeed, moveMaxSpeed, cameraSpeedAdjustmentToBallSpeedUpCoEff);
                }
                yield return WaitForEndOfFrame.Instance;
            }
            isCameraSpeedingUp = false;
        }
        isCameraOnNormalSpeed = true;
        while (MathF.Abs(cam.Position.Y - (c + 2 * d)) > 0.05f)
        {
            CameraStep(c + 2 * d, cam.Position.X);
            yield return WaitForEndOfFrame.Instance;
        }
        isCameraOnNormalSpeed = false;
        isCameraSlowingDown = true;
        // A lower bound on the speed, so the linear mode still arrives instead of creeping ever
        // more slowly.
        float floor = isMovingSmooth ? moveMinSpeed : 0.1f;
        while (MathF.Abs(cam.Position.Y - (c + 3 * d)) > 0.05f)
        {
            CameraStep(c + 3 * d, cam.Position.X);
            if (cameraCurrentSpeed > floor)
            {
                cameraCurrentSpeed = Approach(cameraCurrentSpeed, floor, cameraSpeedAdjustmentToBallSlowDownCoEff);
            }
            yield return WaitForEndOfFrame.Instance;
        }
        isCameraSlowingDown = false;
        StartCameraTimer(0);
        // Gives the timer routine a chance to lower canCameraMoveDown before it is tested.
        yield return WaitForEndOfFrame.Instance;
        while (!canCameraMoveDown)
        {
            yield return null;
        }
        // The return starts while isCameraMovingToBall is still true and waits in its first loop
        // until the next line clears the flag.
        StartCameraOriginalMov();
        isCameraMovingToBall = false;
        isSwitchedFromBallToOrg = true;
        isExplosionHappened = false;
        CameraMoveToBallCoroutine = null;
    }

    private IEnumerator CameraMoveToOrgCor()
    {
        var cam = MainCamera;
        if (cam is null)
        {
            yield break;
        }
        isCameraMovingToOrg = true;
        MovingToBall = null;
        while (isCameraMovingToBall)
        {
            yield return null;
        }
        if (!isCameraSpeedingUp && !isCameraOnNormalSpeed && !isCameraSlowingDown)
        {
            cameraCurrentSpeed = 0.2f;
        }
        float c = cam.Position.Y;
        float d = (CameraStartingPosition.Y - c) / 3f;
        // The return also steers sideways to the manager's own X, whereas the move to a ball keeps
        // the camera's X.
        float homeX = GameObject.Position.X;
        isCameraSpeedingUp = true;
        while (MathF.Abs(cam.Position.Y - (c + d)) > 0.05f)
        {
            CameraStep(c + d, homeX);
            if (cameraCurrentSpeed < moveMaxSpeed)
            {
                cameraCurrentSpeed = Approach(cameraCurrentSpeed, moveMaxSpeed, cameraSpeedAdjustmentToOriginalSpeedUpCoEff);
            }
            yield return WaitForEndOfFrame.Instance;
        }
        isCameraSpeedingUp = false;
        isCameraOnNormalSpeed = true;
        while (MathF.Abs(cam.Position.Y - (c + 2 * d)) > 0.05f)
        {
            CameraStep(c + 2 * d, homeX);
            yield return WaitForEndOfFrame.Instance;
        }
        isCameraOnNormalSpeed = false;
        isCameraSlowingDown = true;
        float floor = isMovingSmooth ? moveMinSpeed : 0.1f;
        while (MathF.Abs(cam.Position.Y - (c + 3 * d)) > 0.05f)
        {
            CameraStep(c + 3 * d, homeX);
            if (cameraCurrentSpeed > moveMinSpeed)
            {
                cameraCurrentSpeed = Approach(cameraCurrentSpeed, floor, cameraSpeedAdjustmentToOriginalSlowDownCoEff);
            }
            yield return WaitForEndOfFrame.Instance;
        }
        isCameraSlowingDown = false;
        // Removes the remainder of up to 0.05 that the loop leaves, so small errors do not add up
        // over many shots.
        cam.Position = CameraStartingPosition;
        isCameraMovingToOrg = false;
        isSwitchedFromBallToOrg = false;
        CameraMoveToOrgCoroutine = null;
        isCameraMoved = false;
    }
}
