using System.Collections;
using System.Numerics;
using Muster.Engine;
using Muster.Game.Audio;

namespace Muster.Game.Ui;

/// <summary>
/// The coin pictures that burst out of a point of the interface and fly into the counter. Decoration
/// only: the balance has changed before they fly. Coins are pooled and hidden when done.
/// </summary>
public sealed class CoinBurst(SoundManager sound) : Component
{
    /// <summary>The pool fills up this long after start-up.</summary>
    public const float WarmUpSeconds = 0.5f;

    readonly List<UiRect> coins = new();
    float minX, maxX, minY, maxY;

    /// <summary>Makes one more coin picture under the effect (the copy of the template coin).</summary>
    public Func<CoinBurst, UiRect>? CoinImage { get; set; }
    /// <summary>How far around the start point the coins spring out, in canvas units.</summary>
    public float SpreadRadius { get; set; } = 0.7f;
    public int PoolSize { get; set; } = 20;
    public float FlySeconds { get; set; } = 1f;
    /// <summary>The coin pictures made so far (the pool).</summary>
    public IReadOnlyList<UiRect> Coins => coins;

    /// <summary>Where the effect object stands, in the interface's units.</summary>
    Vector3 position;

    protected override void OnFirstUpdate() => StartCoroutine(Init());

    IEnumerator Init()
    {
        yield return new WaitForSeconds(WarmUpSeconds);
        while (coins.Count < PoolSize) MakeCoin();
    }

    UiRect MakeCoin()
    {
        var coin = CoinImage?.Invoke(this) ?? DefaultCoin();
        coin.GameObject.SetActive(false);
        coins.Add(coin);
        return coin;
    }

    UiRect DefaultCoin()
    {
        var rect = UiRect.Create(GetComponent<UiRect>() ?? GameObject.AddComponent<UiRect>(), "Coin");
        rect.Place(UiAnchor.TopLeft, Vector2.Zero, new Vector2(72));
        UiKit.Image(rect, UiColor.White, 0, "coin");
        return rect;
    }

    UiRect Take(int i) => i < coins.Count ? coins[i] : MakeCoin();

    static Vector3 PositionOf(UiRect coin) => new(coin.CanvasPivot, 0);
    static void Put(UiRect coin, Vector3 p) => coin.MoveToCanvasPoint(new Vector2(p.X, p.Y));

    Tween MoveCoin(UiRect coin, Vector3 to, float seconds) =>
        Scene.Tweens.To(coin, () => PositionOf(coin), v => Put(coin, v), to, seconds);

    /// <summary>The burst the game uses: coins spring out around <paramref name="start"/>, pause, and fly to <paramref name="des"/>.</summary>
    public void Show(Vector3 start, Vector3 des)
    {
        position = start;
        Burst(start, des, SpreadRadius, SpreadRadius, lane: false);
    }

    /// <summary>Half the width of the lane coins gather in beside a card, in canvas units.</summary>
    public const float LaneHalfWidth = 40f;

    /// <summary>
    /// As <see cref="Show(Vector3, Vector3)"/>, but the coins spring from <paramref name="start"/> into a narrow
    /// upright lane around <paramref name="gatherAt"/> and fly up it before they turn to the counter, so they
    /// pass beside what lies between (a card's title and stars), not over it.
    /// </summary>
    public void Show(Vector3 start, Vector3 des, Vector3 gatherAt)
    {
        position = gatherAt;
        Burst(start, des, LaneHalfWidth, SpreadRadius, lane: true);
    }

    void Burst(Vector3 start, Vector3 des, float spreadX, float spreadY, bool lane)
    {
        for (var i = 0; i < PoolSize; i++)
        {
            var d = Chance.Looks.InsideUnitCircle();
            var burst = new Vector3(position.X + d.X * spreadX, position.Y + d.Y * spreadY, position.Z);
            var coin = Take(i);
            Put(coin, start);
            coin.GameObject.SetActive(true);
            var flight = Scene.Tweens.Sequence(coin)
                .Append(MoveCoin(coin, burst, Chance.Looks.Range(0.15f, 0.3f)))
                .AppendInterval(Chance.Looks.Range(0.3f, 0.5f));
            if (lane)
            {
                flight.Append(MoveCoin(coin, new Vector3(burst.X, des.Y + LaneTurnBelow, burst.Z), 0.45f))
                    .Append(MoveCoin(coin, des, 0.25f));
            }
            else flight.Append(MoveCoin(coin, des, 0.7f));
        }
        After(1.4f, HideAll);
    }

