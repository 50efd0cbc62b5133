using Muster.Engine;

namespace Muster.Game;

public interface IPanel
{
    void Active();
    void Deactive();
}

/// <summary>
/// A screen: the panel's own object stays active so it can always be reached; its first child holds the
/// visible content, shown and hidden by the panel's animation or by switching the content on and off.
/// </summary>
public abstract class BasePanel : Component, IPanel
{
    public IPanelAnimator? anim;
    public GameObject? panelObj;

    /// <summary>The content is switched on (its own flag, whatever its parents).</summary>
    public bool IsActive => panelObj?.ActiveSelf == true;

    protected override void Start() => Start_BasePanel();

    public virtual void Start_BasePanel()
    {
        anim ??= GetComponent<IPanelAnimator>();
        if (Transform.ChildCount > 0) panelObj ??= Transform.GetChild(0).GameObject;
    }

    public virtual void Active() => Show("in");
    public virtual void ActiveImediately() => Show("in1");

    public virtual void Deactive() => Hide("out");

    public virtual void DeactiveImediately()
    {
        EffectManage.Instance?.StopEffect(0);
        Hide("out1");
    }

    void Show(string state)
    {
        if (anim is not null && anim.Play(state)) return;
        if (panelObj is null && Transform.ChildCount > 0) panelObj = Transform.GetChild(0).GameObject;
        panelObj?.SetActive(true);
    }

    void Hide(string state)
    {
        if (anim is not null && anim.Play(state)) return;
        panelObj?.SetActive(false);
    }
}

/// <summary>A panel's show and hide animation ("in", "in1", "out", "out1"); "out" states end with the content hidden.</summary>
public interface IPanelAnimator
{
    /// <summary>Plays the named state; false when the state cannot be played.</summary>
    bool Play(string state);
}
