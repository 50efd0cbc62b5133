using System.Numerics;
using Muster.Engine;
using Muster.Game;
using Muster.Game.Board;
using Muster.Game.Ui;

namespace Muster.Game.Tests.Ui;

public class KeyFocusTests
{
    /// <summary>A later run at home, level 3 next: two pins, pull the left one, then the right one.</summary>
    static GameRun AtLevelThree() => GameRun.Start(levels: 0, store: GameRun.LaterRunStore(10, l => l <= 3 ? 1 : 0, lastPlay: 3), shipped: true);

    static Pin? FocusedPin(KeyFocus focus) => focus.TryGetFocus(out var t) ? t.Pin : null;
    static UiSelectable? FocusedButton(KeyFocus focus) => focus.TryGetFocus(out var t) ? t.Button : null;

    /// <summary>Waits, as a player would, until the board takes a tap again, then until the crowds are done.</summary>
    static void Settle(GameRun run) => run.Until(() => run.Board is { IsSettled: true } || run.Screens.EndGame.IsActive, 20f);

    [Fact]
    public void The_keyboard_alone_plays_a_level_from_home_to_the_next_one()
    {
        using var run = AtLevelThree();
        var focus = run.Main.Focus;
        Assert.True(run.Screens.Playing.IsHome);
        Assert.False(focus.IsShown);

        focus.Press();                                   // Enter at home: play
        Assert.True(run.Until(() => run.Board is { IsPlaying: true } && run.Board.IsSettled, 5f));
        var board = run.Board!;
        Assert.Equal(3, run.Progress.PlayedLevel);

        // Tab goes over the pins first, then the buttons; one Tab shows the focus.
        focus.Move(FocusMove.Next);
        Assert.NotNull(FocusedPin(focus));
        for (var i = 0; i < 8 && FocusedPin(focus) != board.Pins[0]; i++) focus.Move(FocusMove.Next);
        Assert.Same(board.Pins[0], FocusedPin(focus));
        focus.Press();                                   // Space
        Assert.True(board.Pins[0].IsOpen || board.Pins[0].IsBusy);
        Settle(run);

        focus.Move(FocusMove.Right);                     // the other pin, level with it
        Assert.Same(board.Pins[1], FocusedPin(focus));
        focus.Press();
        Assert.True(run.Until(() => run.Screens.EndGame.IsActive, 20f));
        Assert.True(run.Screens.EndGame.IsWin);

        // The end screen: the pins are gone from the focus; Tab reaches its buttons, and Enter with
        // nothing focused takes the main one (next level).
        Assert.Null(FocusedPin(focus));
        Assert.All(focus.Targets, t => Assert.Null(t.Pin));
        run.Seconds(1.5f);
        focus.Press();
        Assert.True(run.Until(() => run.Progress.PlayedLevel == 4 && !run.Screens.EndGame.IsActive, 10f));
    }

    [Fact]
    public void A_gamepad_alone_plays_a_level_with_its_stick_d_pad_and_buttons()
    {
        using var run = AtLevelThree();
        var pad = run.Main.Pad;
        var focus = run.Main.Focus;
        void Frame(Vector2 stick = default, PadButtons pressed = PadButtons.None)
        {
            pad.Feed(stick, pressed, 1f / 60f);
            run.Frames(1);
        }

        // A at home with nothing focused plays.
        Frame(pressed: PadButtons.A);
        Assert.True(run.Until(() => run.Board is { IsPlaying: true } && run.Board.IsSettled, 5f));
        var board = run.Board!;

        // The d-pad shows the focus on the first pin (the left one); the stick walks it right and back.
        Frame(pressed: PadButtons.Down);
        Assert.Same(board.Pins[0], FocusedPin(focus));
        Frame(new Vector2(0.9f, 0.1f));
        Frame(); // back to the middle: each push is one step
        Assert.Same(board.Pins[1], FocusedPin(focus));
        Frame(new Vector2(-0.9f, 0f));
        Frame();
        Assert.Same(board.Pins[0], FocusedPin(focus));
        Frame(pressed: PadButtons.A);
        Settle(run);
        Frame(pressed: PadButtons.Right);
        Assert.Same(board.Pins[1], FocusedPin(focus));
        Frame(pressed: PadButtons.A);
        Assert.True(run.Until(() => run.Screens.EndGame.IsActive, 20f));
        Assert.True(run.Screens.EndGame.IsWin);

        // B leaves the end screen for home.
        run.Seconds(1.5f);
        Frame(pressed: PadButtons.B);
        Assert.True(run.Until(() => run.Screens.Playing.IsHome && !run.Screens.EndGame.IsActive, 5f));
    }

