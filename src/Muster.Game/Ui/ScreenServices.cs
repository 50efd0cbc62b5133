using Muster.Game.Audio;
using Muster.Game.CameraControl;
using Muster.Game.Economy;
using Muster.Game.Effects;
using Muster.Game.Progression;
using Muster.Game.Services;

namespace Muster.Game.Ui;

/// <summary>
/// The game's managers, handed to <see cref="Screens.Build"/> only: the build gives each screen, through its
/// constructor, the few of them it uses.
/// </summary>
/// <param name="Sound">The sounds and the music.</param>
/// <param name="Effects">The effects the screens start and stop.</param>
/// <param name="Ads">The adverts: rewarded videos and interstitials.</param>
/// <param name="Analytics">The analytics' events.</param>
/// <param name="Loader">The level loader, and through it the progression.</param>
/// <param name="Coins">The coin balance.</param>
/// <param name="Hints">The hints the player has left.</param>
/// <param name="GiftProgress">The wins toward the next gift.</param>
/// <param name="Skins">The skins: owned, worn and previewed.</param>
/// <param name="Zoom">The camera's zoom, which keeps the board clear of the bar.</param>
/// <param name="FirstOpen">The first-open record (the first run, the rating asked).</param>
/// <param name="Daily">The daily reward's stored calendar.</param>
/// <param name="StorePage">The game's store page, opened by a five-star rating.</param>
/// <param name="Rewards">What the screens grant and sell, each in one store write.</param>
/// <param name="Palette">The sides' colours, switched in the settings.</param>
/// <param name="IsTest">The test build: every level open, plenty of coins, skips and hints without adverts.</param>
/// <param name="SolveHint">How a hint is worked out (on a worker thread): the game's own search unless the game was given another.</param>
/// <param name="RewardSkins">The skins the gift and the daily reward hand out; without them both give coins only.</param>
/// <param name="Stars">The stars the level's win earns (tries and hints so far).</param>
public sealed record ScreenServices(
    SoundManager Sound, EffectManager Effects, Adverts Ads, Analytics Analytics, LevelLoader Loader, CoinBalance Coins,
    HintBalance Hints, HintSolver SolveHint, GiftProgress GiftProgress, SkinCatalogue Skins, CameraZoom Zoom,
    FirstOpenController FirstOpen, bool IsTest, DailyRewardController Daily, StorePage StorePage, IRewardSkins? RewardSkins,
    Rewards Rewards, PaletteSetting Palette, WinStars Stars);
