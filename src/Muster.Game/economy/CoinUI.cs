/*
 * Shows the coin balance and animates coin pictures toward a target point. The counter's text
 * changes only when UpdateCoin runs, so code that changes the balance has to call it afterwards.
 * The effect component draws its pictures from listImageCoin, where an inactive picture counts as
 * free. Show moves coins with tweens and hides them by a timer, while the ShowEffect variants run
 * coroutines that hide each coin on arrival. Callers pass start and end points in canvas units,
 * the same units CoinPos returns.
 */
using System.Collections;
using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>The coin counter: the balance next to a coin, and where flying coins land.</summary>
public sealed class CoinUI : Component
{
    public static CoinUI? Instance => Scene.CurrentOrNull?.Instances.Get<CoinUI>();

    public ITextLabel? CoinText;
    public UiRect? CoinPosTrans;
    public GameObject? child;

    /// <summary>Where flying coins land, in the interface's units.</summary>
    public Vector3 CoinPos => CoinPosTrans is null ? Vector3.Zero : new Vector3(CoinPosTrans.CanvasPivot, 0);

    protected override void Awake() => Scene.Instances.TryPublish(this);
    protected override void OnDestroy() => Scene.Instances.Withdraw(this);

    protected override void Start()
    {
        UpdateCoin();
        if (Transform.ChildCount > 0) child = Transform.GetChild(0).GameObject;
    }

    public void UpdateCoin()
    {
        if (CoinText is not null) CoinText.Text = CoinManage.GetGem().ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Falls back to a fresh lookup because ShowCoin or TurnOffCoin may be called before Start has
    /// cached the child; without children both do nothing.
    /// </summary>
    GameObject? Content => child ?? (Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null);

    public void ShowCoin() => Content?.SetActive(true);
    public void TurnOffCoin() => Content?.SetActive(false);
}

/// <summary>
/// The coin pictures that burst out of a point of the interface and fly into the counter. Decoration
/// only: the balance has changed before they fly. Coins are pooled and hidden when done.
/// </summary>
public sealed class CoinAddEffectUI : Component
{
    public static CoinAddEffectUI? Instance => Scene.CurrentOrNull?.Instances.Get<CoinAddEffectUI>();

    /// <summary>Makes one more coin picture under the effect (the copy of the template coin).</summary>
    public Func<CoinAddEffectUI, UiRect>? coinImage;
    public List<UiRect> listImageCoin = new();
    public float distanceSquareSpawn = 0.7f;
    public int numberOfCoinImage = 20;
    public float minX, maxX, minY, maxY;
    public float timeCoinFly = 1f;

    /// <summary>Where the effect object stands, in the interface's units.</summary>
    Vector3 position;

    protected override void Start()
    {
        if (!Scene.Instances.TryPublish(this))
        {
            Destroy(GameObject);
            return;
        }
        StartCoroutine(Init());
    }

    protected override void OnDestroy() => Scene.Instances.Withdraw(this);

    IEnumerator Init()
    {
        // Coins made on demand during this wait count toward the total, so the loop only tops the
        // pool up to numberOfCoinImage.
        yield return new WaitForSeconds(0.5f);
        while (listImageCoin.Count < numberOfCoinImage) MakeCoin();
    }

    UiRect MakeCoin()
    {
        var coin = coinImage?.Invoke(this) ?? DefaultCoin();
        // A new coin starts hidden, which marks it as free for FirstHidden; callers activate it
        // after placing it.
        coin.GameObject.SetActive(false);
        listImageCoin.Add(coin);
        return coin;
    }

    UiRect DefaultCoin()
    {
        var rect = UiRect.Create(GetComponent<UiRect>() ?? GameObject.AddComponent<UiRect>(), "Coin");
        rect.Place(UiAnchor.TopLeft, Vector2.Zero, new Vector2(72));
        UiKit.Image(rect, UiColor.White, 0, "coin");
        return rect;
    }

    /// <summary>
    /// Expects i to rise from 0 one at a time, so a coin made here lands at index i. It does not
    /// look at whether the coin is active, so a new burst takes over coins that are still showing.
    /// </summary>
    UiRect Take(int i) => i < listImageCoin.Count ? listImageCoin[i] : MakeCoin();

    static Vector3 PositionOf(UiRect coin) => new(coin.CanvasPivot, 0);
    static void Put(UiRect coin, Vector3 p) => coin.MoveToCanvasPoint(new Vector2(p.X, p.Y));

    Tween MoveCoin(UiRect coin, Vector3 to, float seconds) =>
        Scene.Tweens.To(coin, () => PositionOf(coin), v => Put(coin, v), to, seconds);

    /// <summary>The burst the game uses: coins spring out around <paramref name="start"/>, pause, and fly to <paramref name="des"/>.</summary>
    public void Show(Vector3 start, Vector3 des)
    {
        position = start;
        for (var i = 0; i < numberOfCoinImage; i++)
        {
            // The offset is a random point in a circle, at most distanceSquareSpawn units from the
            // start (0.7 by default).
            var d = Random.InsideUnitCircle() * distanceSquareSpawn;
            var burst = new Vector3(position.X + d.X, position.Y + d.Y, position.Z);
            var coin = Take(i);
            Put(coin, start);
            coin.GameObject.SetActive(true);
            Scene.Tweens.Sequence(coin)
                .Append(MoveCoin(coin, burst, Random.Range(0.15f, 0.3f)))
                .AppendInterval(Random.Range(0.3f, 0.5f))
                .Append(MoveCoin(coin, des, 0.7f));
        }
        // Coins in this path do not hide themselves after their tweens; this one delayed call
        // hides them all together.
        Invoke(nameof(HideAll), 1.4f, HideAll);
    }

