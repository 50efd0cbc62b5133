using Muster.Game.Audio;
using Muster.Game.CameraControl;
using Muster.Game.Economy;
using Muster.Game.Effects;
using Muster.Game.Progression;
using Muster.Game.Services;

namespace Muster.Game.Ui;

/// <summary>
/// What the screens of one game share: the game's managers, and every screen, so a button can open
/// another. Made by the main scene and filled by <see cref="Screens.Build"/>; nothing is looked up by
/// name or type, and a screen left out is an error when the screens are built.
/// </summary>
public sealed class ScreenContext(
    SoundManager sound, EffectManager effects, Adverts ads, Analytics analytics, LevelLoader loader,
    CoinBalance coins, GiftProgress gift, CameraZoom zoom, FirstOpenController firstOpen, bool isTest,
    HintBalance hints, HintSolver solveHint)
{
    public SoundManager Sound { get; } = sound;
    public EffectManager Effects { get; } = effects;
    public Adverts Ads { get; } = ads;
    public Analytics Analytics { get; } = analytics;
    public LevelLoader Loader { get; } = loader;
    public LevelProgress Progress => Loader.Progress;
    public CoinBalance Coins { get; } = coins;
    /// <summary>The hints the player has left.</summary>
    public HintBalance Hints { get; } = hints;
    /// <summary>How a hint is worked out (on a worker thread): the game's own search unless the game was given another.</summary>
    public HintSolver SolveHint { get; } = solveHint;
    public GiftProgress GiftProgress { get; } = gift;
    /// <summary>The skins: owned, worn and previewed.</summary>
    public SkinCatalogue Skins { get; init; } = null!;
    /// <summary>The daily reward's view of the same skins (its selection leaves the soldiers as they are).</summary>
    public CameraZoom Zoom { get; } = zoom;
    public FirstOpenController FirstOpen { get; } = firstOpen;
    /// <summary>The test build: every level open, plenty of coins, skips and hints without adverts.</summary>
    public bool IsTest { get; } = isTest;
    /// <summary>The daily reward's stored calendar.</summary>
    public DailyRewardController Daily { get; init; } = null!;
    /// <summary>The game's store page, opened by a five-star rating.</summary>
    public StorePage StorePage { get; init; } = null!;
    /// <summary>The skins the gift and the daily reward hand out; without them both give coins only.</summary>
    public IRewardSkins? RewardSkins { get; set; }
    /// <summary>What the screens grant and sell, each in one store write.</summary>
    public Rewards Rewards { get; init; } = null!;
    /// <summary>The sides' colours, switched in the settings.</summary>
    public PaletteSetting Palette { get; init; } = null!;
    /// <summary>The stars the level's win earns (tries and hints so far).</summary>
    public WinStars Stars { get; init; } = null!;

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

    /// <summary>Every card-like screen, bottom to top (later ones draw over earlier ones).</summary>
    public IReadOnlyList<CardPanel> Cards => cards ??= new CardPanel[] { Settings, SelectLevel, DailyReward, ShopSkin, Shop, OutOfCoin, Gift, Rate, Lesson };

    CardPanel[]? cards;

    /// <summary>Fails loudly when a screen was left out of the build.</summary>
    internal void CheckComplete()
    {
        foreach (var (name, value) in new (string, object?)[]
        {
            (nameof(Manager), Manager), (nameof(Playing), Playing), (nameof(Hint), Hint), (nameof(EndGame), EndGame), (nameof(Popup), Popup),
            (nameof(Settings), Settings), (nameof(SelectLevel), SelectLevel), (nameof(DailyReward), DailyReward),
            (nameof(Shop), Shop), (nameof(ShopSkin), ShopSkin), (nameof(Rate), Rate), (nameof(Gift), Gift), (nameof(OutOfCoin), OutOfCoin),
            (nameof(Daily), Daily), (nameof(StorePage), StorePage),
            (nameof(CoinCounter), CoinCounter), (nameof(CoinBurst), CoinBurst), (nameof(Sponsor), Sponsor), (nameof(Keys), Keys),
        })
            if (value is null) throw new InvalidOperationException($"The screens were built without {name}.");
    }
}
