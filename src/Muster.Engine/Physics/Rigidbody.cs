using System.Numerics;

namespace Muster.Engine;

/// <summary>
/// Makes an object a body of the physics world: its colliders (on the object or its children) get trigger
/// events against other volumes, and a non-kinematic body moves with <see cref="Velocity"/> and is pushed
/// out of other round bodies it overlaps. <see cref="Constraints"/> freeze world axes. There is no gravity:
/// boards are flat and figures stand on them.
/// </summary>
public sealed class Rigidbody : Component
{
    internal int slot = -1;
    internal PhysicsWorld? world;

    Vector3 velocity, angularVelocity;
    bool isKinematic;
    RigidbodyConstraints constraints;

    /// <summary>World units per second.</summary>
    public Vector3 Velocity
    {
        get => velocity;
        set
        {
            velocity = value;
            if (value != Vector3.Zero) world?.BodyMoves();
        }
    }

    /// <summary>Radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => angularVelocity;
        set
        {
            angularVelocity = value;
            if (value != Vector3.Zero) world?.BodyMoves();
        }
    }

    /// <summary>Moved only by code: the body neither integrates its velocity nor gets pushed, but it still
    /// raises trigger events and pushes others.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            world?.VolumesChanged();
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            if (constraints == value) return;
            constraints = value;
            world?.VolumesChanged();
        }
    }

    public bool FreezeRotation
    {
        get => (Constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? Constraints | RigidbodyConstraints.FreezeRotation : Constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>1 on the world axes the body may move along, 0 on frozen ones.</summary>
    internal Vector3 FreeAxes => new(
        (Constraints & RigidbodyConstraints.FreezePositionX) != 0 ? 0f : 1f,
        (Constraints & RigidbodyConstraints.FreezePositionY) != 0 ? 0f : 1f,
        (Constraints & RigidbodyConstraints.FreezePositionZ) != 0 ? 0f : 1f);

    internal Vector3 FreeRotationAxes => new(
        (Constraints & RigidbodyConstraints.FreezeRotationX) != 0 ? 0f : 1f,
        (Constraints & RigidbodyConstraints.FreezeRotationY) != 0 ? 0f : 1f,
        (Constraints & RigidbodyConstraints.FreezeRotationZ) != 0 ? 0f : 1f);

    /// <summary>Can be pushed by other bodies.</summary>
    internal bool IsMovable => !IsKinematic && FreeAxes != Vector3.Zero;

    protected override void OnEnable() => Scene.System<PhysicsWorld>().Add(this);

    protected override void OnDisable() => world?.Remove(this);

    /// <summary>The enabled body on the collider's object or its nearest parent that has one.</summary>
    internal static Rigidbody? FindFor(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody b && b.IsActiveAndEnabled) return b;
        }
        return null;
    }
}