    public void ShowEffect(int count, Vector3 start, Vector3 end)
    {
        position = start;
        minX = start.X - distanceSquareSpawn;
        maxX = start.X + distanceSquareSpawn;
        minY = start.Y - distanceSquareSpawn;
        maxY = start.Y + distanceSquareSpawn;
        // The full scale is read before halving, because ShowAndScale needs it as the size to come
        // back to.
        var s = Transform.LocalScale;
        Transform.LocalScale = s * 0.5f;
        for (var i = 0; i < numberOfCoinImage; i++)
        {
            var coin = Take(i);
            Put(coin, new Vector3(Random.Range(minX, maxX), Random.Range(minY, maxY), start.Z));
            coin.GameObject.SetActive(true);
        }
        StartCoroutine(ShowAndScale(s, end));
    }

    IEnumerator ShowAndScale(Vector3 originalScale, Vector3 des)
    {
        // Pops the whole effect object: from an original scale of 1 it grows from 0.5 to 1.1, then
        // settles at 1. Each Lerp starts from the current value and its factor is clamped to 1, so
        // a phase ends once about 0.1 seconds have passed.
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
        // Loops over a copy because the body yields between coins, and a MakeCoin call in that
        // time would change the list and break the enumeration.
        foreach (var coin in listImageCoin.ToArray())
        {
            var p = PositionOf(coin);
            var d = des - p;
            // Normalizing a zero vector gives NaN, so a coin already at the target gets no
            // direction and no pull-back.
            d = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.Zero;
            // The coin first backs off 5 units from the target, then flies in: at x = 10 with the
            // target at x = 110 it goes to x = 5 first.
            StartCoroutine(MoveOverSecond2Point(0.4f, timeCoinFly, coin, p - 5 * d, des));
            yield return new WaitForSeconds(0.05f);
        }
    }

    public void ShowEffect(Vector3 start, Vector3 end)
    {
        var coin = FirstHidden();
        Put(coin, start);
        coin.GameObject.SetActive(true);
        StartCoroutine(MoveOverSecond(timeCoinFly, coin, end));
    }

    public void ShowEffectNoAppear(int count, Vector3 start, Vector3 end)
    {
        if (count <= 0) return;
        StartCoroutine(ShowIE(count, start, end));
    }

    IEnumerator ShowIE(int count, Vector3 start, Vector3 endP)
    {
        // Launches are spaced 0.05 seconds apart, so a count of 3 starts coins at about 0, 0.05
        // and 0.1 seconds, and their flights overlap.
        for (var i = 0; i < count; i++)
        {
            var coin = FirstHidden();
            Put(coin, start);
            coin.GameObject.SetActive(true);
            StartCoroutine(MoveOverSecond(timeCoinFly, coin, endP));
            yield return new WaitForSeconds(0.05f);
        }
    }

    /// <summary>
    /// The caller must activate the returned coin before asking again, or the next call returns the
    /// same one. The pool grows when every coin is in use.
    /// </summary>
    UiRect FirstHidden()
    {
        foreach (var c in listImageCoin)
            if (!c.GameObject.ActiveSelf) return c;
        return MakeCoin();
    }

    IEnumerator MoveOverSecond(float sec, UiRect moveP, Vector3 des)
    {
        var t = 0f;
        while (t < sec)
        {
            t += Time.DeltaTime;
            // Interpolates from the current position, not the start, so progress compounds: with
            // sec = 1, a step to t = 0.25 covers 25%, and a step to t = 0.5 covers half of the
            // rest, 62.5% in all.
            var p = Vector3.Lerp(PositionOf(moveP), des, MathUtil.Clamp01(t / sec));
            Put(moveP, p);
            // The distance is squared, so the flight ends early within about 0.32 units of the
            // target.
            if (Vector3.DistanceSquared(p, des) < 0.1f) break;
            yield return WaitForEndOfFrame.Instance;
        }
        Put(moveP, des);
        // Hiding the coin is what returns it to the pool.
        moveP.GameObject.SetActive(false);
    }

    IEnumerator MoveOverSecond2Point(float sec1, float sec2, UiRect moveP, Vector3 des1, Vector3 des2)
    {
        var t = 0f;
        var velocity = Vector3.Zero;
        while (t < sec1)
        {
            t += Time.DeltaTime;
            // The velocity is carried from frame to frame through the ref argument, so each call
            // continues the motion of the last.
            var p = MathUtil.SmoothDamp(PositionOf(moveP), des1, ref velocity, t / sec1, Time.DeltaTime);
            Put(moveP, p);
            if (Vector3.DistanceSquared(p, des1) < 1e-10f) break;
            yield return WaitForEndOfFrame.Instance;
        }
        // Damping may stop short of the point, so the coin is set on it exactly before the second
        // leg starts.
        Put(moveP, des1);
        t = 0f;
        while (t < sec2)
        {
            t += Time.DeltaTime;
            Put(moveP, Vector3.Lerp(PositionOf(moveP), des2, t / sec2));
            yield return WaitForEndOfFrame.Instance;
        }
        SoundManage.Instance?.Play_CoinPickUp();
        Put(moveP, des2);
        moveP.GameObject.SetActive(false);
    }

    public void HideAll()
    {
        // Flights must stop before the coins are hidden, or they would go on moving coins that may
        // already be reused. This also stops Init if it is still waiting; Take and FirstHidden
        // then create coins as needed.
        StopAllCoroutines();
        foreach (var c in listImageCoin) c.GameObject.SetActive(false);
    }
}
