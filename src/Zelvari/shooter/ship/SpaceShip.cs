/*
 * Drives the ship's position and rotation through coroutines whose handles are kept in fields, so
 * a new movement can stop the one before it. The sway wanders around ShipOriginalPosition until
 * StopSpaceShipIdleShake ends it and brings the ship home, at once or over several frames. Aiming
 * sets RotateDegree through SetRotateAngle and runs RotateToAngle; RotateToOrg later turns the
 * ship level and restarts the sway if the ship is home by then. OnAwake copies the tuning values
 * first, as the movement routines read them from the fields.
 */
using System.Collections;
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// The player's ship: a gentle idle sway while nobody aims, a turn towards the aim and back, the loading sparks and
/// the fall of a lost level. Sits on the "SpaceShip" object beside the shot queue.
/// </summary>
public sealed class SpaceShip : SingleInstanceComponent<SpaceShip>
{
    protected override SecondInstanceRule SecondInstance => SecondInstanceRule.DestroyComponent;

    public Animator? Animator;
    public ParticleSystem? ChargeParticles;
    public ParticleSystem?[] LeftAndRightParticles = new ParticleSystem?[2];
    public Coroutine? IdleShakeCor;
    public Coroutine? RotateToDegreeCor;
    public Coroutine? RotateToOrgCor;
    public GameObject? SpaceShipMain;
    public bool isShakeStepSizeRandom;
    /// <summary>
    /// The number of frames one sway move is spread over, not a distance: a larger value makes the
    /// move slower.
    /// </summary>
    public int ShakeStepSize;
    public int ShakeStepSizeLowerLimit;
    public int ShakeStepSizeUpperLimit;
    public int InternalShakeStepSize;
    public bool isShakeAmplitudeRandom;
    public float ShakeAmplitude;
    public float ShakeAmplitudeLowerLimit;
    public float ShakeAmplitudeUpperLimit;
    public float InternalShakeAmplitude;
    public bool isTimeBetweenShakesRandom;
    public float TimeBetweenShakes;
    public float TimeBetweenShakesLowerLimit;
    public float TimeBetweenShakesUpperLimit;
    public float InternalTimeBetweenShakes;
    /// <summary>
    /// Units per second for a linear return; for a smooth one, the share of the remaining distance
    /// covered per second.
    /// </summary>
    public float ReturnToOriginalSpeed;
    public bool isRotationSmooth;
    public bool isRotating;
    public bool isRotatingToOrg;
    /// <summary>
    /// Cleared when a turn towards the aim begins and set again only when RotateToOrg has run to
    /// its end; stopping a turn early leaves it false.
    /// </summary>
    public bool isAtOrgRotation = true;
    /// <summary>
    /// Degrees per second for linear turning; with isRotationSmooth, the share of the remaining
    /// angle covered per second.
    /// </summary>
    public float rotationSpeed;
    public float actualAngle;
    public float stepAngle;
    public float BallDegreeDenominator = 1f;
    public bool isMovingToOrg;
    /// <summary>
    /// False from the start of the sway until the ship has been brought home. RotateToOrg reads it
    /// to decide whether the sway may start again.
    /// </summary>
    public bool isAtOriginal = true;
    public Vector2 ShipOriginalPosition;
    public Vector2 currentPosition;
    public Vector2 offsetVector;
    public Vector2 modifiedPosition;
    public Vector2 directionVector;
    public Vector2 stepVector;
    public int currentStep;
    /// <summary>
    /// Stays true after the first sway. From then on ShipOriginalPosition is a resting place the
    /// ship can be put back to.
    /// </summary>
    private bool shakeStarted;
    private Coroutine? returnCor;

    public float RotateDegree { get; set; }

