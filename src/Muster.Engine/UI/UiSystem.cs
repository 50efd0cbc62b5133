using System.Numerics;

namespace Muster.Engine;

/// <summary>
/// The interface of one scene: its canvases in paint order, the text measurer, the press-sound hook and
/// the layout version that lets every <see cref="UiRect"/> keep its rectangle until something changes.
/// Reach it with <see cref="Of"/>; the desktop host sets <see cref="TextMeasurer"/> to the real font.
/// </summary>
public sealed class UiSystem : IFrameSystem
{
    /// <summary>Pointer priority of a canvas with sort order 0; a canvas adds its sort order to it.
    /// Receivers of the board use priorities well below.</summary>
    public const int PointerPriority = 1000;

    readonly List<UiCanvas> canvases = new();
    Scene? scene;
    ITextMeasurer measurer = FixedAdvanceTextMeasurer.Default;
    int epoch;
    Vector2 lastScreen = new(float.NaN);

    public static UiSystem Of(Scene scene) => scene.System<UiSystem>();

    public FramePhase Phase => FramePhase.BeforeRender;
    public void Attach(Scene scene) => this.scene = scene;
    public void Step(float deltaTime) { }

    public Scene Scene => scene ?? throw new InvalidOperationException("The interface is not attached to a scene.");

    /// <summary>Measures texts for layout and best fit; headless runs keep the fixed-advance approximation.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => measurer;
        set
        {
            measurer = value ?? throw new ArgumentNullException(nameof(value));
            Invalidate();
        }
    }

    /// <summary>Called when any button, toggle or slider is pressed (the game plays its click here if it
    /// wants one for every press). Unset by default.</summary>
    public Action<UiSelectable>? PressSound { get; set; }

    /// <summary>Enabled canvases, lowest sort order first (the order they are painted in).</summary>
    public IReadOnlyList<UiCanvas> Canvases => canvases;

    /// <summary>Changes whenever any rectangle of the interface may have moved: a rect property, a canvas
    /// setting, the text measurer or the window size changed.</summary>
    public int LayoutVersion
    {
        get
        {
            var s = Scene.Input.ScreenSize;
            if (s != lastScreen)
            {
                lastScreen = s;
                epoch++;
            }
            return epoch;
        }
    }

    internal void Invalidate() => epoch++;

    internal void Add(UiCanvas canvas)
    {
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
        Resort();
    }

    internal void Remove(UiCanvas canvas) => canvases.Remove(canvas);

    internal void Resort()
    {
        // Insertion sort: stable (equal sort orders keep the order they were enabled in) and allocation-free.
        for (var i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var j = i - 1;
            while (j >= 0 && canvases[j].SortOrder > c.SortOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
        Invalidate();
    }

    /// <summary>Fills <paramref name="items"/> (cleared first) with every visible graphic of every canvas,
    /// back to front: canvases by sort order, then a parent before its children and siblings in order.</summary>
    public void CollectDrawList(List<UiDrawItem> items)
    {
        items.Clear();
        for (var i = 0; i < canvases.Count; i++) canvases[i].CollectDrawList(items, clear: false);
    }

    /// <summary>The topmost widget that takes the pointer at a window position, over all canvases.</summary>
    public UiRect? HitTest(Vector2 screenPosition)
    {
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var hit = canvases[i].HitTest(screenPosition);
            if (hit is not null) return hit;
        }
        return null;
    }
}
