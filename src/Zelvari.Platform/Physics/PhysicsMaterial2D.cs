namespace Zelvari.Platform;

/// <summary>Surface of a collider. Bounciness 1 and friction 0 make a perfect mirror.</summary>
public sealed class PhysicsMaterial2D
{
    public PhysicsMaterial2D(string name = "Material", float bounciness = 0f, float friction = 0.4f)
    {
        Name = name;
        Bounciness = bounciness;
        Friction = friction;
    }

    /// <summary>What a collider without a material of its own or of its body uses.</summary>
    public static PhysicsMaterial2D Default { get; } = new("Default");

    public string Name { get; set; }

    public float Bounciness { get; set; }

    public float Friction { get; set; }

    /// <summary>Two surfaces bounce as the bouncier one.</summary>
    public static float CombineBounciness(float a, float b) => MathF.Max(a, b);

    /// <summary>Two surfaces rub by the geometric mean of their friction.</summary>
    public static float CombineFriction(float a, float b) => MathF.Sqrt(MathF.Max(0f, a) * MathF.Max(0f, b));
}
