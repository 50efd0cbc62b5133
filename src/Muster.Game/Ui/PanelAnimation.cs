using Muster.Engine;

namespace Muster.Game.Ui;

/// <summary>A panel's show and hide animation: the interface animation states behind the panel interface.</summary>
public sealed class PanelAnimation : UiAnimation, IPanelAnimator { }
