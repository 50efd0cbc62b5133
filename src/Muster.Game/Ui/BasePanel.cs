using System.Numerics;
using Muster.Engine;

namespace Muster.Game.Ui;

/// <summary>
/// A screen: the panel's own object stays active so it can always be reached; its first child holds the
/// visible content, shown and hidden by the panel's animation or by switching the content on and off.
/// </summary>
public abstract class BasePanel : Component
{
    protected UiAnimation? Animation { get; private set; }
    protected GameObject? Content { get; private set; }

    /// <summary>The content is switched on (its own flag, whatever its parents).</summary>
    public bool IsActive => Content?.ActiveSelf == true;

    protected override void OnAdded() => FindContent();

    void FindContent()
    {
        Animation ??= GetComponent<UiAnimation>();
        if (Content is null && Transform.ChildCount > 0) Content = Transform.GetChild(0).GameObject;
    }

    /// <summary>Shows the content, popping in.</summary>
    public virtual void Show() => Show(UiClip.In);

    /// <summary>Hides the content, shrinking away.</summary>
    public virtual void Hide() => Hide(UiClip.Out);

    /// <summary>Hides the content at once.</summary>
    public virtual void HideNow() => Hide(UiClip.OutInstant);

    /// <summary>Shows the content with <paramref name="clip"/>, or at once on a panel without an animation.</summary>
    protected void Show(UiClip clip)
    {
        FindContent();
        if (Animation is not null) Animation.Play(clip);
        else Content?.SetActive(true);
    }

    /// <summary>Hides the content with <paramref name="clip"/> (one that ends by hiding), or at once on a panel without an animation.</summary>
    protected void Hide(UiClip clip)
    {
        FindContent();
        if (Animation is not null) Animation.Play(clip);
        else Content?.SetActive(false);
    }

    /// <summary>Where a widget is on the interface, as a flying coin's start or end (the origin for none).</summary>
    protected static Vector3 Marker(UiRect? r) => CoinPayout.Marker(r);
}
