using System.Collections;
using System.Numerics;
using Muster.Engine;

namespace Muster.Game.Ui;

/// <summary>
/// The coin pictures that burst out of a point of the interface and fly into the counter. Decoration
/// only: the balance has changed before they fly. Coins are pooled and hidden when done.
/// </summary>
public sealed class CoinBurst : Component
{
    /// <summary>The pool fills up this long after start-up.</summary>
    public const float WarmUpSeconds = 0.5f;

    readonly List<UiRect> coins = new();

    /// <summary>Makes one more coin picture under the effect (the copy of the template coin).</summary>
    public Func<CoinBurst, UiRect>? CoinImage { get; set; }
    /// <summary>How far around the start point the coins spring out, in canvas units.</summary>
    public float SpreadRadius { get; set; } = 0.7f;
    public int PoolSize { get; set; } = 20;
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

    public void HideAll()
    {
        StopAllCoroutines();
        foreach (var c in coins) c.GameObject.SetActive(false);
    }
}
