using Zelvari.Platform;

namespace Zelvari;

/// <summary>The look of a ball's burst: shards and sparks flung out in the ball's colour, falling and fading.</summary>
public static class BurstEffect
{
    /// <summary>Particles one burst throws out.</summary>
    public const int ShardsPerBurst = 14;

    public static ParticleSystem Configure(GameObject target)
    {
        var ps = target.GetComponent<ParticleSystem>() ?? target.AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.PlayOnAwake = false;
        ps.RateOverTime = 0f;
        ps.Duration = 1f;
        ps.StartLifetime = new FloatRange(0.35f, 0.6f);
        ps.StartSpeed = new FloatRange(3f, 7f);
        ps.StartSize = new FloatRange(0.35f, 0.7f);
        ps.StartRotation = new FloatRange(0f, 360f);
        ps.AngularVelocity = new FloatRange(-360f, 360f);
        ps.Gravity = new System.Numerics.Vector2(0f, -9f);
        ps.Drag = 1.5f;
        ps.Shape = ParticleShape.Circle;
        ps.ShapeRadius = 0.25f;
        ps.SimulationSpace = ParticleSpace.World;
        ps.MaxParticles = 600;
        ps.Sprite = SpriteAtlas.Current?.Get("fx/shard");
        ps.SortingOrder = 40;
        var fade = new Gradient();
        fade.SetKeys([new GradientColorKey(Color.White, 0f), new GradientColorKey(Color.White, 1f)], [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 0.6f), new GradientAlphaKey(0f, 1f)]);
        ps.ColorOverLifetime = fade;
        ps.SizeOverLifetime = new AnimationCurve((0f, 1f), (1f, 0.4f));
        ps.Play();
        return ps;
    }

    /// <summary>Throws out one burst at the system's place, in a colour.</summary>
    public static void Burst(ParticleSystem ps, Color color)
    {
        ps.StartColor = color;
        if (!ps.IsPlaying)
        {
            ps.Play();
        }
        ps.Emit(ShardsPerBurst);
    }
}
