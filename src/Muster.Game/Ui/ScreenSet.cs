using Muster.Engine;

namespace Muster.Game.Ui;

/// <summary>
/// Every screen of one game as <see cref="Screens.Build"/> made it, in the order built (later ones draw over
/// earlier ones). The flow, the window and the tests reach the screens through it; the screens themselves
/// are given what they use in their constructors.
/// </summary>
public sealed class ScreenSet
{
    readonly List<Component> all = [];
    readonly List<CardPanel> cards = [];

    /// <summary>Every screen and screen-wide component built.</summary>
    public IReadOnlyList<Component> All => all;

    /// <summary>Every card-like screen, bottom to top (later ones draw over earlier ones): each card built is in it.</summary>
    public IReadOnlyList<CardPanel> Cards => cards;

    /// <summary>Puts a built screen in the set; a card goes into <see cref="Cards"/> too.</summary>
    public T Add<T>(T screen) where T : Component
    {
        ArgumentNullException.ThrowIfNull(screen);
        if (all.Contains(screen)) throw new InvalidOperationException($"{screen.GetType().Name} was added to the screens twice.");
        all.Add(screen);
        if (screen is CardPanel card) cards.Add(card);
        return screen;
    }

    public UIManager Manager { get; internal set; } = null!;
    public PlayingPanel Playing { get; internal set; } = null!;
    public HintPointer Hint { get; internal set; } = null!;
    public EndGamePanel EndGame { get; internal set; } = null!;
    public MessagePopupPanel Popup { get; internal set; } = null!;
    public SettingPanel Settings { get; internal set; } = null!;
    public SelectLevelPanel SelectLevel { get; internal set; } = null!;
    public DailyRewardPanel DailyReward { get; internal set; } = null!;
    public ShopPanel Shop { get; internal set; } = null!;
    public ShopSkinPanel ShopSkin { get; internal set; } = null!;
    public RatePanel Rate { get; internal set; } = null!;
    public LessonCard Lesson { get; internal set; } = null!;
    /// <summary>The offer of coins for a sponsor video when a player is short of coins (<see cref="OutOfCoinPanel.ShowShortOf"/>).</summary>
    public OutOfCoinPanel OutOfCoin { get; internal set; } = null!;
    public GiftPanel Gift { get; internal set; } = null!;
    public CoinCounter CoinCounter { get; internal set; } = null!;
    public CoinBurst CoinBurst { get; internal set; } = null!;
    public SponsorCard Sponsor { get; internal set; } = null!;
    public KeyCommands Keys { get; internal set; } = null!;
    /// <summary>What the player asks of the window: to leave, the editor, the levels they made.</summary>
    public WindowRequests Requests { get; internal set; } = null!;
}
