/*
 * Checks the text scripts that play the game: parsing splits the text into steps, and BeforeFrame,
 * called ahead of each frame, carries them out and returns a problem or null. Malformed text fails
 * in Parse, while a step the board cannot satisfy fails only during play.
 */
using Muster.Engine;
using Muster.Game;

namespace Muster.Game.Tests;

public class GameScriptTests
{
    [Fact]
    public void A_script_plays_like_a_player_and_asks_for_its_pictures()
    {
        using var run = GameRun.Start(levels: 0, store: GameRun.LaterRunStore(10, l => l <= 1 ? 1 : 0), shipped: true);
        // A line break separates steps just as a semicolon does.
        var script = GameScript.Parse("tap-play; wait 0.5; tap-pin 0; wait 1\nscreenshot play.png; settle; wait 3; screenshot win.png; quit");
        var shots = new List<string>();
        script.ScreenshotRequested += shots.Add;
        // The cap of 1200 frames turns a stuck script into a failed assertion instead of an
        // endless loop.
        for (var f = 0; f < 60 * 20 && !script.Finished; f++)
        {
            Assert.Null(script.BeforeFrame(run.Main));
            run.Frames(1);
        }
        Assert.True(script.QuitRequested);
        Assert.Equal(new[] { "play.png", "win.png" }, shots);
        Assert.True(run.Screens.EndGame.IsActive);
    }

    [Theory]
    [InlineData("dance", "unknown step")]
    [InlineData("wait soon", "wait takes seconds")]
    [InlineData("tap-pin x", "pin number")]
    [InlineData("key f5", "esc, space, r, tab, up, down, left or right")]
    [InlineData("tap-play; screenshot", "needs a value")]
    public void A_broken_script_names_its_step(string text, string problem)
    {
        var e = Assert.Throws<FormatException>(() => GameScript.Parse(text));
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void A_pin_the_board_does_not_have_is_reported()
    {
        using var run = GameRun.Start(levels: 0, store: GameRun.LaterRunStore(10, l => l <= 1 ? 1 : 0), shipped: true);
        // Pin 7 parses, being a valid number; only the running board can tell that it has no such
        // pin.
        var script = GameScript.Parse("tap-play; wait 0.2; tap-pin 7");
        string? problem = null;
        for (var f = 0; f < 60 && problem is null; f++)
        {
            problem = script.BeforeFrame(run.Main);
            run.Frames(1);
        }
        Assert.Contains("no pin 7", problem);
    }
}
