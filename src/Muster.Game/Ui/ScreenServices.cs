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
/// <param name="IsTest">The test build: every level open, plenty of coins, skips and hints without adverts.</param>
/// <param name="SolveHint">How a hint is worked out (on a worker thread): the game's own search unless the game was given another.</param>
/// <param name="RewardSkins">The skins the gift and the daily reward hand out; without them both give coins only.</param>
/// <param name="Stars">The stars the level's win earns (tries and hints so far).</param>
public sealed record ScreenServices(
    SoundManager Sound, EffectManager Effects, Adverts Ads, Analytics Analytics, LevelLoader Loader, CoinBalance Coins,
    HintBalance Hints, HintSolver SolveHint, GiftProgress GiftProgress, SkinCatalogue Skins, CameraZoom Zoom,
    FirstOpenController FirstOpen, bool IsTest, DailyRewardController Daily, StorePage StorePage, IRewardSkins? RewardSkins,
    Rewards Rewards, PaletteSetting Palette, WinStars Stars);
