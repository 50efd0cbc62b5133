/*
 * Checks what CollectDrawList reports for drawing: the order of the graphics, the group alpha
 * multiplied down to each, their depth, their clip, and which graphics are left out. Each test
 * builds its own scene through UiRig and shares no state with the others. The list is collected
 * either from the whole UI system or from one canvas, into a list the test owns. The last test
 * runs a busy screen until it is warm and then requires further frames to allocate nothing.
 */
using System.Numerics;

namespace Muster.Engine.Tests;

public class DrawListTests
{
    [Fact]
    public void Graphics_come_back_to_front_with_group_alphas_multiplied_down()
    {
        var rig = new UiRig();
        var panel = rig.Rect("panel").StretchFill();
        panel.Add<UiImage>();
        panel.Add<UiCanvasGroup>().Alpha = 0.5f;
        var card = rig.Place("card", UiAnchor.Center, Vector2.Zero, new Vector2(500, 500), panel);
        card.Add<UiImage>();
        card.Add<UiCanvasGroup>().Alpha = 0.5f;
        rig.Rect("title", card).Add<UiText>().Text = "MESSAGE";
        rig.Rect("gone", card).Add<UiImage>().GameObject.SetActive(false);
        // An alpha of 0 drops the whole branch: neither this image nor the one under it appears in
        // the expected list.
        var faded = rig.Rect("faded", panel);
        faded.Add<UiImage>();
        faded.Add<UiCanvasGroup>().Alpha = 0f;
        rig.Rect("underFaded", faded).Add<UiImage>();
        rig.Rect("last").Add<UiImage>().Color = new UiColor(1, 0, 0, 0.3f);

        var items = new List<UiDrawItem>();
        rig.Ui.CollectDrawList(items);

        // Only group alphas reach Alpha: card gets 0.5 * 0.5 = 0.25, while last keeps 1 because
        // its 0.3 belongs to its own colour.
        Assert.Equal(new[] { "panel:0.5", "card:0.25", "title:0.25", "last:1" },
            items.Select(i => $"{i.Graphic.Name}:{i.Alpha}"));
        Assert.Equal(0.3f, items[^1].Graphic.Color.A);
        // Depth counts levels below the canvas root, so last, a direct child of the root, is back
        // at 1.
        Assert.Equal(new[] { 1, 2, 3, 1 }, items.Select(i => i.Depth));
        Assert.Equal(0.25f, UiCanvasGroup.AlphaAt(card));
    }

    [Fact]
    public void Items_of_a_list_carry_its_viewport_as_their_clip_and_those_outside_are_left_out()
    {
        var rig = new UiRig(1080, 1920);
        var view = rig.Place("view", UiAnchor.TopLeft, new Vector2(100, 100), new Vector2(400, 400)).Add<UiScrollView>();
        var content = rig.Rect("content", view.Rect);
        content.SizeDelta = new Vector2(0, 2000);
        view.Content = content;
        rig.Place("inside", UiAnchor.TopLeft, Vector2.Zero, new Vector2(100, 100), content).Add<UiImage>();
        // This lies at 1100 to 1200 on the canvas, below the viewport's end at 500.
        rig.Place("outside", UiAnchor.TopLeft, new Vector2(0, 1000), new Vector2(100, 100), content).Add<UiImage>();

        var items = new List<UiDrawItem>();
        rig.Canvas.CollectDrawList(items);
        var item = Assert.Single(items);
        Assert.Equal("inside", item.Graphic.Name);
        Assert.True(item.HasClip);
        Assert.Equal(new Rect(100, 100, 400, 400), item.Clip);
    }

    [Fact]
    public void Steady_frames_of_an_animated_screen_allocate_nothing()
    {
        var clicks = new List<string>();
        var rig = new UiRig();
        var panel = rig.Rect("panel").StretchFill();
        var anim = panel.Add<UiAnimation>();
        var label = rig.Rect("caption", panel).Add<UiText>();
        label.Text = "<size=81>Get <br><size=67>150 <sprite=0>";
        label.BestFit = true;
        var play = rig.Button("play", UiAnchor.Bottom, new Vector2(0, -200), new Vector2(400, 160), clicks, panel);
        var view = rig.Place("list", UiAnchor.Center, Vector2.Zero, new Vector2(1000, 800), panel).Add<UiScrollView>();
        var content = rig.Rect("content", view.Rect);
        content.SizeDelta = new Vector2(0, 4000);
        view.Content = content;
        for (var i = 0; i < 20; i++) rig.Place($"row {i}", UiAnchor.Top, new Vector2(0, i * 200), new Vector2(900, 180), content).Add<UiImage>();
        var items = new List<UiDrawItem>();

        void Frame(int i)
        {
            rig.Frames();
            rig.Ui.CollectDrawList(items);
            _ = label.Layout;
            _ = rig.Canvas.HitTest(rig.Screen(new Vector2(540, 900 + i % 50)));
        }

        anim.Play("loop");
        // Halfway down a range of 4000 - 800 the list stands at 1600, so rows 8 to 11 show and the
        // others are outside the viewport.
        view.VerticalNormalizedPosition = 0.5f;
        for (var i = 0; i < 120; i++) Frame(i); // warm up: lists grow, the first layout is made
        // The press is never released, so the measured frames run with a held button. Frame(0)
        // handles the event before counting starts.
        rig.Down(play.Rect.CanvasRect.Center);
        Frame(0);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++) Frame(i);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against a hollow pass, since an empty screen would allocate nothing either.
        Assert.True(items.Count > 5);
        Assert.True(play.IsPressed);
    }
}
