using Muster.Engine;

namespace Muster.Game.Ui;

/// <summary>
/// What the keyboard does, screen by screen: back (Esc), the screen's main button (Space or Enter),
/// replay (R), the sides' palette (C) and the skin shop's pages (the left and right arrows, through the
/// focus). Nothing happens while an advert shows.
/// </summary>
public sealed class KeyCommands(ScreenContext ui) : Component
{
    public const string QuitQuestion = "Leave the game?";

    /// <summary>Raised when the player confirmed leaving the game from the home screen.</summary>
    public event Action? QuitRequested;

    /// <summary>Raised when the player asked for the level editor (the home screen's button).</summary>
    public event Action? EditorRequested;

    /// <summary>Raised when the player asked for the levels they made (the level list's tab).</summary>
    public event Action? PlayerLevelsRequested;

    /// <summary>Opens the level editor, which the window runs in place of the game until the player leaves it.</summary>
    public void OpenEditor()
    {
        if (!AdsShowing) EditorRequested?.Invoke();
    }

    /// <summary>Opens the list of the player's own levels.</summary>
    public void OpenPlayerLevels()
    {
        if (!AdsShowing) PlayerLevelsRequested?.Invoke();
    }

    bool AdsShowing => ui.Ads.IsShowingAds;

    /// <summary>The topmost open card (later cards draw over earlier ones).</summary>
    CardPanel? OpenCard()
    {
        CardPanel? top = null;
        foreach (var c in ui.Cards)
            if (c.IsActive) top = c;
        return top;
    }

    public void Back()
    {
        if (AdsShowing) return;
        var popup = ui.Popup;
        if (popup.IsActive)
        {
            if (popup.HasYesNo) popup.ButtonNo(); else popup.ButtonYes();
            return;
        }
        if (OpenCard() is { } card) { card.ButtonClose(); return; }
        if (ui.EndGame.IsActive) { ui.EndGame.ButtonHome(); return; }
        var playing = ui.Playing;
        if (!playing.IsHome) { playing.ButtonHome(); return; }
        // Leaving is never the keyboard's default: Space or Enter on this question means No.
        popup.Ask(QuitQuestion, yes => { if (yes) QuitRequested?.Invoke(); }, keyboardAnswer: false);
    }

    public void MainAction()
    {
        if (AdsShowing) return;
        var popup = ui.Popup;
        if (popup.IsActive)
        {
            if (popup.HasYesNo && !popup.KeyboardAnswer) popup.ButtonNo();
            else popup.ButtonYes();
            return;
        }
        if (OpenCard() is { } card) { card.ButtonClose(); return; }
        var end = ui.EndGame;
        if (end.IsActive)
        {
            if (end.IsWin) end.ButtonNext(); else end.ButtonReplay();
            return;
        }
        var playing = ui.Playing;
        if (playing.IsHome && !ui.Loader.IsSettingUp && ui.Loader.Board is { IsPlaying: false, IsPaused: false })
            playing.ButtonTapToPlay();
    }

    /// <summary>The left arrow: the page before, on the skin shop when it is the top screen; returns whether it turned.</summary>
    public bool Left()
    {
        if (AdsShowing || ui.Popup.IsActive || OpenCard() != ui.ShopSkin) return false;
        ui.ShopSkin.PageBefore();
        return true;
    }

    /// <summary>The right arrow: the page after, on the skin shop when it is the top screen; returns whether it turned.</summary>
    public bool Right()
    {
        if (AdsShowing || ui.Popup.IsActive || OpenCard() != ui.ShopSkin) return false;
        ui.ShopSkin.PageAfter();
        return true;
    }

    public void Replay()
    {
        if (AdsShowing) return;
        if (ui.Popup.IsActive || OpenCard() is not null) return;
        if (ui.EndGame.IsActive) { ui.EndGame.ButtonReplay(); return; }
        if (!ui.Playing.IsHome) ui.Playing.ButtonReplay();
    }

    /// <summary>Switches the sides between the game's colours and the colour-safe palette, as the settings do.</summary>
    public void TogglePalette()
    {
        if (AdsShowing) return;
        ui.Palette.Toggle();
    }
}
