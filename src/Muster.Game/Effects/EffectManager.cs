using System.Numerics;
using Muster.Engine;
using Muster.Game.Board;
using Muster.Game.Crowd;
using Muster.Game.Levels;

namespace Muster.Game.Effects;

/// <summary>
/// World effects: a puff where soldiers appear, change side or fall, an explosion where a bomb goes
/// off, a flash where a crowd doubles, a splat in the fallen soldier's colour, floating numbers over
/// crowds that gain or lose soldiers, and the win's two fixed effects (a shower of stars, the
/// fireworks). Every kind but the fixed ones is pooled: a member is free while hidden, the first free
/// one is taken, and a pool grows only when all of its members are still shown.
/// </summary>
public sealed class EffectManager : Component
{
    /// <summary>Height added to an explosion's place.</summary>
    public const float DustOffsetY = 1f;
    /// <summary>Seconds between two puffs of the hiding queue.</summary>
    public const float HidingGap = 1f;
    /// <summary>The most puffs the hiding queue holds: a full queue lets its oldest entry go (that puff has
    /// long since hidden itself), so a run of fights cannot grow it without end.</summary>
    public const int HidingQueueRoom = 1024;

    /// <summary>The pools' working sizes, filled when the scene is built so that play makes nothing: puffs
    /// and splats for a level of several 100-against-100 fights (splats stay until the next board), and a
    /// few of each rarer kind.</summary>
    /// <summary>Floating numbers of one sign and side this close (world units, on the ground) are one number.</summary>
    public const float MergeDistance = 2.5f;
    public const int PuffRoom = 256, SplatRoom = 480, NumberRoom = 16, FightRoom = 4, ExplosionRoom = 6, X2Room = 4, CoinRoom = 4;

    readonly List<BaseEffect> explosions = new();
    readonly List<BaseEffect> appears = new();
    readonly List<BaseEffect> coinSparkles = new();
    readonly List<BaseEffect> x2Flashes = new();
    readonly List<BaseEffect> fights = new();
    readonly List<FloatingNumber> numbers = new();
    readonly List<BloodSplat> splats = new();
    readonly Queue<BaseEffect> hidingQueue = new(HidingQueueRoom);
    // What was shown lately, for the log of a run and for tests (fixed rings: nothing allocated).
    readonly RecentList<Vector3> fireworksSet = new();
    readonly RecentList<(int Value, bool IsAdd, Side Side)> floatingNumbers = new();
    BaseEffect winStars = null!, fireworks = null!;
    float timerDelay;
    readonly Func<GameObject, BaseEffect> makePuff;
    // Puffs waiting for their soldier's turn to change (see SideChangeStagger), by when they are due.
    (Vector3 At, double Due)[] waitingPuffs = new (Vector3, double)[64];
    int waitingCount;

    /// <summary>The effects follow the crowds' events: puffs, splats and numbers as soldiers come, change and fall.</summary>
    public EffectManager(CrowdEvents crowd, BoardEvents? board = null)
    {
        if (board is not null)
        {
            // The level's pieces: a bomb's blast, a soldier coming out of a teleport.
            board.BombBurst += (bomb, _) => ShowExplosion(bomb.Position);
            board.Teleported += (_, at) => TurnOnAppear(at);
        }
        makePuff = MakePuff;
        crowd.SoldierDied += (at, side) =>
        {
            TurnOnAppear(at);
            TurnOnBlood(at, side);
        };
        crowd.SoldierAppeared += TurnOnAppearStaggered;
        crowd.CountShown += ShowAddEffect;
        crowd.CrowdDoubled += TurnOnX2;
        crowd.FightStarted += g => TurnOnFight(g.Position);
    }

    /// <summary>Seconds after which a puff hides itself, besides the hiding queue (0: the queue alone hides puffs).</summary>
    public float PuffSeconds { get; init; } = EffectKinds.PuffSeconds;

    /// <summary>The sides' palette the floating numbers take their colours from (the game's own when unset).</summary>
    public PaletteSetting? Palette { get; set; }

