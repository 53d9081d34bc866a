/*
 * Moves a rocket in a coroutine that StartFlight launches: wait for the launch clip, fly, hide,
 * spawn the burst, then schedule both objects for destruction. FlightCorHolder holds the running
 * flight and is null once it has ended.
 */
using System.Collections;
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>One rocket of the X-ball effect: after its launch animation it flies straight along its up direction,
/// then bursts and goes.</summary>
public sealed class XBallRocketScript : Component
{
    /// <summary>Seconds a rocket lingers, hidden, after its burst.</summary>
    public const float DestroyDelay = 1.25f;

    public Template? FinishExplosionPrefab;

    public Coroutine? FlightCorHolder;

    /// <summary>
    /// A second call stops the current flight and starts anew from wherever the rocket is.
    /// </summary>
    public void StartFlight(float distance, float flightFrames)
    {
        if (FlightCorHolder is not null)
        {
            StopCoroutine(FlightCorHolder);
        }
        FlightCorHolder = StartCoroutine(FlightCor(distance, flightFrames));
    }

    public IEnumerator FlightCor(float distance, float flightFrames)
    {
        float clip = GameObject.GetComponentInChildren<Animator>()?.CurrentClipLength ?? 0f;
        if (clip > 0f)
        {
            yield return new WaitForSeconds(clip);
        }
        // The fraction is dropped; below one frame the rocket bursts where it stands.
        int frames = (int)flightFrames;
        if (frames > 0)
        {
            // Distance 4 over 20 frames moves 0.2 per frame, whatever time a frame takes.
            float step = distance / frames;
            for (int i = 0; i < frames; i++)
            {
                var up = GameObject.Up;
                GameObject.Position += new Vector3(up.X * step, up.Y * step, 0f);
                yield return null;
            }
        }
        GameObject.FirstChild?.SetActive(false);
        // Detached with its world position kept, so the burst appears where the flight ended.
        GameObject.SetParent(null, true);
        if (FinishExplosionPrefab is not null)
        {
            var burst = GameObject.Instantiate(FinishExplosionPrefab, GameObject.Position);
            DestroyAfter.Schedule(burst, burst.GetComponent<SpecialBallEffect>()?.duration ?? 1f);
        }
        FlightCorHolder = null;
        DestroyAfter.Schedule(GameObject, DestroyDelay);
    }
}
