/*
 * Numbers the particle kinds from 0 to 5 without a gap.
 */
namespace Zelvari;

/// <summary>Pooled particle kinds.</summary>
public enum ParticleType
{
    singleBall = 0,
    bonusBall = 1,
    borderHit = 2,
    bombBall = 3,
    xBall = 4,
    ballExplParticle = 5,
}