    public IReadOnlyList<BaseEffect> Explosions => explosions;
    public IReadOnlyList<BaseEffect> Appears => appears;
    public IReadOnlyList<BaseEffect> CoinSparkles => coinSparkles;
    public IReadOnlyList<BaseEffect> X2Flashes => x2Flashes;
    public IReadOnlyList<BaseEffect> Fights => fights;
    public IReadOnlyList<FloatingNumber> Numbers => numbers;
    public IReadOnlyList<BloodSplat> Splats => splats;
    /// <summary>Where fireworks were set off lately.</summary>
    public IRecentList<Vector3> Fireworks => fireworksSet;
    /// <summary>The floating numbers shown lately: (value, added, side).</summary>
    public IRecentList<(int Value, bool IsAdd, Side Side)> FloatingNumbers => floatingNumbers;
    /// <summary>Puffs asked for since the start (those waiting for their soldier's turn included).</summary>
    public long Puffs { get; private set; }
    /// <summary>Puffs waiting to be hidden, oldest first.</summary>
    public int QueuedPuffs => hidingQueue.Count;
    /// <summary>The win's shower of stars.</summary>
    public BaseEffect WinStars => winStars;
    /// <summary>The fireworks of a win, shown where <see cref="SetupFireworks"/> puts them.</summary>
    public BaseEffect FireworksEffect => fireworks;
    public FireworkShow FireworkShow => fireworks.GetComponent<FireworkShow>()!;

    protected override void OnAdded()
    {
        winStars = EffectKinds.WinEffect(GameObject);
        fireworks = EffectKinds.Fireworks(GameObject);
        if (!FillPools) return;
        Fill(appears, makePuff, PuffRoom);
        Fill(explosions, EffectKinds.Explosion, ExplosionRoom);
        Fill(x2Flashes, EffectKinds.X2Flash, X2Room);
        Fill(fights, EffectKinds.FightCloud, FightRoom);
        Fill(coinSparkles, EffectKinds.CoinSparkle, CoinRoom);
        for (var i = 0; i < NumberRoom; i++)
        {
            var number = EffectKinds.Number(GameObject);
            number.GameObject.SetActive(false);
            numbers.Add(number);
        }
        for (var i = 0; i < SplatRoom; i++)
        {
            var splat = EffectKinds.Splat(GameObject);
            splat.GameObject.SetActive(false);
            splats.Add(splat);
        }
        MadeInPlay = 0;
    }

    void Fill(List<BaseEffect> pool, Func<GameObject, BaseEffect> make, int size)
    {
        while (pool.Count < size)
        {
            var made = make(GameObject);
            made.GameObject.SetActive(false);
            pool.Add(made);
        }
    }

    /// <summary>The pools are filled to their working sizes when the manager is made (a search's plays go without).</summary>
    public bool FillPools { get; init; } = true;

    /// <summary>Pool members made since the pools were filled (a pool grew because every member was still shown).</summary>
    public int MadeInPlay { get; private set; }

    protected override void Update()
    {
        if (waitingCount > 0) TurnOnDuePuffs();
        if (timerDelay > 0f)
        {
            timerDelay -= Time.DeltaTime;
            return;
        }
        if (hidingQueue.Count == 0) return;
        hidingQueue.Dequeue().GameObject.SetActive(false);
        timerDelay = HidingGap;
    }

    // ---- pooled effects ----------------------------------------------------------------------------

    public void ShowExplosion(Vector3 at) =>
        Take(explosions, EffectKinds.Explosion).Place(new Vector3(at.X, at.Y + DustOffsetY, at.Z));

    public void TurnOnX2(Vector3 at) =>
        Take(x2Flashes, EffectKinds.X2Flash).Place(new Vector3(at.X, EffectKinds.X2Height, at.Z));

    /// <summary>Blows and dust over a fight for as long as it lasts.</summary>
    public void TurnOnFight(Vector3 at) => Take(fights, EffectKinds.FightCloud).Place(new Vector3(at.X, 0.5f, at.Z));

    public void TurnOnCoinEffect(Vector3 at) => Take(coinSparkles, EffectKinds.CoinSparkle).Place(at);

    public void TurnOnAppear(Vector3 at)
    {
        Puffs++;
        ShowPuff(at);
    }

    void ShowPuff(Vector3 at)
    {
        var puff = Take(appears, makePuff);
        puff.Place(new Vector3(at.X, 0f, at.Z));
        if (hidingQueue.Count == HidingQueueRoom) hidingQueue.Dequeue();
        hidingQueue.Enqueue(puff.Effect);
    }

    /// <summary>A puff where a soldier appears or changes side, when its turn comes.</summary>
    public void TurnOnAppearStaggered(Vector3 at)
    {
        Puffs++;
        var delay = SideChangeStagger.DelayAt(at);
        if (delay <= 0f)
        {
            ShowPuff(at);
            return;
        }
        if (waitingCount == waitingPuffs.Length) Array.Resize(ref waitingPuffs, waitingCount * 2);
        waitingPuffs[waitingCount++] = (at, Time.Time + delay);
    }

