using System.Numerics;

namespace Zelvari.Platform;

/// <summary>Handles the particles that entered a particle system's trigger region this frame (their indices).</summary>
public delegate void ParticleTriggerHandler(ParticleSystem system, ReadOnlySpan<int> entered);

/// <summary>
/// Emits and simulates particles: a rate per second and bursts over a cycle of <see cref="Duration"/> seconds
/// (looping or once), a random lifetime, size, speed and start colour, gravity, an emission shape, colour over the
/// lifetime (blended or stepped), optional trails, and a trigger region that reports particles entering it. The
/// live particles can be read and written. Randomness is the system's own, seeded from its object, so the
/// game's random source is untouched.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    // Grown as particles are spawned: a system made for a short effect holds only what it ever shows.
    private Particle[] particles = [];
    private Vector2[] trails = [];
    private int[] entered = new int[16];
    private uint rng;
    private float cycleTime;
    private float rateAccumulator;
    private float delayLeft;
    private int[] burstCyclesDone = [];
    private bool playing;
    private bool emitting;
    private float trailTimer;

    public float Duration { get; set; } = 5f;

    public bool Looping { get; set; } = true;

    public bool PlayOnAwake { get; set; } = true;

    public float StartDelay { get; set; }

    public FloatRange StartLifetime { get; set; } = 1f;

    public FloatRange StartSpeed { get; set; } = 1f;

    /// <summary>World units (simulation space units).</summary>
    public FloatRange StartSize { get; set; } = 0.2f;

    public FloatRange StartRotation { get; set; } = 0f;

    public FloatRange AngularVelocity { get; set; } = 0f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>When set, each particle's start colour is drawn between <see cref="StartColor"/> and this.</summary>
    public Color? StartColor2 { get; set; }

    /// <summary>Acceleration in units per second squared (world directions).</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; }

    public float RateOverTime { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; } = [];

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Circle radius, cone base radius or half the edge's length.</summary>
    public float ShapeRadius { get; set; } = 0.1f;

    /// <summary>Emit from a circle's rim only.</summary>
    public bool EmitFromEdge { get; set; }

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    public Vector2 BoxSize { get; set; } = Vector2.One;

    /// <summary>Where the shape sits relative to the emitter (local units).</summary>
    public Vector2 ShapeOffset { get; set; }

    /// <summary>Turns the shape (degrees) relative to the emitter.</summary>
    public float ShapeRotation { get; set; }

    public int MaxParticles { get; set; } = 1000;

    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.Local;

    /// <summary>Colour over the lifetime, multiplied with the start colour; null leaves it.</summary>
    public Gradient? ColorOverLifetime { get; set; }

    /// <summary>Size factor over the normalised age; null keeps the start size.</summary>
    public AnimationCurve? SizeOverLifetime { get; set; }

    public Sprite? Sprite { get; set; }

    public bool Additive { get; set; }

    /// <summary>Runs on real time instead of game time (interface effects during a pause).</summary>
    public bool UseUnscaledTime { get; set; }

    public bool TrailsEnabled { get; set; }

    /// <summary>Number of past positions each trail keeps.</summary>
    public int TrailPoints { get; set; } = 6;

    /// <summary>Seconds between trail points.</summary>
    public float TrailInterval { get; set; } = 1f / 60f;

    /// <summary>Trail width as a fraction of the particle's size.</summary>
    public float TrailWidth { get; set; } = 0.5f;

    /// <summary>The trigger region follows this object; null switches the trigger off.</summary>
    public GameObject? TriggerTarget { get; set; }

    /// <summary>Radius of the round trigger region in world units.</summary>
    public float TriggerRadius { get; set; } = 0.5f;

    public Vector2 TriggerOffset { get; set; }

    /// <summary>Particles that enter the trigger region; the handler may change them through <see cref="ParticleAt"/>.</summary>
    public event ParticleTriggerHandler? TriggerEnter;

    /// <summary>Kill particles when they enter the trigger region (after the handler ran).</summary>
    public bool KillOnTriggerEnter { get; set; }

    public int ParticleCount { get; private set; }

    public bool IsPlaying => playing;

    public bool IsEmitting => playing && emitting;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => cycleTime;

    /// <summary>Still playing or with live particles.</summary>
    public bool IsAlive => IsEmitting || ParticleCount > 0;

    protected internal override void Awake() => rng = (uint)(GameObject.Id * 2654435761L) | 1u;

    // Like the engine's particle systems: play afresh whenever the object is switched on, and let go when off.
    protected internal override void OnEnable()
    {
        if (PlayOnAwake)
        {
            Clear();
            playing = false;
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        Clear();
        playing = false;
        emitting = false;
    }

    public void Play()
    {
        if (!playing || !emitting)
        {
            cycleTime = 0;
            rateAccumulator = 0;
            delayLeft = StartDelay;
            ResetBursts();
        }
        playing = true;
        emitting = true;
    }

    public void Stop(ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        emitting = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear)
        {
            Clear();
            playing = false;
        }
    }

    public void Clear() => ParticleCount = 0;

    /// <summary>The share of particles every system emits (1 all; less to thin effects out, e.g. for reduced motion).</summary>
    public static float DensityScale { get; set; } = 1f;

    private float densityCarry;

    /// <summary>Emits a number of particles now (thinned by <see cref="DensityScale"/>).</summary>
    public void Emit(int count)
    {
        if (DensityScale < 1f && count > 0)
        {
            // The fractions carry over, so a thinned stream keeps its share on average.
            densityCarry += count * Math.Max(DensityScale, 0f);
            count = (int)densityCarry;
            densityCarry -= count;
        }
        for (int i = 0; i < count; i++)
        {
            if (!SpawnOne())
            {
                break;
            }
        }
    }

    /// <summary>A live particle by index (0 .. <see cref="ParticleCount"/> − 1), to read or change in place.</summary>
    public ref Particle ParticleAt(int index)
    {
        if ((uint)index >= (uint)ParticleCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }
        return ref particles[index];
    }

    /// <summary>Copies the live particles into a buffer; returns how many were copied.</summary>
    public int GetParticles(Particle[] buffer)
    {
        int n = Math.Min(buffer.Length, ParticleCount);
        Array.Copy(particles, buffer, n);
        return n;
    }

    /// <summary>Replaces the live particles with the first <paramref name="count"/> of a buffer.</summary>
    public void SetParticles(Particle[] buffer, int count)
    {
        count = Math.Clamp(count, 0, Math.Min(buffer.Length, MaxParticles));
        EnsureCapacity(count);
        Array.Copy(buffer, particles, count);
        for (int i = 0; i < count; i++)
        {
            if (particles[i].RemainingLifetime <= 0)
            {
                // A particle written with no life left dies at the next update, as the engine would do.
                particles[i].RemainingLifetime = 0;
            }
        }
        ParticleCount = count;
    }

    /// <summary>Every live particle whose remaining life exceeds the limit gets the limit.</summary>
    public void LimitRemainingLifetime(float seconds)
    {
        seconds = Math.Max(0, seconds);
        for (int i = 0; i < ParticleCount; i++)
        {
            if (particles[i].RemainingLifetime > seconds)
            {
                particles[i].RemainingLifetime = seconds;
            }
        }
    }

    protected internal override void Update()
    {
        var time = GameObject.Engine.Time;
        Simulate(UseUnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime);
    }

    /// <summary>Advances the system by a time step (the every-frame hook calls it).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0)
        {
            return;
        }
        Age(dt);
        if (playing && emitting)
        {
            EmitOver(dt);
        }
        CheckTrigger();
        if (playing && !emitting && ParticleCount == 0)
        {
            playing = false;
        }
    }

    private void Age(float dt)
    {
        var g = Gravity;
        if (SimulationSpace == ParticleSpace.Local)
        {
            // Gravity is a world direction; bring it into the emitter's frame.
            var inv = Matrix3x2.Invert(GameObject.LocalToWorld, out var m) ? m : Matrix3x2.Identity;
            g = Vector2.TransformNormal(g, inv);
        }
        float drag = Math.Clamp(1f - Drag * dt, 0f, 1f);
        bool trail = TrailsEnabled && TrailPoints > 0;
        bool takeTrail = false;
        if (trail)
        {
            EnsureTrails();
            trailTimer += dt;
            if (trailTimer >= TrailInterval)
            {
                trailTimer = 0;
                takeTrail = true;
            }
        }
        int k = TrailPoints;
        for (int i = 0; i < ParticleCount; i++)
        {
            ref var p = ref particles[i];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0)
            {
                RemoveAt(i);
                i--;
                continue;
            }
            if (takeTrail)
            {
                Array.Copy(trails, i * k, trails, i * k + 1, k - 1);
                trails[i * k] = p.Position;
            }
            p.Velocity = (p.Velocity + g * dt) * drag;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
        }
    }

    private void RemoveAt(int i)
    {
        int last = ParticleCount - 1;
        if (i != last)
        {
            particles[i] = particles[last];
            if (TrailsEnabled && trails.Length >= ParticleCount * TrailPoints)
            {
                Array.Copy(trails, last * TrailPoints, trails, i * TrailPoints, TrailPoints);
            }
        }
        ParticleCount--;
    }

    private void EmitOver(float dt)
    {
        if (delayLeft > 0)
        {
            delayLeft -= dt;
            if (delayLeft > 0)
            {
                return;
            }
            dt = -delayLeft;
        }
        cycleTime += dt;
        if (burstCyclesDone.Length != Bursts.Count)
        {
            // Bursts added while playing join the current cycle.
            Array.Resize(ref burstCyclesDone, Bursts.Count);
        }
        rateAccumulator += RateOverTime * dt;
        int n = (int)rateAccumulator;
        rateAccumulator -= n;
        Emit(n);
        for (int b = 0; b < Bursts.Count; b++)
        {
            var burst = Bursts[b];
            while (burstCyclesDone[b] < Math.Max(1, burst.Cycles) && burst.Time + burstCyclesDone[b] * burst.Interval <= cycleTime)
            {
                Emit(burst.Count);
                burstCyclesDone[b]++;
            }
        }
        if (cycleTime >= Duration)
        {
            if (Looping)
            {
                cycleTime -= Duration;
                ResetBursts();
            }
            else
            {
                emitting = false;
            }
        }
    }

    private void ResetBursts()
    {
        if (burstCyclesDone.Length != Bursts.Count)
        {
            burstCyclesDone = new int[Bursts.Count];
        }
        Array.Clear(burstCyclesDone);
    }

    private void EnsureCapacity(int n)
    {
        if (particles.Length < n)
        {
            Array.Resize(ref particles, Math.Max(n, Math.Max(8, particles.Length * 2)));
        }
    }

    private void EnsureTrails()
    {
        int need = particles.Length * TrailPoints;
        if (trails.Length < need)
        {
            Array.Resize(ref trails, need);
        }
    }

    private float Next()
    {
        rng ^= rng << 13;
        rng ^= rng >> 17;
        rng ^= rng << 5;
        return (rng >> 8) * (1f / 16777216f);
    }

    private float Pick(FloatRange r) => r.Min + (r.Max - r.Min) * Next();

    private bool SpawnOne()
    {
        if (ParticleCount >= MaxParticles)
        {
            return false;
        }
        EnsureCapacity(ParticleCount + 1);
        Vector2 pos, dir;
        float shapeRot = ShapeRotation * (MathF.PI / 180f);
        switch (Shape)
        {
            case ParticleShape.Circle:
            {
                float a = Next() * MathF.Tau;
                float r = EmitFromEdge ? ShapeRadius : ShapeRadius * MathF.Sqrt(Next());
                dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                pos = dir * r;
                break;
            }
            case ParticleShape.Cone:
            {
                float half = ConeAngle * (MathF.PI / 180f);
                float a = MathF.PI / 2 + (Next() * 2 - 1) * half;
                dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                pos = new Vector2((Next() * 2 - 1) * ShapeRadius, 0);
                break;
            }
            case ParticleShape.Box:
                pos = new Vector2((Next() - 0.5f) * BoxSize.X, (Next() - 0.5f) * BoxSize.Y);
                dir = Vector2.UnitY;
                break;
            case ParticleShape.Edge:
                pos = new Vector2((Next() * 2 - 1) * ShapeRadius, 0);
                dir = Vector2.UnitY;
                break;
            default:
            {
                float a = Next() * MathF.Tau;
                dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                pos = Vector2.Zero;
                break;
            }
        }
        if (shapeRot != 0)
        {
            var rot = Matrix3x2.CreateRotation(shapeRot);
            pos = Vector2.Transform(pos, rot);
            dir = Vector2.TransformNormal(dir, rot);
        }
        pos += ShapeOffset;
        float speed = Pick(StartSpeed);
        var vel = dir * speed;
        if (SimulationSpace == ParticleSpace.World)
        {
            var m = GameObject.LocalToWorld;
            pos = Vector2.Transform(pos, m);
            vel = Vector2.Normalize(Vector2.TransformNormal(dir, m) + new Vector2(0, 1e-9f)) * speed;
        }
        float life = Math.Max(0.001f, Pick(StartLifetime));
        var color = StartColor2 is { } c2 ? Color.Lerp(StartColor, c2, Next()) : StartColor;
        ref var p = ref particles[ParticleCount];
        p = new Particle
        {
            Position = pos,
            Velocity = vel,
            StartLifetime = life,
            RemainingLifetime = life,
            StartSize = Pick(StartSize),
            StartColor = color,
            Rotation = Pick(StartRotation),
            AngularVelocity = Pick(AngularVelocity),
        };
        if (TrailsEnabled && TrailPoints > 0)
        {
            EnsureTrails();
            Array.Fill(trails, pos, ParticleCount * TrailPoints, TrailPoints);
        }
        ParticleCount++;
        return true;
    }

    /// <summary>A particle's world position.</summary>
    public Vector2 WorldPosition(in Particle p) => SimulationSpace == ParticleSpace.World ? p.Position : Vector2.Transform(p.Position, GameObject.LocalToWorld);

    private void CheckTrigger()
    {
        var target = TriggerTarget;
        if (target is null || !target.ActiveInHierarchy || ParticleCount == 0)
        {
            return;
        }
        var center = target.Position2D + TriggerOffset;
        float r2 = TriggerRadius * TriggerRadius;
        int count = 0;
        for (int i = 0; i < ParticleCount; i++)
        {
            ref var p = ref particles[i];
            bool inside = Vector2.DistanceSquared(WorldPosition(p), center) <= r2;
            if (inside && !p.InTrigger)
            {
                if (count == entered.Length)
                {
                    Array.Resize(ref entered, entered.Length * 2);
                }
                entered[count++] = i;
            }
            p.InTrigger = inside;
        }
        if (count == 0)
        {
            return;
        }
        try
        {
            TriggerEnter?.Invoke(this, entered.AsSpan(0, count));
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Particle trigger of {GameObject.Name} failed");
        }
        if (KillOnTriggerEnter)
        {
            for (int j = count - 1; j >= 0; j--)
            {
                if (entered[j] < ParticleCount)
                {
                    RemoveAt(entered[j]);
                }
            }
        }
    }

    protected internal override void Draw(RenderContext context)
    {
        if (ParticleCount == 0)
        {
            return;
        }
        var sprite = Sprite ?? context.Atlas.White;
        var toWindow = SimulationSpace == ParticleSpace.World ? context.WorldToWindow : GameObject.LocalToWorld * context.WorldToWindow;
        float unit = Vector2.TransformNormal(Vector2.UnitX, toWindow).Length();
        var grad = ColorOverLifetime;
        var sizeCurve = SizeOverLifetime;
        bool trails = TrailsEnabled && TrailPoints > 1 && this.trails.Length >= ParticleCount * TrailPoints;
        for (int i = 0; i < ParticleCount; i++)
        {
            ref var p = ref particles[i];
            float age = p.NormalizedAge;
            var c = grad is null ? p.StartColor : p.StartColor * grad.Evaluate(age);
            if (c.A <= 0.002f)
            {
                continue;
            }
            float size = p.StartSize * (sizeCurve?.Evaluate(age) ?? 1f);
            uint packed = Additive ? DrawList.PackAdditive(c) : DrawList.Pack(c);
            var center = Vector2.Transform(p.Position, toWindow);
            if (trails)
            {
                DrawTrail(context, i, toWindow, size * unit * TrailWidth * 0.5f, c, center);
            }
            float half = size * unit * 0.5f;
            if (p.Rotation == 0)
            {
                context.List.AddQuad(center + new Vector2(-half, -half), center + new Vector2(-half, half), center + new Vector2(half, half), center + new Vector2(half, -half), sprite.U0, sprite.V0, sprite.U1, sprite.V1, packed);
            }
            else
            {
                float r = -p.Rotation * (MathF.PI / 180f);
                var ax = new Vector2(MathF.Cos(r), MathF.Sin(r)) * half;
                var ay = new Vector2(-ax.Y, ax.X);
                context.List.AddQuad(center - ax - ay, center - ax + ay, center + ax + ay, center + ax - ay, sprite.U0, sprite.V0, sprite.U1, sprite.V1, packed);
            }
        }
    }

    private void DrawTrail(RenderContext context, int i, in Matrix3x2 toWindow, float halfWidth, Color c, Vector2 head)
    {
        int k = TrailPoints;
        var prev = head;
        for (int j = 0; j < k; j++)
        {
            var q = Vector2.Transform(trails[i * k + j], toWindow);
            var d = q - prev;
            float len = d.Length();
            if (len < 0.5f)
            {
                continue;
            }
            var n = new Vector2(-d.Y, d.X) / len;
            float f0 = 1f - (float)j / k, f1 = 1f - (float)(j + 1) / k;
            uint c0 = Additive ? DrawList.PackAdditive(c with { A = c.A * f0 * 0.8f }) : DrawList.Pack(c with { A = c.A * f0 * 0.8f });
            uint c1 = Additive ? DrawList.PackAdditive(c with { A = c.A * f1 * 0.8f }) : DrawList.Pack(c with { A = c.A * f1 * 0.8f });
            context.DrawSolid(prev + n * halfWidth * f0, prev - n * halfWidth * f0, q - n * halfWidth * f1, q + n * halfWidth * f1, c0, c0, c1, c1);
            prev = q;
        }
    }
}
