using System.Numerics;

namespace Muster.Engine.Tests;

/// <summary>A scene with a window of a given size, one canvas, and the pointer moves a player makes.
/// Positions given to the pointer methods are in canvas units and converted to window pixels here, so
/// the tests read in the units the layout is written in.</summary>
sealed class UiRig
{
    public UiRig(float width = 540, float height = 960)
    {
        Scene = new Scene(seed: 3);
        Host = new HeadlessHost(Scene);
        Scene.Input.ScreenSize = new Vector2(width, height);
        Canvas = UiCanvas.Create(Scene);
        Root = Canvas.Rect;
    }

    public Scene Scene { get; }
    public HeadlessHost Host { get; }
    public UiCanvas Canvas { get; }
    public UiRect Root { get; }
    public UiSystem Ui => UiSystem.Of(Scene);

    public UiRect Rect(string name, UiRect? parent = null) => UiRect.Create(parent ?? Root, name);

    public UiRect Place(string name, UiAnchor anchor, Vector2 offset, Vector2 size, UiRect? parent = null) =>
        Rect(name, parent).Place(anchor, offset, size);

    /// <summary>A button with its background image, counting its clicks into <paramref name="clicks"/>.</summary>
    public UiButton Button(string name, UiAnchor anchor, Vector2 offset, Vector2 size, List<string> clicks, UiRect? parent = null)
    {
        var r = Place(name, anchor, offset, size, parent);
        r.Add<UiImage>();
        var b = r.Add<UiButton>();
        b.OnClick += () => clicks.Add(name);
        return b;
    }

    public Vector2 Screen(Vector2 canvas) => Canvas.CanvasToScreen(canvas);

    public void Frames(int n = 1) => Host.RunFrames(n);

    public void Down(Vector2 canvas) => Scene.Input.Enqueue(new PointerEvent(PointerEventKind.Down, Screen(canvas)));
    public void Move(Vector2 canvas) => Scene.Input.Enqueue(new PointerEvent(PointerEventKind.Move, Screen(canvas)));
    public void Up(Vector2 canvas) => Scene.Input.Enqueue(new PointerEvent(PointerEventKind.Up, Screen(canvas)));

    /// <summary>Press and release at one point in one frame, as a click reaches the host.</summary>
    public void Tap(Vector2 canvas)
    {
        Scene.Input.EnqueueTap(Screen(canvas));
        Frames();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in equal steps over <paramref name="frames"/>
    /// frames to <paramref name="to"/> and releases there in the frame after.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        Down(from);
        Frames();
        for (var i = 1; i <= frames; i++)
        {
            Move(Vector2.Lerp(from, to, i / (float)frames));
            Frames();
        }
        Up(to);
        Frames();
    }
}

/// <summary>Stands for the board: a low-priority receiver that takes every event it is offered.</summary>
sealed class BoardReceiver : IPointerReceiver
{
    public readonly List<PointerEventKind> Seen = new();
    public int Priority => 0;

    public bool OnPointer(in PointerEvent e)
    {
        Seen.Add(e.Kind);
        return true;
    }
}
