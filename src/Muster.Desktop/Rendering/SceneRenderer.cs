using Muster.Game;
using Raylib_cs;

namespace Muster.Desktop.Rendering;

/// <summary>Draws one frame of the game: sky, board, then the 2D layer (caption, sponsor card).</summary>
public sealed class SceneRenderer : IDisposable
{
    readonly Backdrop backdrop = new();
    readonly BoardRenderer board = new();
    readonly UiFont font = new();
    readonly UiPainter ui;

    public SceneRenderer() => ui = new UiPainter(font);

    public void Draw(MainScene game, int width, int height)
    {
        Raylib.ClearBackground(Palette.SkyBottom);
        backdrop.Draw(width, height, game.Scene.Time.UnscaledTime);
        board.Draw(width, height);

        ui.Caption(PlayingPanel.Instance?.LevelText ?? "", width, height);
        var ads = game.Ads.adsController;
        if (ads.Showing != SponsorCardKind.None)
        {
            var total = ads.Showing == SponsorCardKind.Rewarded ? ads.Settings.RewardedSeconds : ads.Settings.InterstitialSeconds;
            ui.SponsorCard(ads.Showing, ads.SecondsLeft, total, width, height);
        }
    }

    public void Dispose()
    {
        board.Dispose();
        font.Dispose();
    }
}
