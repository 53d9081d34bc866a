using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>Draws the live particles of the system below it towards a target (burst sparks flying to the meter).</summary>
public sealed class ParticleFollow : Component
{
    public ParticleSystem? particleSystem;
    public GameObject? targetTransform;
    public float speed = 4f;

    protected override void OnEnable() => particleSystem ??= GetComponentInChildren<ParticleSystem>(includeInactive: true);

    protected override void Update()
    {
        var ps = particleSystem;
        if (ps is null || targetTransform is null || ps.ParticleCount == 0)
        {
            return;
        }
        var world = targetTransform.Position2D;
        // Particles live in the system's own space unless it simulates in the world.
        var target = ps.SimulationSpace == ParticleSpace.World
            ? world
            : Matrix3x2.Invert(ps.GameObject.LocalToWorld, out var inv) ? Vector2.Transform(world, inv) : world;
        float f = Math.Clamp(speed * Time.DeltaTime, 0f, 1f);
        for (int i = 0; i < ps.ParticleCount; i++)
        {
            ref var p = ref ps.ParticleAt(i);
            if (Vector2.Distance(ps.WorldPosition(p), world) > 0.1f)
            {
                p.Position = Vector2.Lerp(p.Position, target, f);
            }
        }
    }
}
