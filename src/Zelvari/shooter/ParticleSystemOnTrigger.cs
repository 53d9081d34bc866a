namespace Zelvari;

/// <summary>Burst particles reaching the booster meter: each one that enters fills the meter's button animation.</summary>
public sealed class ParticleSystemOnTrigger : ParticleTrigger<ParticleSystemOnTrigger>
{
    protected override void OnParticleEntered() =>
        RewardedBoostManager.Instance?.rewardedButton?.GetComponent<Zelvari.Platform.Animator>()?.SetTrigger("Fill");
}
