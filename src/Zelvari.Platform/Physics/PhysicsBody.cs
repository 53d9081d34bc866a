using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Zelvari.Platform;

/// <summary>An engine body with the pose the facade last gave it or read from it.</summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(Body body, GameObject owner, Rigidbody2D? rigidbody)
    {
        Body = body;
        Owner = owner;
        Rigidbody = rigidbody;
        body.Tag = this;
    }

    public Body Body { get; }

    /// <summary>The object whose transform is the body's pose.</summary>
    public GameObject Owner { get; }

    public Rigidbody2D? Rigidbody { get; }

    public Vector2 Position { get; private set; }

    /// <summary>Degrees, as the scene keeps them.</summary>
    public float Rotation { get; private set; }

    public float Cos { get; private set; } = 1f;

    public float Sin { get; private set; }

    /// <summary>Changes whenever the pose changes, so colliders know to move their world shapes.</summary>
    public int PoseVersion { get; private set; }

    public bool HasPose { get; private set; }

    public int AppliedProps { get; set; } = -1;

    public bool MassDirty { get; set; } = true;

    public void SetPose(Vector2 position, float rotationDegrees)
    {
        Position = position;
        Rotation = rotationDegrees;
        float rad = rotationDegrees * (MathF.PI / 180f);
        Cos = MathF.Cos(rad);
        Sin = MathF.Sin(rad);
        PoseVersion++;
        HasPose = true;
    }

    /// <summary>Takes the owner's scene pose; pushes it into the engine when it moved.</summary>
    public bool PullFromScene()
    {
        var p = Owner.Position2D;
        float r = Owner.Rotation;
        if (HasPose && p == Position && r == Rotation)
        {
            return false;
        }
        SetPose(p, r);
        var ap = new AVector2(p.X, p.Y);
        Body.SetTransform(ref ap, r * (MathF.PI / 180f));
        return true;
    }

    /// <summary>Writes the simulated pose back into the scene.</summary>
    public void PushToScene()
    {
        var ap = Body.Position;
        float deg = Body.Rotation * (180f / MathF.PI);
        var z = Owner.Position.Z;
        Owner.Position = new Vector3(ap.X, ap.Y, z);
        Owner.Rotation = deg;
        SetPose(Owner.Position2D, Owner.Rotation);
    }

    /// <summary>Moves the owner in the scene and the engine body alike.</summary>
    public void MoveTo(Vector2 position)
    {
        var z = Owner.Position.Z;
        Owner.Position = new Vector3(position, z);
        SetPose(Owner.Position2D, Owner.Rotation);
        var ap = new AVector2(Position.X, Position.Y);
        Body.SetTransform(ref ap, Rotation * (MathF.PI / 180f));
    }
}
