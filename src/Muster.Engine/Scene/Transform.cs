using System.Numerics;

namespace Muster.Engine;

/// <summary>
/// Placement of a scene object: local position, rotation and scale relative to the parent, and the
/// world placement derived from the chain of parents. World values are computed on demand; boards are
/// shallow, so walking up a few parents is cheaper than keeping caches coherent.
/// </summary>
public sealed class Transform
{
    readonly List<Transform> children = new();
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    /// <summary>
    /// Parallel to watchTokens: entry k of both belongs to one watcher, and only the first
    /// watcherCount entries are in use.
    /// </summary>
    ITransformWatcher[] watchers = Array.Empty<ITransformWatcher>();
    int[] watchTokens = Array.Empty<int>();
    int watcherCount;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    /// <summary>Bumped whenever this placement or a parent's changes; lets observers skip work.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; Touch(); } }
    public Quaternion LocalRotation { get => localRotation; set { localRotation = Quaternion.Normalize(value); Touch(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; Touch(); } }

    /// <summary>Puts back a rotation read from <see cref="LocalRotation"/> bit for bit: the setter normalizes what it is
    /// given, and normalizing a rotation that is already normal may move its last bit.</summary>
    public void RestoreLocalRotation(Quaternion exact)
    {
        localRotation = exact;
        Touch();
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    public Vector3 Position
    {
        get => Parent is null ? localPosition : Parent.TransformPoint(localPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
        // World rotation is parent * local, so the parent's inverse must stand on the left;
        // quaternion products do not commute.
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    /// <summary>
    /// Multiplies axis by axis and ignores rotation, so it is only approximate under a rotated
    /// parent with uneven scale.
    /// </summary>
    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathUtil.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Local-to-world matrix (System.Numerics row-vector layout).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            // With row vectors the leftmost factor applies first: scale, rotate, translate, then
            // the parent's matrix, the same order as TransformPoint.
            var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) *
                        Matrix4x4.CreateTranslation(localPosition);
            return Parent is null ? local : local * Parent.LocalToWorld;
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        // With scale 2, no rotation and position (5,0,0), local (1,0,0) becomes (7,0,0) in the
        // parent's space.
        var p = Vector3.Transform(local * localScale, localRotation) + localPosition;
        return Parent is null ? p : Parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // Undoes TransformPoint in reverse, outermost parent first: (7,0,0) minus (5,0,0), divided
        // by scale 2, gives (1,0,0) again.
        var p = Parent is null ? world : Parent.InverseTransformPoint(world);
        p = Vector3.Transform(p - localPosition, Quaternion.Inverse(localRotation));
        return new Vector3(Div(p.X, localScale.X), Div(p.Y, localScale.Y), Div(p.Z, localScale.Z));
    }

    /// <summary>Moves this transform under a new parent. With <paramref name="worldPositionStays"/> the
    /// world placement is kept, otherwise the local values are kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        // The walk includes the new parent itself, so self-parenting is refused too. A cycle would
        // make the recursive world getters endless; throwing here leaves the tree unchanged.
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant.");

        // Read before relinking, because these values depend on the old Parent.
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;

        if (Parent is null) GameObject.Scene.RemoveRoot(GameObject);
        else Parent.children.Remove(this);

        Parent = parent;
        if (parent is null) GameObject.Scene.AddRoot(GameObject);
        else parent.children.Add(this);

        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            // World scale 3 under a parent scale of 2 gives local 1.5.
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        // When local values are kept no setter has run, yet the world placement may have changed,
        // so watchers must still be told.
        Touch();
        // Comes after relinking because it reads the new parent's active state; it can run
        // components' enable and disable calls.
        GameObject.RefreshActiveInHierarchy();
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent is null) { GameObject.Scene.MoveRoot(GameObject, index); return; }
        Parent.children.Remove(this);
        // The count is taken after removal, so int.MaxValue lands at the end. Order does not
        // affect placement, hence no Touch.
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a direct child by name.</summary>
    public Transform? Find(string name)
    {
        foreach (var c in children)
            if (c.GameObject.Name == name) return c;
        return null;
    }

    /// <summary>Has <paramref name="watcher"/> told, with <paramref name="token"/>, whenever this placement or a
    /// parent's changes (a watcher already watching gets the new token).</summary>
    public void Watch(ITransformWatcher watcher, int token = 0)
    {
        for (var k = 0; k < watcherCount; k++)
            if (watchers[k] == watcher)
            {
                watchTokens[k] = token;
                return;
            }
        if (watcherCount == watchers.Length)
        {
            Array.Resize(ref watchers, Math.Max(2, watcherCount * 2));
            // Sized from the other array so that both keep equal length.
            Array.Resize(ref watchTokens, watchers.Length);
        }
        watchers[watcherCount] = watcher;
        watchTokens[watcherCount++] = token;
    }

    public void Unwatch(ITransformWatcher watcher)
    {
        for (var k = 0; k < watcherCount; k++)
        {
            if (watchers[k] != watcher) continue;
            watcherCount--;
            // Shifts later entries down to keep notification order, then the freed slot is cleared
            // to release the watcher.
            for (var j = k; j < watcherCount; j++)
            {
                watchers[j] = watchers[j + 1];
                watchTokens[j] = watchTokens[j + 1];
            }
            watchers[watcherCount] = null!;
            return;
        }
    }

    void Touch()
    {
        Version++;
        for (var k = 0; k < watcherCount; k++) watchers[k].Moved(watchTokens[k]);
        // Children are enumerated live, so a watcher that adds, removes or reorders them during
        // Moved makes this loop throw.
        foreach (var c in children) c.Touch();
    }

    /// <summary>
    /// The scene removes root objects from its own list before calling this, so only the parent
    /// link is cut here.
    /// </summary>
    internal void DetachForDestroy()
    {
        if (Parent is not null) Parent.children.Remove(this);
        Parent = null;
    }

    static int IndexOf(List<GameObject> list, Transform t)
    {
        for (var i = 0; i < list.Count; i++) if (list[i].Transform == t) return i;
        return -1;
    }

    /// <summary>
    /// A flattened axis yields 0 instead of infinity or NaN.
    /// </summary>
    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
}

/// <summary>Told when a transform it watches (<see cref="Transform.Watch"/>) or one of its parents moves.</summary>
public interface ITransformWatcher
{
    /// <summary>
    /// Runs synchronously inside the setter, after the new value is stored; one SetParent call can
    /// trigger it several times, with intermediate placements.
    /// </summary>
    void Moved(int token);
}
