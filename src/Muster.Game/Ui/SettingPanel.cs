namespace Muster.Game.Ui;

/// <summary>The player's settings (sound, music, vibration).</summary>
public sealed class SettingPanel(ScreenContext ui) : CardPanel(ui)
{
    protected override void OnClosed() => ReturnToBoard();
}
