namespace Zelvari.Platform;

/// <summary>Where new particles appear and which way they set off.</summary>
public enum ParticleShape
{
    /// <summary>At the emitter, in every direction.</summary>
    Point,

    /// <summary>Inside a circle (or on its rim), moving outwards.</summary>
    Circle,

    /// <summary>From the emitter, within a cone around the emitter's up direction.</summary>
    Cone,

    /// <summary>Inside a box, moving up.</summary>
    Box,

    /// <summary>Along a line across the emitter, moving up.</summary>
    Edge,
}

public enum ParticleSpace
{
    Local,
    World,
}

public enum ParticleStopBehavior
{
    StopEmitting,
    StopEmittingAndClear,
}

/// <summary>Particles emitted at once at a time of the cycle, repeated a number of times.</summary>
public readonly record struct ParticleBurst(float Time, int Count, int Cycles = 1, float Interval = 0.01f);

/// <summary>A value drawn uniformly between two bounds for each new particle.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float v) => new(v, v);
}
