using Muster.Engine;
using Muster.Game.Effects;
using Muster.Game.Progression;
using Muster.Game.Services;

namespace Muster.Game.Ui;

/// <summary>
/// What the keyboard does, screen by screen: back (Esc), the screen's main button (Space or Enter),
/// replay (R), the sides' palette (C) and the skin shop's pages (the left and right arrows, through the
/// focus). Nothing happens while an advert shows.
/// </summary>
public sealed class KeyCommands(IReadOnlyList<CardPanel> cards, MessagePopupPanel popup, EndGamePanel endGame, PlayingPanel playing, ShopSkinPanel shopSkin,
    LevelLoader loader, Adverts ads, PaletteSetting palette, WindowRequests requests) : Component
{
    public const string QuitQuestion = "Leave the game?";

    bool AdsShowing => ads.IsShowingAds;

    /// <summary>The topmost open card (later cards draw over earlier ones).</summary>
    CardPanel? OpenCard()
    {
        CardPanel? top = null;
        foreach (var c in cards)
            if (c.IsActive) top = c;
        return top;
    }

    public void Back()
    {
        if (AdsShowing) return;
        if (popup.IsActive)
        {
            if (popup.HasYesNo) popup.ButtonNo(); else popup.ButtonYes();
            return;
        }
        if (OpenCard() is { } card) { card.ButtonClose(); return; }
        if (endGame.IsActive) { endGame.ButtonHome(); return; }
        if (!playing.IsHome) { playing.ButtonHome(); return; }
        // Leaving is never the keyboard's default: Space or Enter on this question means No.
        popup.Ask(QuitQuestion, yes => { if (yes) requests.Quit(); }, keyboardAnswer: false);
    }

    public void MainAction()
    {
        if (AdsShowing) return;
        if (popup.IsActive)
        {
            if (popup.HasYesNo && !popup.KeyboardAnswer) popup.ButtonNo();
            else popup.ButtonYes();
            return;
        }
        if (OpenCard() is { } card) { card.ButtonClose(); return; }
        var end = endGame;
        if (end.IsActive)
        {
            if (end.IsWin) end.ButtonNext(); else end.ButtonReplay();
            return;
        }
        if (playing.IsHome && !loader.IsSettingUp && loader.Board is { IsPlaying: false, IsPaused: false })
            playing.ButtonTapToPlay();
    }

    /// <summary>The left arrow: the page before, on the skin shop when it is the top screen; returns whether it turned.</summary>
    public bool Left()
    {
        if (AdsShowing || popup.IsActive || OpenCard() != shopSkin) return false;
        shopSkin.PageBefore();
        return true;
    }

    /// <summary>The right arrow: the page after, on the skin shop when it is the top screen; returns whether it turned.</summary>
    public bool Right()
    {
        if (AdsShowing || popup.IsActive || OpenCard() != shopSkin) return false;
        shopSkin.PageAfter();
        return true;
    }

    public void Replay()
    {
        if (AdsShowing) return;
        if (popup.IsActive || OpenCard() is not null) return;
        if (endGame.IsActive) { endGame.ButtonReplay(); return; }
        if (!playing.IsHome) playing.ButtonReplay();
    }

    /// <summary>Switches the sides between the game's colours and the colour-safe palette, as the settings do.</summary>
    public void TogglePalette()
    {
        if (AdsShowing) return;
        palette.Toggle();
    }
}
