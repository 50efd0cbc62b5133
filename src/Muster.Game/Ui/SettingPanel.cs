using System.Numerics;
using Muster.Engine;
using Muster.Game.Services;

namespace Muster.Game.Ui;

/// <summary>The player's settings (sound, music, vibration).</summary>
public sealed class SettingPanel(ScreenContext ui) : CardPanel(ui)
{
    protected override void OnClosed() => ReturnToBoard();

    // ---- colours and version row ---------------------------------------------------------------------
    // A row of its own, built into the settings card by Screens.Build: the sides' palette switch and the
    // game's version under it.

    public const string StandardPaletteText = "COLOURS: STANDARD";
    public const string SafePaletteText = "COLOURS: COLOUR-SAFE";

    /// <summary>How much taller the card is for the row.</summary>
    public const float RowHeight = 230f;

    UiText? paletteLabel;

    /// <summary>The palette switch's caption, as shown.</summary>
    public string PaletteText => paletteLabel?.Text ?? "";
    /// <summary>The version line, as shown.</summary>
    public string VersionText { get; private set; } = "";
    public UiButton? PaletteButton { get; private set; }

    /// <summary>Builds the palette switch and the version line into <paramref name="card"/>, below its text.</summary>
    public void BuildPaletteRow(UiRect card)
    {
        // The card grows to make room between its text and its button (anchored to its bottom).
        card.SizeDelta += new Vector2(0, RowHeight);
        PaletteButton = UiKit.Button(card, "Palette", UiAnchor.Top, new Vector2(0, 510), new Vector2(700, 130), UiKit.Purple, UiKit.PurpleDark,
            null, StandardPaletteText, TogglePalette, 52);
        paletteLabel = PaletteButton.GetComponentInChildren<UiText>(includeInactive: true);
        VersionText = "Version " + AppVersion.Short;
        UiKit.Text(UiKit.Placed(card, "Version", UiAnchor.Top, new Vector2(0, 655), new Vector2(700, 50)), VersionText, 36, UiKit.GreyDark);
        Ui.Palette.Changed += _ => ShowPalette();
        ShowPalette();
    }

    void TogglePalette()
    {
        Ui.Sound.Play_ButtonClick();
        Ui.Palette.Toggle();
    }

    void ShowPalette()
    {
        if (paletteLabel is not null) paletteLabel.Text = Ui.Palette.ColourSafe ? SafePaletteText : StandardPaletteText;
    }
}
