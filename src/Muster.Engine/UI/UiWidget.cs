namespace Muster.Engine;

/// <summary>A component of an interface object; it lives on the object's <see cref="UiRect"/>, which it
/// adds when the object has none.</summary>
public abstract class UiWidget : Component
{
    UiRect? rect;

    public UiRect Rect => rect ??= GetComponent<UiRect>() ?? GameObject.AddComponent<UiRect>();

    protected override void OnAdded() => _ = Rect;
}

/// <summary>Something the painter draws: a colour with alpha, and whether it catches the pointer.</summary>
public abstract class UiGraphic : UiWidget
{
    public UiColor Color { get; set; } = UiColor.White;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    /// <summary>The graphic takes the pointer over its rectangle: presses on it do not reach what lies
    /// beneath (a popup's dimmed background), and go to the nearest button above it, if any.</summary>
    public bool RaycastTarget { get; set; }
}

/// <summary>Fades, disables and lets the pointer through for a whole subtree.</summary>
public sealed class UiCanvasGroup : UiWidget
{
    /// <summary>Multiplies the alpha of everything below, groups below included.</summary>
    public float Alpha { get; set; } = 1f;
    /// <summary>False makes every button, toggle, slider and scroll view below unusable (they still block the pointer).</summary>
    public bool Interactable { get; set; } = true;
    /// <summary>False lets the pointer pass through the whole subtree as if it were not there.</summary>
    public bool BlocksPointer { get; set; } = true;

    /// <summary>The group on <paramref name="obj"/>, added if missing.</summary>
    public static UiCanvasGroup On(GameObject obj) => obj.GetComponent<UiCanvasGroup>() ?? obj.AddComponent<UiCanvasGroup>();

    /// <summary>The product of the alphas of every enabled group on <paramref name="rect"/> and above it.</summary>
    public static float AlphaAt(UiRect rect)
    {
        var alpha = 1f;
        for (var t = rect.Transform; t is not null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<UiCanvasGroup>();
            if (g is { Enabled: true }) alpha *= MathF.Max(0f, g.Alpha);
        }
        return alpha;
    }

    /// <summary>Whether no enabled group on <paramref name="rect"/> or above it forbids interaction.</summary>
    public static bool InteractableAt(UiRect rect)
    {
        for (var t = rect.Transform; t is not null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<UiCanvasGroup>();
            if (g is { Enabled: true, Interactable: false }) return false;
        }
        return true;
    }
}