    protected override void OnAwake()
    {
        var t = Tuning.Current.Ship;
        isShakeStepSizeRandom = t.isShakeStepSizeRandom;
        ShakeStepSize = t.ShakeStepSize;
        ShakeStepSizeLowerLimit = t.ShakeStepSizeLowerLimit;
        ShakeStepSizeUpperLimit = t.ShakeStepSizeUpperLimit;
        isShakeAmplitudeRandom = t.isShakeAmplitudeRandom;
        ShakeAmplitude = t.ShakeAmplitude;
        ShakeAmplitudeLowerLimit = t.ShakeAmplitudeLowerLimit;
        ShakeAmplitudeUpperLimit = t.ShakeAmplitudeUpperLimit;
        isTimeBetweenShakesRandom = t.isTimeBetweenShakesRandom;
        TimeBetweenShakes = t.TimeBetweenShakes;
        TimeBetweenShakesLowerLimit = t.TimeBetweenShakesLowerLimit;
        TimeBetweenShakesUpperLimit = t.TimeBetweenShakesUpperLimit;
        ReturnToOriginalSpeed = t.ReturnToOriginalSpeed;
        isRotationSmooth = t.isRotationSmooth;
        rotationSpeed = t.rotationSpeed;
        // SetRotateAngle divides by this value, so a tuned zero becomes 1, which leaves the angle
        // unscaled.
        BallDegreeDenominator = t.BallDegreeDenominator == 0f ? 1f : t.BallDegreeDenominator;
        SetAnimatorReferenceNow();
        ShipOriginalPosition = GameObject.Position2D;
    }

    /// <summary>The visual's animation controller and the aim arms, after a ship change.</summary>
    public IEnumerator SetAnimatorReference()
    {
        yield return new WaitForSeconds(0.5f);
        SetAnimatorReferenceNow();
    }

    /// <summary>
    /// The same at once: the ship change replaces the old ship immediately, so nothing may keep driving the
    /// destroyed one for half a second.
    /// </summary>
    public void RefreshAnimatorReference() => SetAnimatorReferenceNow();

    private void SetAnimatorReferenceNow()
    {
        // The visual is taken to be the first child, so a replacement ship has to be in that place
        // before this runs. Without a child both references become null.
        SpaceShipMain = GameObject.FirstChild;
        Animator = SpaceShipMain?.GetComponent<Animator>();
    }

    /// <summary>
    /// The aim manager's reference comes first; the search among this object's children covers the
    /// time when there is no manager or it holds no arms.
    /// </summary>
    private GameObject? Arms => AimManager.Instance?.SpaceShipAimArms ?? GameObject.FindChild("SpaceShipAimArms");

    // ---------------------------------------------------------------- idle sway

