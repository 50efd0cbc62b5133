using System.Collections;
using System.Numerics;
using Muster.Engine;
using Muster.Game.Levels;

namespace Muster.Game.Crowd;

/// <summary>
/// The one pool of soldier objects: places soldiers for the groups that ask, one group per frame,
/// reusing hidden soldiers before it makes new ones. Soldiers live under the pool, so they outlive boards.
/// </summary>
public sealed class SoldierPool(CrowdEvents events) : Component
{
    /// <summary>How far from a group's centre its ring of soldiers stands.</summary>
    public const float SpotRadius = 0.5f;
    /// <summary>The pool keeps serving requests until this long after the last one.</summary>
    public const float RequestWindowSeconds = 2f;

    readonly List<Soldier> soldiers = new();
    readonly List<CrowdGroup> requests = new();
    int nextRequest;
    bool serving;
    float windowLeft;

    /// <summary>Where the player's skins come from; none until the skin catalogue is there.</summary>
    public ISkinSource? Skins { get; set; }

    /// <summary>The soldiers' per-frame state, by their place in <see cref="Soldiers"/>.</summary>
    public SoldierData Data { get; } = new();

    /// <summary>Every soldier the pool has made, shown or hidden.</summary>
    public IReadOnlyList<Soldier> Soldiers => soldiers;
    public int CreatedCount => soldiers.Count;
    /// <summary>Some group is still waiting for its soldiers.</summary>
    public bool IsPlacing => nextRequest < requests.Count;

    public CrowdEvents Events => events;

    /// <summary>How long the pool still serves (null when it does not), every request served: for a snapshot of a settled board.</summary>
    internal float? ServingLeft => serving && !IsPlacing ? windowLeft : null;

    /// <summary>Serves again for <paramref name="left"/> seconds (none when null), as a pool whose every request was
    /// served and whose serving waits for the end of the next frame.</summary>
    internal void ServeFor(float? left)
    {
        StopAllCoroutines();
        requests.Clear();
        nextRequest = 0;
        serving = left is not null;
        windowLeft = left ?? 0f;
        if (serving) StartCoroutine(ServeAfterFrame());
    }

    IEnumerator ServeAfterFrame()
    {
        yield return WaitForEndOfFrame.Shared;
        var serve = Serve();
        while (serve.MoveNext()) yield return serve.Current;
    }

    public void RequestSpawn(CrowdGroup group)
    {
        requests.Add(group);
        windowLeft = RequestWindowSeconds;
        if (serving) return;
        serving = true;
        StartCoroutine(Serve());
    }

    // One loop over the soldiers' data instead of an update per soldier.
    protected override void Update() => Data.Step(Time.DeltaTime, SoldierFactory.RunParameter);

    protected override void AfterUpdate()
    {
        Data.Refresh(Time.DeltaTime);
        // After the frame's fights: the falls due now are seen.
        Data.Falls.Step(Time.Time, events);
    }

    IEnumerator Serve()
    {
        while (true)
        {
            if (windowLeft <= 0f)
            {
                requests.Clear();
                nextRequest = 0;
                serving = false;
                yield break;
            }
            if (nextRequest < requests.Count)
            {
                var group = requests[nextRequest++];
                if (!group.IsDestroyed)
                {
                    var places = group.SpawnPlaces(group.StartCount, out var first);
                    group.OnSpawnDone(Spawn(group.StartCount, group.Side, group.Position, places, first));
                }
            }
            windowLeft -= Time.DeltaTime;
            yield return WaitForEndOfFrame.Shared;
        }
    }

    /// <summary>The spot of the j-th soldier of a group: the centre, then a ring of eight at 45-degree steps from +z.</summary>
    public static Vector3 SpotOf(int j, Vector3 centre)
    {
        if (j == 0) return centre;
        var angle = (j - 1) % 8 * MathF.PI / 4f;
        return centre + new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle)) * SpotRadius;
    }

    /// <summary>Soldiers on a board at any time: a request that would pass it gets only what is left.</summary>
    public int Limit { get; set; } = LevelLimits.Soldiers;

    /// <summary>Soldiers shown now (on the board, or falling).</summary>
    public int ShownCount
    {
        get
        {
            var n = 0;
            foreach (var s in soldiers) if (s.GameObject.ActiveSelf) n++;
            return n;
        }
    }

    /// <summary>Places up to <paramref name="count"/> soldiers round <paramref name="centre"/>: fewer when the board would
    /// pass <see cref="Limit"/>, none for a count below 1. With <paramref name="places"/>, the j-th stands on place
    /// <paramref name="first"/> + j of them; otherwise on <see cref="SpotOf"/>.</summary>
    public List<Soldier> Spawn(int count, Side side, Vector3 centre, IReadOnlyList<Vector3>? places = null, int first = 0)
    {
        Vector3 Place(int j) => places is not null && first + j < places.Count ? places[first + j] : SpotOf(j, centre);
        count = Math.Clamp(count, 0, Math.Max(0, Limit - ShownCount));
        var result = new List<Soldier>(count);
        var j = 0;
        for (var i = 0; i < soldiers.Count && result.Count < count; i++)
        {
            var s = soldiers[i];
            if (s.GameObject.ActiveSelf) continue;
            s.SetSide(side);
            s.GameObject.SetActive(true);
            s.RefreshAnimation();
            s.PlaceAt(Place(j++));
            result.Add(s);
        }
        while (result.Count < count)
        {
            var s = SoldierFactory.Create(Transform, events, Skins, Data);
            s.PlaceAt(Place(j++));
            s.Transform.Rotation = Quaternion.Identity;
            s.SetSide(side);
            result.Add(s);
            soldiers.Add(s);
        }
        return result;
    }

    /// <summary>One more soldier, hidden (a board restored from a snapshot that had more soldiers than this pool).</summary>
    internal Soldier Make()
    {
        var s = SoldierFactory.Create(Transform, events, Skins, Data);
        soldiers.Add(s);
        s.Unmake();
        return s;
    }

    /// <summary>Hides every soldier (a new board is coming).</summary>
    public void HideAll()
    {
        Data.Falls.Clear();
        foreach (var s in soldiers)
        {
            s.StopMove();
            s.GameObject.SetActive(false);
            // A hidden soldier belongs to no group: held, the old board would outlive itself.
            s.Group = null;
        }
    }
}
