/*
 * Checks that the colour-safe palette can be switched both from the settings screen and by the
 * keyboard's toggle, with the panel's caption following. The first run ends with the palette on,
 * and a second run opened on the same store must start with it on. The store is therefore the only
 * thing the two runs share.
 */
using Muster.Engine;
using Muster.Game;
using Muster.Game.Effects;
using Muster.Game.Ui;

namespace Muster.Game.Tests.Effects;

public class PaletteSettingTests
{
    [Fact]
    public void The_settings_switch_and_the_key_change_the_palette_and_the_choice_outlives_the_run()
    {
        // Made outside the first run's using block, so that it outlives that run and can be handed
        // to the next.
        var store = GameRun.LaterRunStore(10, l => l <= 3 ? 1 : 0, lastPlay: 3);
        using (var run = GameRun.Start(levels: 0, store: store, shipped: true))
        {
            var settings = run.Screens.Settings;
            Assert.False(run.Main.Palette.ColourSafe);
            Assert.Equal(SettingPanel.StandardPaletteText, settings.PaletteText);

            run.Screens.Playing.ButtonSetting();
            run.Seconds(0.5f);
            Assert.True(settings.IsActive);
            Assert.StartsWith("VERSION ", settings.VersionText!.Text);
            Assert.DoesNotContain("+", settings.VersionText!.Text);
            run.TapWidget("SettingPanel", "Palette");
            Assert.True(run.Main.Palette.ColourSafe);
            Assert.Equal(SettingPanel.SafePaletteText, settings.PaletteText);
            Assert.Equal(1, store.GetInt(PaletteSetting.Key));

            // The floating numbers take the palette's colours as the counts do.
            run.Main.Effects.ShowAddEffect(System.Numerics.Vector3.Zero, 3, true, Muster.Game.Levels.Side.Red);
            // Raised for the red side while the safe palette is on, so it must carry SafeRedText's
            // colour at full alpha.
            var number = run.Main.Effects.Numbers.Last(n => n.IsShown);
            var orange = CountLabel.SafeRedText;
            Assert.Equal(new System.Numerics.Vector4(orange.R, orange.G, orange.B, 1f), number.Colour);

            // C on the keyboard does the same, both ways.
            run.Main.Keys.TogglePalette();
            Assert.False(run.Main.Palette.ColourSafe);
            Assert.Equal(SettingPanel.StandardPaletteText, settings.PaletteText);
            // Back to colour-safe: the second run's checks depend on this last toggle.
            run.Main.Keys.TogglePalette();
        }
        using var next = GameRun.Start(levels: 0, store: store, shipped: true);
        Assert.True(next.Main.Palette.ColourSafe);
        Assert.Equal(SettingPanel.SafePaletteText, next.Screens.Settings.PaletteText);
    }
}
