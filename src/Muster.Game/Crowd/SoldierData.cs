using System.Numerics;
using Muster.Engine;
using Muster.Game.Levels;

namespace Muster.Game.Crowd;

/// <summary>
/// The per-frame state of every soldier of the pool, in arrays indexed by the soldier's place in the pool
/// (<see cref="Soldier.Index"/>): where it stands and faces, how fast it walks, its side and gear, whether
/// it is shown, walking or waiting to run, and its animator's slot in the scene's <see cref="AnimatorBank"/>.
/// The soldiers write their side, gear and orders here; <see cref="Step"/> (one loop a frame, from the pool)
/// turns walking into the run animation; <see cref="Refresh"/> copies the placements of the soldiers that
/// moved. The renderer reads these arrays and the bank's, not the soldier objects.
/// </summary>
public sealed class SoldierData : ITransformWatcher
{
    Soldier[] soldiers = new Soldier[64];
    Transform[] transforms = new Transform[64];
    PathAgent[] agents = new PathAgent[64];
    Vector3[] positions = new Vector3[64];
    Vector3[] forwards = new Vector3[64];
    Vector2[] velocities = new Vector2[64];
    Side[] sides = new Side[64];
    bool[] shown = new bool[64];
    bool[] blueGear = new bool[64];
    bool[] moving = new bool[64];
    bool[] walking = new bool[64];
    bool[] queued = new bool[64];
    float[] runDelay = new float[64];
    float[] turnDelay = new float[64];
    int[] animators = new int[64];
    int[] moved = new int[64];
    // Drawn minus real position of a soldier put on its place that is still seen walking there, and those soldiers.
    Vector3[] glides = new Vector3[64];
    int[] gliding = new int[64];
    int glidingCount;
    int movedCount;
    int count;

    /// <summary>How fast a soldier put on its place is seen to walk there (the soldiers' walking speed).</summary>
    public const float GlideSpeed = SoldierFactory.Speed;

    /// <summary>Soldiers made so far (shown or hidden): the length of every span here.</summary>
    public int Count => count;
    /// <summary>The soldiers fallen in a fight whose fall is still to be seen.</summary>
    public FightFalls Falls { get; } = new();
    /// <summary>The scene's animation bank, where <see cref="AnimatorSlots"/> point.</summary>
    public AnimatorBank? Animation { get; private set; }

    public ReadOnlySpan<Vector3> Positions => positions.AsSpan(0, count);
    public ReadOnlySpan<Vector3> Forwards => forwards.AsSpan(0, count);
    /// <summary>Velocity on the ground (x, z) of each soldier sent walking, as of this frame's update; zero for the others.</summary>
    public ReadOnlySpan<Vector2> Velocities => velocities.AsSpan(0, count);
    public ReadOnlySpan<Side> Sides => sides.AsSpan(0, count);
    public ReadOnlySpan<bool> Shown => shown.AsSpan(0, count);
    public ReadOnlySpan<bool> BlueGear => blueGear.AsSpan(0, count);
    public ReadOnlySpan<bool> Walking => walking.AsSpan(0, count);
    public ReadOnlySpan<int> AnimatorSlots => animators.AsSpan(0, count);
    /// <summary>Seconds each soldier's new look waits after its side last changed (its turn in a crowd changing side).</summary>
    public ReadOnlySpan<float> TurnDelays => turnDelay.AsSpan(0, count);
    public Soldier this[int index] => soldiers[index];

    internal int Add(Soldier soldier, PathAgent agent, Animator animator)
    {
        if (count == soldiers.Length) Grow(count * 2);
        var i = count++;
        soldiers[i] = soldier;
        transforms[i] = soldier.Transform;
        agents[i] = agent;
        animators[i] = animator.Slot;
        Animation = animator.Bank;
        queued[i] = false;
        soldier.Transform.Watch(this, i);
        Moved(i);
        return i;
    }

    void Grow(int size)
    {
        Array.Resize(ref soldiers, size);
        Array.Resize(ref transforms, size);
        Array.Resize(ref agents, size);
        Array.Resize(ref positions, size);
        Array.Resize(ref forwards, size);
        Array.Resize(ref velocities, size);
        Array.Resize(ref sides, size);
        Array.Resize(ref shown, size);
        Array.Resize(ref blueGear, size);
        Array.Resize(ref moving, size);
        Array.Resize(ref walking, size);
        Array.Resize(ref queued, size);
        Array.Resize(ref runDelay, size);
        Array.Resize(ref turnDelay, size);
        Array.Resize(ref animators, size);
        Array.Resize(ref moved, size);
        Array.Resize(ref glides, size);
        Array.Resize(ref gliding, size);
    }