    /// <summary>Coins flying up a lane turn to the counter this far below it.</summary>
    const float LaneTurnBelow = 60f;

    public void ShowEffect(int count, Vector3 start, Vector3 end)
    {
        position = start;
        minX = start.X - SpreadRadius;
        maxX = start.X + SpreadRadius;
        minY = start.Y - SpreadRadius;
        maxY = start.Y + SpreadRadius;
        var s = Transform.LocalScale;
        Transform.LocalScale = s * 0.5f;
        for (var i = 0; i < PoolSize; i++)
        {
            var coin = Take(i);
            Put(coin, new Vector3(Chance.Looks.Range(minX, maxX), Chance.Looks.Range(minY, maxY), start.Z));
            coin.GameObject.SetActive(true);
        }
        StartCoroutine(ShowAndScale(s, end));
    }

    IEnumerator ShowAndScale(Vector3 originalScale, Vector3 des)
    {
        var tmp = Transform.LocalScale;
        var big = originalScale * 1.1f;
        var elapsed = 0f;
        while (tmp.X < big.X)
        {
            elapsed += Time.DeltaTime;
            tmp = Vector3.Lerp(tmp, big, MathUtil.Clamp01(elapsed / 0.1f));
            Transform.LocalScale = tmp;
            yield return null;
        }
        elapsed = 0f;
        while (tmp.X > originalScale.X)
        {
            elapsed += Time.DeltaTime;
            tmp = Vector3.Lerp(tmp, originalScale, MathUtil.Clamp01(elapsed / 0.1f));
            Transform.LocalScale = tmp;
            yield return null;
        }
        yield return new WaitForSeconds(0.3f);
        foreach (var coin in coins.ToArray())
        {
            var p = PositionOf(coin);
            var d = des - p;
            d = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.Zero;
            StartCoroutine(MoveOverSecond2Point(0.4f, FlySeconds, coin, p - 5 * d, des));
            yield return new WaitForSeconds(0.05f);
        }
    }

    public void ShowEffect(Vector3 start, Vector3 end)
    {
        var coin = FirstHidden();
        Put(coin, start);
        coin.GameObject.SetActive(true);
        StartCoroutine(MoveOverSecond(FlySeconds, coin, end));
    }

    public void ShowEffectNoAppear(int count, Vector3 start, Vector3 end)
    {
        if (count <= 0) return;
        StartCoroutine(Fly(count, start, end));
    }

    IEnumerator Fly(int count, Vector3 start, Vector3 endP)
    {
        for (var i = 0; i < count; i++)
        {
            var coin = FirstHidden();
            Put(coin, start);
            coin.GameObject.SetActive(true);
            StartCoroutine(MoveOverSecond(FlySeconds, coin, endP));
            yield return new WaitForSeconds(0.05f);
        }
    }

    UiRect FirstHidden()
    {
        foreach (var c in coins)
            if (!c.GameObject.ActiveSelf) return c;
        return MakeCoin();
    }

    IEnumerator MoveOverSecond(float sec, UiRect moveP, Vector3 des)
    {
        var t = 0f;
        while (t < sec)
        {
            t += Time.DeltaTime;
            var p = Vector3.Lerp(PositionOf(moveP), des, MathUtil.Clamp01(t / sec));
            Put(moveP, p);
            if (Vector3.DistanceSquared(p, des) < 0.1f) break;
            yield return WaitForEndOfFrame.Shared;
        }
        Put(moveP, des);
        moveP.GameObject.SetActive(false);
    }

    IEnumerator MoveOverSecond2Point(float sec1, float sec2, UiRect moveP, Vector3 des1, Vector3 des2)
    {
        var t = 0f;
        var velocity = Vector3.Zero;
        while (t < sec1)
        {
            t += Time.DeltaTime;
            var p = MathUtil.SmoothDamp(PositionOf(moveP), des1, ref velocity, t / sec1, Time.DeltaTime);
            Put(moveP, p);
            if (Vector3.DistanceSquared(p, des1) < 1e-10f) break;
            yield return WaitForEndOfFrame.Shared;
        }
        Put(moveP, des1);
        t = 0f;
        while (t < sec2)
        {
            t += Time.DeltaTime;
            Put(moveP, Vector3.Lerp(PositionOf(moveP), des2, t / sec2));
            yield return WaitForEndOfFrame.Shared;
        }
        sound.Play(SoundCue.CoinLanded);
        Put(moveP, des2);
        moveP.GameObject.SetActive(false);
    }

    public void HideAll()
    {
        StopAllCoroutines();
        foreach (var c in coins) c.GameObject.SetActive(false);
    }
}
