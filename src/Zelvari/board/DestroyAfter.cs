/*
 * Schedule attaches the countdown to its target, and Update lowers it by frame time until zero or
 * less, when the whole object is destroyed.
 */
using Zelvari.Platform;

namespace Zelvari;

/// <summary>Destroys its object after a number of game seconds.</summary>
public sealed class DestroyAfter : Component
{
    public float secondsLeft;

    public static void Schedule(GameObject target, float seconds) => target.AddComponent<DestroyAfter>().secondsLeft = seconds;

    protected override void Update()
    {
        secondsLeft -= Time.DeltaTime;
        if (secondsLeft <= 0f)
        {
            GameObject.Destroy(GameObject);
        }
    }
}
