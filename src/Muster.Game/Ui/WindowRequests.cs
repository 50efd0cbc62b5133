using Muster.Game.Services;

namespace Muster.Game.Ui;

/// <summary>What the player asks of the window rather than of the game: to leave, the level editor, the
/// levels they made. The window listens; nothing is asked while an advert shows.</summary>
public sealed class WindowRequests(Adverts ads)
{
    /// <summary>Raised when the player confirmed leaving the game from the home screen.</summary>
    public event Action? QuitRequested;

    /// <summary>Raised when the player asked for the level editor (the home screen's button).</summary>
    public event Action? EditorRequested;

    /// <summary>Raised when the player asked for the levels they made (the level list's tab).</summary>
    public event Action? PlayerLevelsRequested;

    public void Quit() => QuitRequested?.Invoke();

    /// <summary>Opens the level editor, which the window runs in place of the game until the player leaves it.</summary>
    public void OpenEditor()
    {
        if (!ads.IsShowingAds) EditorRequested?.Invoke();
    }

    /// <summary>Opens the list of the player's own levels.</summary>
    public void OpenPlayerLevels()
    {
        if (!ads.IsShowingAds) PlayerLevelsRequested?.Invoke();
    }
}
