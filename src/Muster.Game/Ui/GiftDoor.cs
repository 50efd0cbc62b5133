using System.Numerics;
using Muster.Engine;

namespace Muster.Game.Ui;

/// <summary>One leaf of the doors in front of the gift: it slides <c>away</c> (canvas units) to show the
/// gift, and bounces back shut when the panel is left.</summary>
public sealed class GiftDoor(UiAnimation animation, Vector2 away)
{
    readonly UiClip open = new(new[] { new UiKey(0f), new UiKey(0.35f), new UiKey(1.0f, Offset: away, Ease: Ease.OutCubic) });
    readonly UiClip shut = new(new[] { new UiKey(0f, Offset: away), new UiKey(0.5f, Ease: Ease.OutBounce) });

    public UiAnimation Animation => animation;

    public void Open() => animation.Play(open);
    public void Shut() => animation.Play(shut);
}