    void ITransformWatcher.Moved(int token) => Moved(token);

    void Moved(int i)
    {
        if (queued[i]) return;
        queued[i] = true;
        moved[movedCount++] = i;
    }

    internal void SetSide(int i, Side side) => sides[i] = side;
    internal void SetBlueGear(int i, bool on) => blueGear[i] = on;
    internal void SetShown(int i, bool on) => shown[i] = on;
    internal bool IsWalking(int i) => walking[i];
    internal void SetTurnDelay(int i, float seconds) => turnDelay[i] = seconds;
    /// <summary>The delay after the soldier's last walk order has passed: its run follows its feet.</summary>
    internal bool HasSetOff(int i) => runDelay[i] <= 0f;

    /// <summary>A walk was ordered: the run animation starts, and follows the real speed after <paramref name="delay"/> seconds.</summary>
    internal void StartWalk(int i, float delay)
    {
        moving[i] = true;
        runDelay[i] = delay;
    }

    internal void StopWalk(int i) => moving[i] = false;

    /// <summary>The soldier was put on its place from <paramref name="from"/>: it is drawn walking there from where it
    /// was seen, at walking speed, though the rules have it on its place already. Only the picture catches up.</summary>
    internal void Glide(int i, Vector3 from)
    {
        var offset = from - transforms[i].Position;
        offset.Y = 0f;
        if (offset.LengthSquared() < 1e-6f) return;
        if (glides[i] == Vector3.Zero) gliding[glidingCount++] = i;
        glides[i] = offset;
        Moved(i);
    }

    /// <summary>Seen where it stands: a glide under way ends (the soldier is hidden, placed or sent walking anew).</summary>
    internal void EndGlide(int i)
    {
        if (glides[i] == Vector3.Zero) return;
        glides[i] = Vector3.Zero;
        Moved(i);
    }

    /// <summary>Soldiers still seen walking to the places they stand on.</summary>
    public int GlidingCount => glidingCount;

    /// <summary>What the per-frame loop keeps of one soldier between frames.</summary>
    internal readonly record struct Rest(bool Moving, bool Walking, float RunDelay, Vector2 Velocity);

    internal Rest Save(int i) => new(moving[i], walking[i], runDelay[i], velocities[i]);

    internal void Load(int i, Rest rest)
    {
        moving[i] = rest.Moving;
        walking[i] = rest.Walking;
        runDelay[i] = rest.RunDelay;
        velocities[i] = rest.Velocity;
    }

    /// <summary>
    /// Once a frame, in the pool's update: each shown soldier's run animation follows whether it walks, once
    /// the delay after its order has passed.
    /// </summary>
    public void Step(float deltaTime, int runParameter)
    {
        var bank = Animation;
        if (bank is null) return;
        for (var i = 0; i < count; i++)
        {
            if (!shown[i]) continue;
            var w = false;
            if (moving[i])
            {
                var v = agents[i].Velocity;
                velocities[i] = new Vector2(v.X, v.Z);
                w = v.X != 0f || v.Z != 0f;
            }
            else if (glides[i] != Vector3.Zero)
            {
                var along = -Vector3.Normalize(glides[i]) * GlideSpeed;
                velocities[i] = new Vector2(along.X, along.Z);
                w = true;
            }
            else velocities[i] = default;
            if (runDelay[i] > 0f)
            {
                runDelay[i] -= deltaTime;
                continue;
            }
            walking[i] = w;
            bank.SetBool(animators[i], runParameter, w);
        }
    }

    /// <summary>Copies where the soldiers that moved since the last call stand and face (as drawn: a soldier seen walking
    /// to its place is drawn short of it, facing it), once the glides have gone <paramref name="deltaTime"/> further.</summary>
    public void Refresh(float deltaTime = 0f)
    {
        var step = GlideSpeed * deltaTime;
        for (var k = glidingCount - 1; k >= 0; k--)
        {
            var i = gliding[k];
            var g = glides[i];
            var left = g.Length();
            glides[i] = left <= step || !shown[i] ? Vector3.Zero : g * ((left - step) / left);
            if (glides[i] == Vector3.Zero) gliding[k] = gliding[--glidingCount];
            Moved(i);
        }
        for (var k = 0; k < movedCount; k++)
        {
            var i = moved[k];
            queued[i] = false;
            var t = transforms[i];
            var g = glides[i];
            positions[i] = t.Position + g;
            forwards[i] = g == Vector3.Zero ? t.Forward : -Vector3.Normalize(g);
        }
        movedCount = 0;
    }
}
