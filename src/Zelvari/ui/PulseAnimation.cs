using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>A gentle pulse of scale and a bob up and down (the map's marker, attention arrows).</summary>
public sealed class PulseAnimation : Component
{
    public float scaleAmount = 0.08f;
    public float bobHeight;
    public float speed = 3f;

    private Vector3 baseScale = Vector3.One;
    private Vector3 basePosition;

    protected override void Start()
    {
        baseScale = GameObject.LocalScale;
        basePosition = GameObject.LocalPosition;
    }

    protected override void Update()
    {
        float s = MathF.Sin(Time.RealSeconds * speed);
        float k = 1f + scaleAmount * s;
        GameObject.LocalScale = new Vector3(baseScale.X * k, baseScale.Y * k, baseScale.Z);
        GameObject.LocalPosition = basePosition + new Vector3(0, bobHeight * MathF.Abs(s), 0);
    }
}
