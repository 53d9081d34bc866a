using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Zelvari.Platform;

/// <summary>
/// A physics body. Dynamic bodies are simulated (a bullet is moved by swept casts instead); kinematic and static
/// bodies follow their scene transform. Angles are in degrees.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;
    private float mass = 1f;
    private float inertia;
    private float linearDrag;
    private float angularDrag = 0.05f;
    private bool freezePosition;
    private bool freezeRotation;
    private bool isBullet;
    private Vector2 velocity;
    private float angularVelocity;

    internal PhysicsWorld? World;
    internal int WorldIndex = -1;
    internal PhysicsBody? State;
    internal int PropsVersion;
    internal Vector2 PendingForce;
    internal float PendingTorque;
    internal readonly List<Collider2D> AttachedColliders = [];

    // Colliders a bullet touches now; a contact is raised only when it starts.
    internal readonly List<Collider2D> Touching = [];

    public RigidbodyType2D BodyType
    {
        get => bodyType;
        set => SetProp(ref bodyType, value);
    }

    /// <summary>Mass in kilograms; 1 unless set, whatever the collider sizes.</summary>
    public float Mass
    {
        get => mass;
        set => SetProp(ref mass, value > 0f && float.IsFinite(value) ? value : 1f);
    }

    /// <summary>Rotational inertia about the body's origin; 0 derives it from the colliders and the mass.</summary>
    public float Inertia
    {
        get => inertia;
        set => SetProp(ref inertia, value > 0f && float.IsFinite(value) ? value : 0f);
    }

    public float GravityScale { get; set; } = 1f;

    public float LinearDrag
    {
        get => linearDrag;
        set => SetProp(ref linearDrag, Math.Max(0f, value));
    }

    public float AngularDrag
    {
        get => angularDrag;
        set => SetProp(ref angularDrag, Math.Max(0f, value));
    }

    /// <summary>The body may only turn: its position stays where the scene puts it.</summary>
    public bool FreezePosition
    {
        get => freezePosition;
        set => SetProp(ref freezePosition, value);
    }

    public bool FreezeRotation
    {
        get => freezeRotation;
        set => SetProp(ref freezeRotation, value);
    }

    /// <summary>A fast dynamic body moved by swept circle casts that reflect exactly, never by the solver.</summary>
    public bool IsBullet
    {
        get => isBullet;
        set => SetProp(ref isBullet, value);
    }

    /// <summary>Material for the colliders of this body that have none of their own.</summary>
    public PhysicsMaterial2D? SharedMaterial { get; set; }

    /// <summary>True while the engine's solver moves the body.</summary>
    internal bool IsSimulated => State is not null && State.Body.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic;

    /// <summary>True when the settings ask for the solver to move the body.</summary>
    internal bool WantsSimulation => bodyType == RigidbodyType2D.Dynamic && !isBullet;

    public Vector2 Velocity
    {
        get
        {
            if (IsSimulated)
            {
                var v = State!.Body.LinearVelocity;
                return new Vector2(v.X, v.Y);
            }
            return velocity;
        }
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                Log.Error($"Rigidbody2D: {Name} was given the velocity {value}; kept {Velocity}.");
                return;
            }
            velocity = value;
            if (IsSimulated)
            {
                State!.Body.LinearVelocity = new AVector2(value.X, value.Y);
            }
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => IsSimulated ? State!.Body.AngularVelocity * (180f / MathF.PI) : angularVelocity;
        set
        {
            if (!float.IsFinite(value))
            {
                return;
            }
            angularVelocity = value;
            if (IsSimulated)
            {
                State!.Body.AngularVelocity = value * (MathF.PI / 180f);
            }
        }
    }

    /// <summary>Where the body is, as of the last physics update.</summary>
    public Vector2 BodyPosition => State?.Position ?? GameObject.Position2D;

    public float BodyRotation => State?.Rotation ?? GameObject.Rotation;

    /// <summary>The world centre of mass (the origin for a body without colliders).</summary>
    public Vector2 WorldCenterOfMass
    {
        get
        {
            if (State is null)
            {
                return GameObject.Position2D;
            }
            var c = State.Body.WorldCenter;
            return new Vector2(c.X, c.Y);
        }
    }

    /// <summary>A force for the next physics step only, or an impulse that changes the velocity now.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!float.IsFinite(force.X) || !float.IsFinite(force.Y))
        {
            Log.Error($"Rigidbody2D: {Name} was given the force {force}; ignored.");
            return;
        }
        if (bodyType != RigidbodyType2D.Dynamic)
        {
            return;
        }
        if (mode == ForceMode2D.Impulse)
        {
            Velocity += force / mass;
        }
        else
        {
            PendingForce += force;
        }
    }

    public void AddImpulse(Vector2 impulse) => AddForce(impulse, ForceMode2D.Impulse);

    /// <summary>A force at a world point: it also turns the body about its centre of mass.</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 point, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!float.IsFinite(force.X) || !float.IsFinite(force.Y) || !float.IsFinite(point.X) || !float.IsFinite(point.Y))
        {
            Log.Error($"Rigidbody2D: {Name} was given the force {force} at {point}; ignored.");
            return;
        }
        if (bodyType != RigidbodyType2D.Dynamic)
        {
            return;
        }
        var r = point - WorldCenterOfMass;
        float torque = r.X * force.Y - r.Y * force.X;
        AddForce(force, mode);
        AddTorque(torque, mode);
    }

    /// <summary>Torque in newton-metres (counter-clockwise).</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!float.IsFinite(torque) || bodyType != RigidbodyType2D.Dynamic || freezeRotation)
        {
            return;
        }
        if (mode == ForceMode2D.Impulse)
        {
            float i = EffectiveInertia();
            if (i > 0f)
            {
                AngularVelocity += torque / i * (180f / MathF.PI);
            }
        }
        else
        {
            PendingTorque += torque;
        }
    }

    internal float EffectiveInertia()
    {
        if (State is not null && State.Body.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic)
        {
            return State.Body.Inertia;
        }
        return inertia > 0 ? inertia : mass * 0.5f;
    }

    /// <summary>Velocity kept by the facade (kinematic bodies and bullets), read and written as it stands.</summary>
    internal Vector2 StoredVelocity
    {
        get => velocity;
        set => velocity = value;
    }

    internal float StoredAngularVelocity
    {
        get => angularVelocity;
        set => angularVelocity = value;
    }

    protected internal override void OnEnable() => PhysicsWorld.Of(GameObject.Engine).Register(this);

    protected internal override void OnDisable() => World?.Unregister(this);

    private void SetProp<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }
        // Keep the solver's velocity when the body stops being simulated.
        if (IsSimulated)
        {
            var v = State!.Body.LinearVelocity;
            velocity = new Vector2(v.X, v.Y);
            angularVelocity = State.Body.AngularVelocity * (180f / MathF.PI);
        }
        field = value;
        PropsVersion++;
    }
}
