using System.Collections;
using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// The one pool of soldier objects: places soldiers for the groups that ask, one group per frame,
/// reusing hidden soldiers before it makes new ones. Soldiers live under the pool, so they outlive boards.
/// </summary>
public sealed class SoldierSpawner : Component
{
    public static SoldierSpawner? Instance => Scene.CurrentOrNull?.Instances.Get<SoldierSpawner>();

    /// <summary>Makes a new soldier object under the given parent (the pool's copy of the ready-made soldier).</summary>
    public Func<Transform, Soldier> soldierTemplate = SoldierFactory.Create;
    public List<Soldier> listSoldier = new();
    public float soliderRadius = 0.5f;
    public bool isSpawning;
    public List<LevelSoldierSpawner> listRequestSpawn = new();
    public float priorityStep = 0.005f;
    public float currentPriority;
    public float spawnTime;

    /// <summary>Soldiers made so far (for tests of reuse).</summary>
    public int CreatedCount => listSoldier.Count;

    protected override void Awake()
    {
        if (!Scene.Instances.TryPublish(this)) Destroy(GameObject);
    }

    protected override void OnDestroy() => Scene.Instances.Withdraw(this);
    protected override void Start() => currentPriority = 0f;

    public void RequestSpawn(LevelSoldierSpawner spw)
    {
        listRequestSpawn.Add(spw);
        spawnTime = 2f;
        if (!isSpawning)
        {
            isSpawning = true;
            StartCoroutine(SpawnIE());
        }
    }

    IEnumerator SpawnIE()
    {
        var i = 0;
        while (true)
        {
            if (spawnTime <= 0f)
            {
                listRequestSpawn.Clear();
                isSpawning = false;
                yield break;
            }
            if (i < listRequestSpawn.Count)
            {
                var group = listRequestSpawn[i++];
                if (!group.IsDestroyed)
                    group.OnSpawnDone(Spawn(group.numberOfSoldier, group.type, group.position));
            }
            spawnTime -= Time.DeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
    }

    /// <summary>The spot of the j-th soldier of a group: the centre, then a ring of eight at 45-degree steps from +z.</summary>
    public Vector3 SpotOf(int j, Vector3 pos)
    {
        if (j == 0) return pos;
        var step = (j - 1) % 8;
        var angle = step * MathF.PI / 4f;
        return pos + new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle)) * soliderRadius;
    }

    public List<Soldier> Spawn(int count, SoldierType type, Vector3 pos)
    {
        var result = new List<Soldier>(count);
        var j = 0;
        for (var i = 0; i < listSoldier.Count && result.Count < count; i++)
        {
            var s = listSoldier[i];
            if (s.GameObject.ActiveSelf) continue;
            var spot = SpotOf(j++, pos);
            s.SetType(type);
            s.GameObject.SetActive(true);
            s.RefreshAnimation();
            s.PlaceAt(spot);
            result.Add(s);
        }
        while (result.Count < count)
        {
            var spot = SpotOf(j++, pos);
            var s = soldierTemplate(Transform);
            s.PlaceAt(spot);
            s.Transform.Rotation = Quaternion.Identity;
            s.SetPriority(currentPriority);
            s.SetType(type);
            result.Add(s);
            listSoldier.Add(s);
        }
        return result;
    }

    public void TurnOffAllSoldier()
    {
        foreach (var s in listSoldier)
        {
            s.StopMove();
            s.GameObject.SetActive(false);
        }
    }
}