    /// <summary>Puffs still waiting for their turn.</summary>
    public int WaitingPuffs => waitingCount;

    void TurnOnDuePuffs()
    {
        var now = Time.Time;
        for (var i = 0; i < waitingCount; i++)
        {
            if (waitingPuffs[i].Due > now) continue;
            var at = waitingPuffs[i].At;
            waitingPuffs[i] = waitingPuffs[--waitingCount];
            i--;
            ShowPuff(at);
        }
    }

    BaseEffect MakePuff(GameObject parent) => EffectKinds.Puff(parent, PuffSeconds);

    /// <summary>A floating number: "+" (added) or "-" followed by <paramref name="value"/>, in the side's colour.</summary>
    public void ShowAddEffect(Vector3 at, int value, bool isAdd, Side side)
    {
        floatingNumbers.Add((value, isAdd, side));
        // The same again at the same place, while the last one shows: it counts on.
        for (var i = 0; i < numbers.Count; i++)
        {
            var shown = numbers[i];
            if (!shown.CanMerge || shown.IsAdd != isAdd || shown.Side != side) continue;
            var d = shown.Ground - new Vector3(at.X, 0f, at.Z);
            if (d.X * d.X + d.Z * d.Z > MergeDistance * MergeDistance) continue;
            shown.Merge(value, SignedNumber.Of(shown.Value + value, isAdd));
            return;
        }
        var text = SignedNumber.Of(value, isAdd);
        var number = TakeFree(numbers);
        if (number is null)
        {
            number = EffectKinds.Number(GameObject);
            numbers.Add(number);
            MadeInPlay++;
        }
        number.Setup(new Vector3(at.X, 0f, at.Z), value, isAdd, text, side, Palette?.ColourSafe == true);
        number.GameObject.SetActive(true);
        number.Play();
    }

    public void TurnOnBlood(Vector3 at, Side side)
    {
        var pictures = EffectKinds.SplatPictures;
        var index = pictures.Length == 0 ? 0 : Scene.System<EffectWorld>().Random.Range(0, pictures.Length);
        var splat = TakeFree(splats);
        if (splat is null)
        {
            splat = EffectKinds.Splat(GameObject);
            splats.Add(splat);
            MadeInPlay++;
        }
        if (pictures.Length > 0) splat.ChangeSprite(pictures[index]);
        splat.Setup(side, at);
        splat.GameObject.SetActive(true);
    }

    /// <summary>Hides every shown splat (a new board).</summary>
    public void ClearBlood()
    {
        for (var i = 0; i < splats.Count; i++)
            if (splats[i].IsShown) splats[i].GameObject.SetActive(false);
    }

    // ---- fixed effects -----------------------------------------------------------------------------

    public void PlayWinStars() => winStars.Play();

    public void StopWinStars() => winStars.Stop();

    /// <summary>Places the fireworks (and the win's stars with them) at <paramref name="at"/> and shows them, which starts them.</summary>
    public void SetupFireworks(Vector3 at)
    {
        winStars.Transform.Position = at;
        fireworks.Transform.Position = at;
        fireworks.GameObject.SetActive(true);
        fireworksSet.Add(at);
    }

    public void StopFirework()
    {
        fireworks.Stop();
        FireworkShow.Stop();
        fireworks.GameObject.SetActive(false);
    }


    // ---- pools -------------------------------------------------------------------------------------

    readonly struct Taken(BaseEffect effect, bool reused)
    {
        public BaseEffect Effect => effect;

        /// <summary>A reused effect is shown, placed and played; a new one is placed, shown and played.</summary>
        public void Place(Vector3 at)
        {
            if (reused)
            {
                effect.GameObject.SetActive(true);
                effect.Transform.Position = at;
            }
            else
            {
                effect.Transform.Position = at;
                effect.GameObject.SetActive(true);
            }
            effect.Play();
        }
    }

    Taken Take(List<BaseEffect> pool, Func<GameObject, BaseEffect> make)
    {
        var free = TakeFree(pool);
        if (free is not null) return new Taken(free, reused: true);
        var made = make(GameObject);
        made.GameObject.SetActive(false);
        pool.Add(made);
        MadeInPlay++;
        return new Taken(made, reused: false);
    }

    static T? TakeFree<T>(List<T> pool) where T : Component
    {
        for (var i = 0; i < pool.Count; i++)
            if (!pool[i].GameObject.ActiveSelf) return pool[i];
        return null;
    }
}