    public void StartSpaceShipIdleShake()
    {
        // Both the sway and the return write the position, so neither may still run when a new
        // sway begins.
        StopRoutine(ref IdleShakeCor);
        StopRoutine(ref returnCor);
        if (shakeStarted)
        {
            // IdleShake takes the current position as its new centre. Without this step back, a
            // restart in the middle of a sway would shift the centre a little each time.
            GameObject.Position = new Vector3(ShipOriginalPosition, 0f);
        }
        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }
        shakeStarted = true;
        IdleShakeCor = StartCoroutine(IdleShake());
    }

    // The idle shake runs for as long as the ship rests; one pause object serves every shake.
    private readonly WaitForSeconds shakePause = new(0f);

    private IEnumerator IdleShake()
    {
        isMovingToOrg = false;
        isAtOriginal = false;
        // The centre is read afresh here, so the ship must already stand at its resting place.
        ShipOriginalPosition = GameObject.Position2D;
        currentPosition = modifiedPosition = ShipOriginalPosition;
        offsetVector = Vector2.Zero;
        while (true)
        {
            InternalShakeAmplitude = isShakeAmplitudeRandom ? LookRandom.Range(ShakeAmplitudeLowerLimit, ShakeAmplitudeUpperLimit) : ShakeAmplitude;
            // The offset is measured from the centre, not from the last target, so the ship stays
            // within one amplitude of its resting place however long the sway runs.
            offsetVector = InsideUnitCircle() * InternalShakeAmplitude;
            modifiedPosition = ShipOriginalPosition + offsetVector;
            directionVector = modifiedPosition - currentPosition;
            InternalShakeStepSize = isShakeStepSizeRandom ? LookRandom.Range(ShakeStepSizeLowerLimit, ShakeStepSizeUpperLimit) : ShakeStepSize;
            // At least one step, as the next line divides by it. With 4 steps, a move of 0.2 units
            // goes 0.05 per frame.
            int n = Math.Max(1, InternalShakeStepSize);
            stepVector = directionVector / n;
            for (int i = 0; i < n; i++)
            {
                currentPosition += stepVector;
                // Adds the step rather than assigning currentPosition, which leaves the object's
                // depth as it is.
                GameObject.Position += new Vector3(stepVector, 0f);
                currentStep++;
                yield return WaitForEndOfFrame.Instance;
            }
            currentStep = 0;
            InternalTimeBetweenShakes = isTimeBetweenShakesRandom ? LookRandom.Range(TimeBetweenShakesLowerLimit, TimeBetweenShakesUpperLimit) : TimeBetweenShakes;
            // The length has to be set before the shared pause is yielded, as each round may draw
            // a different one.
            shakePause.Seconds = InternalTimeBetweenShakes;
            yield return shakePause;
        }
    }

    private static Vector2 InsideUnitCircle()
    {
        float a = LookRandom.Range(0f, MathF.PI * 2f);
        // The square root spreads the points evenly over the disc. A drawn 0.25 gives a radius of
        // 0.5, so a quarter of the points fall in the inner half radius, which has a quarter of
        // the area; without it they would crowd the centre.
        float r = MathF.Sqrt(LookRandom.Value);
        return new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
    }

    /// <summary>
    /// An instant stop takes precedence, and isSmooth then has no effect. Before the first sway
    /// there is nothing to undo and the call does nothing.
    /// </summary>
    public void StopSpaceShipIdleShake(bool isInstant, bool isSmooth)
    {
        if (!shakeStarted)
        {
            return;
        }
        StopRoutine(ref IdleShakeCor);
        StopRoutine(ref returnCor);
        if (isInstant)
        {
            GameObject.Position = new Vector3(ShipOriginalPosition, 0f);
            isMovingToOrg = false;
            isAtOriginal = true;
            return;
        }
        returnCor = StartCoroutine(ReturnToOriginal(isSmooth));
    }

    private IEnumerator ReturnToOriginal(bool isSmooth)
    {
        isMovingToOrg = true;
        var target = new Vector3(ShipOriginalPosition, 0f);
        // A smooth return covers a share of what is left and only creeps closer, so it ends within
        // 0.05 units and the line after the loop closes the gap. A linear return lands exactly on
        // the target, so it can wait for a distance of zero.
        while (Vector3.Distance(GameObject.Position, target) > (isSmooth ? 0.05f : 0f))
        {
            var p = GameObject.Position;
            if (isSmooth)
            {
                GameObject.Position = Vector3.Lerp(p, target, Math.Clamp(ReturnToOriginalSpeed * Time.DeltaTime, 0f, 1f));
            }
            else
            {
                var d = target - p;
                float step = ReturnToOriginalSpeed * Time.DeltaTime;
                // Landing on the target when the step would reach it prevents overshooting, and
                // also keeps a zero vector from being normalised.
                GameObject.Position = d.Length() <= step ? target : p + Vector3.Normalize(d) * step;
            }
            yield return null;
        }
        GameObject.Position = target;
        isMovingToOrg = false;
        isAtOriginal = true;
    }

    // ---------------------------------------------------------------- turning

    public void SetRotateAngle(float rotate_angle) => RotateDegree = (rotate_angle - 90f) / BallDegreeDenominator;

    public void StartRotateToAngle()
    {
        // The two turns pull towards different angles, so both are stopped before either starts.
        StopTurns();
        RotateToDegreeCor = StartCoroutine(RotateToAngle());
    }

    public void StartRotateToOrg()
    {
        StopTurns();
        RotateToOrgCor = StartCoroutine(RotateToOrg());
    }

    public void StopRotateToAngle()
    {
        StopRoutine(ref RotateToDegreeCor);
        isRotating = false;
    }

    public void StopRotateToOrg()
    {
        StopRoutine(ref RotateToOrgCor);
        isRotatingToOrg = false;
    }

    private void StopTurns()
    {
        StopRoutine(ref RotateToDegreeCor);
        StopRoutine(ref RotateToOrgCor);
        isRotating = false;
        isRotatingToOrg = false;
    }

    private static float Signed(float degrees)
    {
        // The remainder lies between -360 and 360, so one correction is enough: 350 becomes -10
        // and -190 becomes 170. This makes the ship turn back the short way.
        float a = degrees % 360f;
        if (a > 180f)
        {
            a -= 360f;
        }
        else if (a < -180f)
        {
            a += 360f;
        }
        return a;
    }

    private float StepTowards(float from, float to)
    {
        if (isRotationSmooth)
        {
            // The share is capped at 1 so that a long frame cannot overshoot. From 0 to 30 degrees
            // at speed 5 and a frame of 0.02 seconds, the share is 0.1 and the result 3.
            return from + (to - from) * Math.Clamp(rotationSpeed * Time.DeltaTime, 0f, 1f);
        }
        float max = rotationSpeed * Time.DeltaTime;
        float d = to - from;
        return MathF.Abs(d) <= max ? to : from + MathF.Sign(d) * max;
    }

    private void TurnBy(float degrees)
    {
        // Turns about the aim arms, or about the ship's own position when there are none.
        var pivot = Arms?.Position2D ?? GameObject.Position2D;
        GameObject.RotateAround(pivot, degrees);
    }

    private IEnumerator RotateToAngle()
    {
        isAtOrgRotation = false;
        isRotating = true;
        // Runs until stopped and reads RotateDegree every frame, so the aim can change without
        // starting the turn again.
        while (true)
        {
            actualAngle = Signed(GameObject.Rotation);
            stepAngle = StepTowards(actualAngle, RotateDegree);
            TurnBy(stepAngle - actualAngle);
            yield return WaitForEndOfFrame.Instance;
        }
    }

    private IEnumerator RotateToOrg()
    {
        isRotatingToOrg = true;
        while (true)
        {
            float angle = GameObject.Rotation % 360f;
            if (angle < 0f)
            {
                angle += 360f;
            }
            // The angle is in 0 to 360 here, so level lies at both ends of the range: 359.95 is as
            // close as 0.05. The tolerance lets a smooth turn finish.
            if (angle <= 0.1f || angle >= 359.9f)
            {
                break;
            }
            actualAngle = Signed(angle);
            stepAngle = StepTowards(actualAngle, 0f);
            TurnBy(stepAngle - actualAngle);
            yield return WaitForEndOfFrame.Instance;
        }
        isRotatingToOrg = false;
        isAtOrgRotation = true;
        RotateToOrgCor = null;
        // While the ship is still swaying or on its way home this is false, and that movement is
        // left alone.
        if (isAtOriginal)
        {
            StartSpaceShipIdleShake();
        }
    }

    // ---------------------------------------------------------------- effects

    public void ActivateBallChargeParticles() => ChargeParticles?.Play();

    public IEnumerator ActivateLeftAndRightParticles(float delay)
    {
        yield return new WaitForSeconds(delay);
        // Empty places in the array are skipped.
        foreach (var p in LeftAndRightParticles)
        {
            p?.Play();
        }
    }

    public float TriggerAnimationShipFall()
    {
        // Looks the controller up on the present first child instead of using the stored
        // reference. Without one the result is 0.
        var animator = GameObject.FirstChild?.GetComponent<Animator>();
        animator?.SetTrigger("ShipFall");
        return animator?.CurrentClipLength ?? 0f;
    }

    public float TriggerAnimationShipRevive()
    {
        var animator = GameObject.FirstChild?.GetComponent<Animator>();
        animator?.SetTrigger("ShipRevive");
        return animator?.CurrentClipLength ?? 0f;
    }

    private void StopRoutine(ref Coroutine? handle)
    {
        if (handle is not null)
        {
            StopCoroutine(handle);
            // Clearing the handle makes a second stop harmless to call and shows that nothing is
            // running.
            handle = null;
        }
    }
}
