using Zelvari.Platform;

namespace Zelvari;

/// <summary>The fireball's three distances, checked when they are read.</summary>
public sealed class FireballBoosterConfig : SingleInstanceComponent<FireballBoosterConfig>
{
    public float fireballMaxDistance = 20f;
    public float fireballSlowDownStartDistance = 11f;
    public float explosionRadius = 2.2f;

    protected override void OnAwake() => Apply(Tuning.Current.Booster);

    /// <summary>
    /// Takes the distances of a tuning record. A slow-down that does not start before the maximum (or a distance
    /// that is not a positive number) would divide by zero or never stop the fireball, so such a record is
    /// refused with a logged error and the built-in distances are used.
    /// </summary>
    public bool Apply(BoosterTuning tuning)
    {
        float max = tuning.fireballMaxDistance;
        float start = tuning.fireballSlowDownStartDistance;
        float radius = tuning.explosionRadius;
        bool valid = float.IsFinite(max) && float.IsFinite(start) && float.IsFinite(radius)
            && max > 0f && start >= 0f && start < max && radius >= 0f;
        if (!valid)
        {
            var defaults = new BoosterTuning();
            Log.Error($"Fireball distances refused (maximum {max}, slow-down start {start}, explosion radius {radius}): the slow-down must start at or after 0 and before the maximum. Using {defaults.fireballMaxDistance}, {defaults.fireballSlowDownStartDistance} and {defaults.explosionRadius}.");
            max = defaults.fireballMaxDistance;
            start = defaults.fireballSlowDownStartDistance;
            radius = defaults.explosionRadius;
        }
        fireballMaxDistance = max;
        fireballSlowDownStartDistance = start;
        explosionRadius = radius;
        return valid;
    }
}