    [Fact]
    public void A_popup_keeps_the_focus_on_its_own_buttons_and_the_mouse_hides_it()
    {
        using var run = AtLevelThree();
        var focus = run.Main.Focus;
        var quits = 0;
        run.Main.Keys.QuitRequested += () => quits++;
        var atHome = focus.Targets.Count;
        Assert.True(atHome > 2);

        focus.Back();                                    // Esc at home asks before leaving
        run.Seconds(0.5f);
        Assert.True(run.Screens.Popup.IsActive);
        var buttons = focus.Targets.Select(t => t.Button!.Name).ToList();
        Assert.Equal(["Yes", "No"], buttons);            // nothing under the dim
        focus.Move(FocusMove.Next);
        focus.Move(FocusMove.Right);
        Assert.Equal("No", FocusedButton(focus)!.Name);
        focus.Move(FocusMove.Right);                     // nothing further that way: it stays
        Assert.Equal("No", FocusedButton(focus)!.Name);
        focus.Move(FocusMove.Next);                      // Tab wraps round
        Assert.Equal("Yes", FocusedButton(focus)!.Name);
        focus.Move(FocusMove.Previous);
        focus.Press();                                   // Enter on No
        run.Seconds(0.5f);
        Assert.False(run.Screens.Popup.IsActive);
        Assert.Equal(0, quits);
        Assert.False(focus.IsShown);                     // its button went with the popup

        focus.Move(FocusMove.Next);
        Assert.True(focus.IsShown);
        focus.Hide();                                    // the mouse was used
        Assert.False(focus.IsShown);

        run.Main.Ads.Provider.Headless = false;
        run.Main.Ads.ShowRewardedAd(_ => { });
        focus.Move(FocusMove.Next);
        Assert.False(focus.IsShown);                     // nothing under an advert
    }

    public static TheoryData<string, (Vector2 Stick, float Seconds)[], FocusMove[]> Sticks => new()
    {
        { "a push is one step", [(new(0.9f, 0), 0.1f), (Vector2.Zero, 0.1f), (new(0, -0.9f), 0.1f)], [FocusMove.Right, FocusMove.Up] },
        { "held, it repeats after a pause", [(new(0, 0.9f), 0.4f + 0.15f * 2 + 0.05f)], [FocusMove.Down, FocusMove.Down, FocusMove.Down, FocusMove.Down] },
        { "a stick resting a little off centre never moves", [(new(0.45f, -0.2f), 2f)], [] },
        { "between release and engage it stays held", [(new(-0.9f, 0), 0.1f), (new(-0.35f, 0), 0.1f), (new(-0.9f, 0), 0.1f)], [FocusMove.Left] },
        { "swung to another direction, it moves that way", [(new(0.9f, 0), 0.1f), (new(0, 0.9f), 0.1f)], [FocusMove.Right, FocusMove.Down] },
        { "a broken reading is the middle", [(new(float.NaN, 0.9f), 0.5f)], [] },
    };

    [Theory]
    [MemberData(nameof(Sticks))]
    public void The_stick_steps_once_per_push_and_repeats_while_held(string what, (Vector2 Stick, float Seconds)[] pushes, FocusMove[] expected)
    {
        var moves = new List<FocusMove>();
        var pad = new PadSteering(moves.Add, () => { }, () => { });
        const float step = 1f / 60f;
        foreach (var (stick, seconds) in pushes)
            for (var t = 0f; t < seconds - step / 2; t += step) pad.Feed(stick, PadButtons.None, step);
        Assert.True(expected.SequenceEqual(moves), $"{what}: {string.Join(", ", moves)}");
    }

    [Fact]
    public void The_d_pad_steps_and_the_face_buttons_tap_and_go_back()
    {
        var said = new List<string>();
        var pad = new PadSteering(m => said.Add(m.ToString()), () => said.Add("press"), () => said.Add("back"));
        pad.Feed(Vector2.Zero, PadButtons.Up | PadButtons.A, 0.016f);
        pad.Feed(Vector2.Zero, PadButtons.Left, 0.016f);
        pad.Feed(Vector2.Zero, PadButtons.None, 0.016f);   // held buttons are not pressed again
        pad.Feed(Vector2.Zero, PadButtons.B, 0.016f);
        Assert.Equal(["Up", "press", "Left", "back"], said);
    }
}
