using System.Numerics;

namespace Muster.Engine.Tests;

public class HitTestTests
{
    /// <summary>Window 540 x 960, so canvas units are two window pixels.
    /// back (140,560)-(940,1360) with a catching icon in its top-left corner and a label over all of it;
    /// front (640,1060)-(1040,1460) overlapping back, added later; a hidden button at the top left;
    /// a button under a group that lets the pointer through at the top right; a plain image at the bottom.</summary>
    static (UiRig Rig, List<string> Clicks) Screen()
    {
        var clicks = new List<string>();
        var rig = new UiRig();
        var back = rig.Button("back", UiAnchor.Center, Vector2.Zero, new Vector2(800, 800), clicks);
        var icon = rig.Place("icon", UiAnchor.TopLeft, Vector2.Zero, new Vector2(200, 200), back.Rect).Add<UiImage>();
        icon.RaycastTarget = true;
        rig.Rect("label", back.Rect).StretchFill().Add<UiText>().Text = "Play";
        rig.Button("front", UiAnchor.Center, new Vector2(300, 300), new Vector2(400, 400), clicks);
        rig.Button("hidden", UiAnchor.TopLeft, Vector2.Zero, new Vector2(300, 300), clicks).GameObject.SetActive(false);
        var ghost = rig.Rect("ghost").StretchFill();
        ghost.Add<UiCanvasGroup>().BlocksPointer = false;
        rig.Button("ghostButton", UiAnchor.TopRight, Vector2.Zero, new Vector2(300, 300), clicks, ghost);
        rig.Place("plain", UiAnchor.Bottom, Vector2.Zero, new Vector2(300, 300)).Add<UiImage>();
        return (rig, clicks);
    }

    [Theory]
    [InlineData(200, 600, "icon")]      // a deeper child is over its parent
    [InlineData(500, 800, "back")]      // the label does not catch the pointer: its button does
    [InlineData(900, 1300, "front")]    // the later sibling is over the earlier one
    [InlineData(100, 100, null)]        // a hidden button is not there
    [InlineData(900, 100, null)]        // a group that does not block lets the pointer through
    [InlineData(500, 1700, null)]       // an image that is not a raycast target does not catch
    [InlineData(50, 1000, null)]        // nothing at all
    public void The_topmost_catching_widget_is_hit(float x, float y, string? expected)
    {
        var (rig, _) = Screen();
        Assert.Equal(expected, rig.Canvas.HitTest(rig.Screen(new Vector2(x, y)))?.Name);
    }

    [Theory]
    [InlineData(200, 600, "back", false)]   // a press on the icon goes to the button above it
    [InlineData(900, 1300, "front", false)]
    [InlineData(900, 100, null, true)]      // through the ghost group to the board
    [InlineData(500, 1700, null, true)]
    public void A_tap_goes_to_the_button_it_hits_or_on_to_the_board(float x, float y, string? clicked, bool boardSees)
    {
        var (rig, clicks) = Screen();
        var board = new BoardReceiver();
        rig.Scene.Input.AddReceiver(board);

        rig.Tap(new Vector2(x, y));

        Assert.Equal(clicked is null ? Array.Empty<string>() : new[] { clicked }, clicks);
        Assert.Equal(boardSees ? new[] { PointerEventKind.Down, PointerEventKind.Up } : Array.Empty<PointerEventKind>(), board.Seen);
    }

    [Fact]
    public void A_popup_dim_swallows_taps_meant_for_what_lies_beneath_while_its_own_buttons_work()
    {
        var clicks = new List<string>();
        var rig = new UiRig();
        var board = new BoardReceiver();
        rig.Scene.Input.AddReceiver(board);
        rig.Button("home", UiAnchor.Center, Vector2.Zero, new Vector2(400, 200), clicks);
        var popup = rig.Rect("popup").StretchFill();
        var dim = popup.Add<UiImage>();
        dim.Color = new UiColor(0, 0, 0, 0.6f);
        dim.RaycastTarget = true;
        rig.Button("ok", UiAnchor.Bottom, new Vector2(0, -200), new Vector2(300, 120), clicks, popup);

        rig.Tap(new Vector2(540, 960));   // on the home button, under the dim
        rig.Tap(new Vector2(100, 100));   // on the board, under the dim
        rig.Tap(new Vector2(540, 1660));  // the popup's button
        Assert.Equal(new[] { "ok" }, clicks);
        Assert.Empty(board.Seen);

        popup.GameObject.SetActive(false);
        rig.Tap(new Vector2(540, 960));
        rig.Tap(new Vector2(100, 100));
        Assert.Equal(new[] { "ok", "home" }, clicks);
        Assert.Equal(new[] { PointerEventKind.Down, PointerEventKind.Up }, board.Seen);
    }

    [Fact]
    public void A_press_the_interface_took_keeps_its_moves_and_release_and_a_board_press_keeps_its_own()
    {
        var clicks = new List<string>();
        var rig = new UiRig();
        var board = new BoardReceiver();
        rig.Scene.Input.AddReceiver(board);
        rig.Button("button", UiAnchor.Center, Vector2.Zero, new Vector2(400, 200), clicks);

        // Pressed on the button, released over the board: the board hears nothing and nothing clicks.
        rig.Down(new Vector2(540, 960));
        rig.Frames();
        rig.Move(new Vector2(100, 100));
        rig.Up(new Vector2(100, 100));
        rig.Frames();
        Assert.Empty(board.Seen);

        // Pressed on the board, released over the button: the board has all of it, the button nothing.
        rig.Down(new Vector2(100, 100));
        rig.Frames();
        rig.Move(new Vector2(540, 960));
        rig.Up(new Vector2(540, 960));
        rig.Frames();
        Assert.Equal(new[] { PointerEventKind.Down, PointerEventKind.Move, PointerEventKind.Up }, board.Seen);
        Assert.Empty(clicks);
    }

    [Fact]
    public void A_list_item_scrolled_out_of_its_viewport_cannot_be_hit()
    {
        var clicks = new List<string>();
        var rig = new UiRig();
        var view = rig.Place("view", UiAnchor.TopLeft, new Vector2(0, 0), new Vector2(1080, 400)).Add<UiScrollView>();
        var content = rig.Rect("content", view.Rect);
        content.SizeDelta = new Vector2(0, 1200);
        view.Content = content;
        rig.Button("below", UiAnchor.TopLeft, new Vector2(0, 600), new Vector2(300, 100), clicks, content);

        Assert.Equal("view", rig.Canvas.HitTest(rig.Screen(new Vector2(100, 300)))?.Name);
        Assert.Null(rig.Canvas.HitTest(rig.Screen(new Vector2(100, 650))));

        view.ScrollPosition = 500;
        Assert.Equal("below", rig.Canvas.HitTest(rig.Screen(new Vector2(100, 150)))?.Name);
    }

    [Fact]
    public void The_canvas_with_the_higher_sort_order_takes_the_pointer_first()
    {
        var clicks = new List<string>();
        var rig = new UiRig();
        rig.Button("low", UiAnchor.Center, Vector2.Zero, new Vector2(400, 400), clicks);
        var top = UiCanvas.Create(rig.Scene, "Overlay");
        top.SortOrder = 10;
        rig.Button("high", UiAnchor.Center, Vector2.Zero, new Vector2(400, 400), clicks, top.Rect);

        rig.Tap(new Vector2(540, 960));
        top.SortOrder = -10;
        rig.Tap(new Vector2(540, 960));

        Assert.Equal(new[] { "high", "low" }, clicks);
        Assert.Equal(new[] { "Overlay", "Canvas" }, rig.Ui.Canvases.Select(c => c.Name));
    }
}
