using Zelvari.Platform;

namespace Zelvari;

/// <summary>Switches its object off after a number of game seconds; kept on the object for its next use.</summary>
public sealed class SwitchOffAfter : Component
{
    public float secondsLeft;

    public static void Schedule(GameObject target, float seconds)
    {
        var timer = target.GetComponent<SwitchOffAfter>() ?? target.AddComponent<SwitchOffAfter>();
        timer.secondsLeft = seconds;
        timer.Enabled = true;
    }

    protected override void Update()
    {
        secondsLeft -= Time.DeltaTime;
        if (secondsLeft <= 0f)
        {
            Enabled = false;
            GameObject.SetActive(false);
        }
    }
}
