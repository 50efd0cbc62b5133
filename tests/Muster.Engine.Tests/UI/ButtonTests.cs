/*
 * Sends pointer input through UiRig to buttons, a toggle, a slider and a scrolling list, and
 * checks which control reacts and what it reports. Down, Move and Up need a call to Frames before
 * their effect can be read, while Tap and Drag run the frames they need. Positions are in layout
 * units, and rig.Screen converts them for code that talks to the scene's input directly. In the
 * button tests a BoardReceiver is registered as well, and its Seen list must stay empty when the
 * UI has taken the input.
 */
using System.Numerics;

namespace Muster.Engine.Tests;

public class ButtonTests
{
    /// <summary>
    /// The middle of a 1080 by 1920 layout, where controls anchored at the centre without an offset
    /// lie.
    /// </summary>
    static readonly Vector2 Centre = new(540, 960);

    /// <summary>
    /// Builds one 400 by 200 button in the middle, covering x 340 to 740 and y 860 to 1060. A
    /// release at (600, 1000) is therefore inside it and one at (900, 960) is outside.
    /// </summary>
    static (UiRig Rig, UiButton Button, List<string> Clicks, BoardReceiver Board) OneButton()
    {
        var clicks = new List<string>();
        var rig = new UiRig();
        var board = new BoardReceiver();
        rig.Scene.Input.AddReceiver(board);
        var button = rig.Button("play", UiAnchor.Center, Vector2.Zero, new Vector2(400, 200), clicks);
        rig.Frames();
        return (rig, button, clicks, board);
    }

    [Theory]
    [InlineData(600, 1000, true)]   // released elsewhere on the button
    [InlineData(900, 960, false)]   // dragged off the button and released outside
    public void A_click_is_a_release_inside_the_pressed_button(float upX, float upY, bool clicks)
    {
        var (rig, _, clicked, board) = OneButton();
        rig.Down(Centre);
        rig.Frames();
        Assert.Empty(clicked); // a press alone does not click
        rig.Move(new Vector2(upX, upY));
        rig.Up(new Vector2(upX, upY));
        rig.Frames();
        Assert.Equal(clicks ? 1 : 0, clicked.Count);
        // The press began on the button, so the whole gesture belongs to the UI, and the board
        // sees nothing even when the release is outside.
        Assert.Empty(board.Seen);
    }

    [Fact]
    public void A_held_button_shrinks_and_springs_back_when_let_go()
    {
        var (rig, button, _, _) = OneButton();
        var rest = button.Rect.ScreenRect;

        rig.Down(Centre);
        rig.Frames(20);
        Assert.True(button.IsPressed);
        Assert.Equal(0.93f, button.Rect.PressScale, 2);
        var held = button.Rect.ScreenRect;
        // 0.93 of 400 is 372. The comparison is to whole units because the press scale has only
        // come close to 0.93 by now.
        Assert.Equal(rest.Width * 0.93f, held.Width, 0);
        Assert.Equal(rest.Center, held.Center);

        rig.Up(Centre);
        rig.Frames();
        Assert.True(button.Rect.PressScale < 1f); // springing, not snapping
        rig.Frames(30);
        // Compared exactly: the spring has to land on 1, or the button would not return to the
        // very rectangle it had before the press.
        Assert.Equal(1f, button.Rect.PressScale);
        Assert.Equal(rest, button.Rect.ScreenRect);
    }

    [Fact]
    public void A_disabled_button_takes_the_tap_does_nothing_and_looks_greyed()
    {
        var (rig, button, clicks, board) = OneButton();
        var presses = 0;
        rig.Ui.PressSound = _ => presses++;
        button.Interactable = false;

        rig.Down(Centre);
        rig.Frames(10);
        Assert.Equal(1f, button.Rect.PressScale);
        rig.Up(Centre);
        rig.Frames();
        // A click made from code is refused too, and the false result says so.
        Assert.False(button.Click());
        Assert.Empty(clicks);
        Assert.Empty(board.Seen);
        Assert.Equal(0, presses);

        var items = new List<UiDrawItem>();
        rig.Ui.CollectDrawList(items);
        Assert.True(Assert.Single(items).Greyed);

        button.Interactable = true;
        rig.Tap(Centre);
        // The same list is passed in again without being cleared here. Holding a single item
        // afterwards means that CollectDrawList empties the list before filling it.
        rig.Ui.CollectDrawList(items);
        Assert.False(Assert.Single(items).Greyed);
        Assert.Single(clicks);
        Assert.Equal(1, presses);
    }

    [Fact]
    public void A_group_that_forbids_interaction_disables_the_buttons_below_it()
    {
        var (rig, button, clicks, board) = OneButton();
        // The group sits on the root and the button's own Interactable is never touched, so the
        // block has to come down through the hierarchy.
        var group = rig.Root.Add<UiCanvasGroup>();
        group.Interactable = false;
        rig.Tap(Centre);
        Assert.Empty(clicks);
        Assert.Empty(board.Seen);
        group.Interactable = true;
        rig.Tap(Centre);
        Assert.Single(clicks);
        Assert.True(button.IsInteractable);
    }

    public enum OnClick { Nothing, HideButton, DestroyButton, DisableButton }

