namespace Muster.Game.Ui;

/// <summary>The request to rate the game: asked once (closing it records the answer), then calls back.</summary>
public sealed class RatePanel(ScreenContext ui) : CardPanel(ui)
{
    Action? callBack;

    public int OpenCount { get; private set; }

    public void Active(Action? onClosed)
    {
        callBack = onClosed;
        OpenCount++;
        Active();
    }

    protected override void OnClosed()
    {
        Ui.FirstOpen.PlayerRated();
        var cb = callBack;
        callBack = null;
        cb?.Invoke();
    }
}
