using System.Numerics;

namespace Muster.Engine;

/// <summary>
/// A volume of the physics world on its object's <see cref="GameObject.Layer"/>. Solid volumes block ray
/// casts and the walkable map; trigger volumes (<see cref="IsTrigger"/>) report overlaps to
/// <see cref="ITriggerReceiver"/> components. Only enabled colliders on active objects take part.
/// </summary>
public abstract class Collider : Component, ITransformWatcher
{
    bool isTrigger;
    Vector3 center;
    internal PhysicsWorld? world;
    internal int slot = -1;
    internal int registration;
    internal Rigidbody? body;
    internal WorldShape shape;
    int shapeVersion;
    bool shapeValid;

    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 Center { get => center; set { center = value; Invalidate(); } }

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            world?.VolumesChanged();
        }
    }

    public int Layer => GameObject.Layer;

    /// <summary>The rigid body this volume moves with: on its own object or the nearest parent.</summary>
    public Rigidbody? AttachedRigidbody => slot >= 0 ? body : Rigidbody.FindFor(this);

    /// <summary>World-space box around the volume.</summary>
    public Bounds Bounds
    {
        get
        {
            ref readonly var s = ref Shape;
            return new Bounds(s.Min, s.Max);
        }
    }

    internal bool IsRegistered => slot >= 0;

    internal ref readonly WorldShape Shape
    {
        get
        {
            var v = Transform.Version;
            if (!shapeValid || v != shapeVersion)
            {
                WorldPose.Get(Transform, out var p, out var r, out var s);
                shape = BuildShape(p, r, s);
                shapeVersion = v;
                shapeValid = true;
            }
            return ref shape;
        }
    }

    internal abstract WorldShape BuildShape(Vector3 position, Quaternion rotation, Vector3 scale);

    protected void Invalidate()
    {
        shapeValid = false;
        if (slot >= 0) world?.ShapeMoved(slot);
    }

    void ITransformWatcher.Moved(int token)
    {
        if (slot >= 0) world?.ShapeMoved(slot);
    }

    protected sealed override void OnEnable() => Scene.System<PhysicsWorld>().Add(this);

    protected sealed override void OnDisable() => world?.Remove(this);
}