    [Theory]
    [InlineData(OnClick.Nothing, 100)]
    [InlineData(OnClick.HideButton, 1)]
    [InlineData(OnClick.DestroyButton, 1)]
    [InlineData(OnClick.DisableButton, 1)]
    public void A_click_storm_gives_at_most_one_click_per_release_and_never_throws(OnClick reaction, int expected)
    {
        var (rig, button, clicks, _) = OneButton();
        // Runs beside the handler from rig.Button that records the click, so the button is hidden,
        // destroyed or disabled while its own click is still being delivered.
        button.OnClick += () =>
        {
            switch (reaction)
            {
                case OnClick.HideButton: button.GameObject.SetActive(false); break;
                case OnClick.DestroyButton: GameObject.Destroy(button.GameObject); break;
                case OnClick.DisableButton: button.Interactable = false; break;
            }
        };
        // All 100 taps are queued before a frame runs, so a reaction to the first click must
        // already hold for the taps still waiting. The offsets reach at most 6 and 4 units, which
        // keeps each tap on the button.
        for (var i = 0; i < 100; i++) rig.Scene.Input.EnqueueTap(rig.Screen(Centre + new Vector2(i % 7, i % 5)));
        rig.Frames(10);
        Assert.Equal(expected, clicks.Count);
    }

    [Fact]
    public void Releases_without_presses_and_presses_without_releases_do_not_click()
    {
        var (rig, _, clicks, _) = OneButton();
        // Nothing was pressed before this release, so it must not count as a click.
        rig.Up(Centre);
        rig.Frames();
        rig.Down(Centre);
        rig.Down(Centre); // the first release never came
        rig.Frames();
        // Two presses and one release make one click: the second press neither adds a click nor
        // blocks the one that is due.
        rig.Up(Centre);
        rig.Frames();
        Assert.Single(clicks);
    }

    [Fact]
    public void Dragging_a_list_from_one_of_its_buttons_scrolls_the_list_instead_of_clicking()
    {
        var clicks = new List<string>();
        var rig = new UiRig();
        var view = rig.Place("view", UiAnchor.TopLeft, Vector2.Zero, new Vector2(1080, 800)).Add<UiScrollView>();
        var content = rig.Rect("content", view.Rect);
        content.SizeDelta = new Vector2(0, 3000);
        view.Content = content;
        var item = rig.Button("level 1", UiAnchor.Top, new Vector2(0, 100), new Vector2(300, 300), clicks, content);

        // The pointer moves up 300 units, far past the drag threshold. The list takes the gesture
        // over and the button drops its press, so the release does not click, and at least 250 of
        // those units must show up as scrolling.
        rig.Drag(new Vector2(540, 400), new Vector2(540, 100), frames: 6);
        Assert.Empty(clicks);
        Assert.False(item.IsPressed);
        Assert.True(view.ScrollPosition > 250);

        // A press that wobbles less than the drag threshold still clicks.
        view.ScrollPosition = 0;
        // The pointer moves 5 units on each axis, about 7 in all.
        rig.Drag(new Vector2(540, 250), new Vector2(545, 255), frames: 2);
        Assert.Equal(new[] { "level 1" }, clicks);
    }

    [Fact]
    public void A_toggle_flips_on_each_click_and_shows_its_state()
    {
        var rig = new UiRig();
        var r = rig.Place("sound", UiAnchor.Center, Vector2.Zero, new Vector2(200, 100));
        var toggle = r.Add<UiToggle>();
        toggle.OnObject = rig.Rect("on", r).GameObject;
        toggle.OffObject = rig.Rect("off", r).GameObject;
        var seen = new List<bool>();
        toggle.OnValueChanged += seen.Add;
        // Running frames brings the on and off objects in line with the toggle's initial state,
        // which is off.
        rig.Frames();
        Assert.False(toggle.OnObject.ActiveSelf);

        rig.Tap(Centre);
        Assert.True(toggle.IsOn);
        Assert.True(toggle.OnObject.ActiveSelf);
        Assert.False(toggle.OffObject.ActiveSelf);
        rig.Tap(Centre);
        // Changes the state without raising OnValueChanged, so seen holds the results of the two
        // taps and no third entry.
        toggle.SetIsOnWithoutNotify(true);
        Assert.Equal(new[] { true, false }, seen);
    }

    [Fact]
    public void A_slider_follows_the_press_and_the_drag_and_moves_its_fill()
    {
        var rig = new UiRig();
        var r = rig.Place("volume", UiAnchor.Center, Vector2.Zero, new Vector2(800, 100)); // x from 140 to 940
        var slider = r.Add<UiSlider>();
        slider.FillImage = rig.Rect("fill", r).StretchFill().Add<UiImage>();
        var seen = new List<float>();
        slider.OnValueChanged += seen.Add;

        rig.Down(new Vector2(340, 960));
        rig.Frames();
        // (340 - 140) / 800 = 0.25. The press alone sets the value, before any drag.
        Assert.Equal(0.25f, slider.Value, 3);
        rig.Move(new Vector2(740, 970));
        rig.Frames();
        // (740 - 140) / 800 = 0.75. The pointer also moved 10 units down, which has no effect on a
        // horizontal slider.
        Assert.Equal(0.75f, slider.Value, 3);
        rig.Move(new Vector2(2000, 970)); // past the end: clamped
        rig.Up(new Vector2(2000, 970));
        rig.Frames();
        Assert.Equal(1f, slider.Value);
        Assert.Equal(1f, slider.FillImage.FillAmount);
        // The test sets neither the fill method nor the amount: the slider configures its fill
        // image and keeps the amount equal to Value.
        Assert.Equal(UiFillMethod.Horizontal, slider.FillImage.FillMethod);
        // One notification for each change of value: 0.25, 0.75 and 1. The release at the clamped
        // end changes nothing, so it adds none.
        Assert.Equal(3, seen.Count);
    }
}
