using Muster.Engine;

namespace Muster.Game.Ui;

public interface IPanel
{
    void Active();
    void Deactive();
}

/// <summary>
/// A screen: the panel's own object stays active so it can always be reached; its first child holds the
/// visible content, shown and hidden by the panel's animation or by switching the content on and off.
/// </summary>
public abstract class BasePanel(ScreenContext ui) : Component, IPanel
{
    protected ScreenContext Ui => ui;
    protected IPanelAnimator? Animation { get; private set; }
    protected GameObject? Content { get; private set; }

    /// <summary>The content is switched on (its own flag, whatever its parents).</summary>
    public bool IsActive => Content?.ActiveSelf == true;

    protected override void Awake() => FindContent();

    void FindContent()
    {
        Animation ??= GetComponent<IPanelAnimator>();
        if (Content is null && Transform.ChildCount > 0) Content = Transform.GetChild(0).GameObject;
    }

    public virtual void Active() => Show("in");
    public virtual void ActiveImediately() => Show("in1");

    public virtual void Deactive() => Hide("out");

    public virtual void DeactiveImediately()
    {
        ui.Effects.StopEffect(0);
        Hide("out1");
    }

    protected void Show(string state)
    {
        FindContent();
        if (Animation is not null && Animation.Play(state)) return;
        Content?.SetActive(true);
    }

    protected void Hide(string state)
    {
        FindContent();
        if (Animation is not null && Animation.Play(state)) return;
        Content?.SetActive(false);
    }
}
