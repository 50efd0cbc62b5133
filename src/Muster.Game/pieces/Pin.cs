using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>Something on the board the player can tap (found under the pointer by a ray cast).</summary>
public interface ITappable
{
    void OnTap();
}

/// <summary>
/// A sliding pin, the player's only control. Tapping it slides it open or shut (0.25 s), after which
/// the walkable map is rescanned and the win check runs; while a crowd walks it only twitches.
/// </summary>
public sealed class Pin : Component, ITappable
{
    public const float SlideSeconds = 0.25f;

    public bool bIstouching;
    public Vector3 startVector;
    public Transform? openPosTrans;
    public Transform? thisTrans;
    public Vector3 defaultPos;
    public Vector3 openPos;
    public Transform? openFakePos;
    public Transform? openFakePos1;
    public Vector3 offSet;
    public bool bisOpenned;
    public bool bisFakeOpen;

    public bool IsOpenned => bisOpenned;

    /// <summary>A slide or a twitch is running.</summary>
    public bool IsBusy => bIstouching || bisFakeOpen;

    protected override void Start()
    {
        openPosTrans = Transform.GetChild(0);
        openFakePos = Transform.GetChild(1);
        openFakePos1 = Transform.GetChild(2);
        openPos = openPosTrans.Position;
        thisTrans = Transform;
        defaultPos = Transform.Position;
    }

    public void OnTap()
    {
        if (bIstouching || bisFakeOpen) return;
        var game = GameController.Instance;
        if (game is null || !game.IsPlaying || game.isPinOpening) return;
        if (UIManager.Instance?.IsPlayPanelOnTop != true) return;
        if (game.bIsAttacking) return;

        var sound = SoundManage.Instance;
        if (game.isMoving)
        {
            bisFakeOpen = true;
            var back = Transform.Position;
            Vector3 target;
            if (bisOpenned)
            {
                sound?.Play_PinCloseAndOpen();
                target = openFakePos1!.Position;
            }
            else
            {
                sound?.Play_PinOpenAndClose();
                target = openFakePos!.Position;
            }
            Scene.Tweens.Move(Transform, target, 0.15f).OnComplete(() =>
                Scene.Tweens.Move(Transform, back, 0.3f).OnComplete(() => bisFakeOpen = false));
            return;
        }

        bIstouching = true;
        game.OnOpenPin();
        if (bisOpenned)
        {
            sound?.Play_PinClose();
            Scene.Tweens.Move(Transform, defaultPos, SlideSeconds).OnComplete(() =>
            {
                bisOpenned = false;
                bIstouching = false;
                AfterSlide();
            });
        }
        else
        {
            sound?.Play_PinOpen();
            Scene.Tweens.Move(Transform, openPos, SlideSeconds).OnComplete(() =>
            {
                bIstouching = false;
                bisOpenned = true;
                AfterSlide();
            });
        }
    }

    static void AfterSlide()
    {
        MapController.Instance?.UpdateMap();
        GameController.Instance?.OnPinOpenned();
        LevelManage.Instance?.CheckLevelWin();
    }
}

/// <summary>Stretches a pin's visible shaft from its head to the board's border, once, at the first frame.</summary>
public sealed class PinLine : Component
{
    public Transform? borderX;
    public Transform? circlePin;

    protected override void Start() => Calculate();

    public void Calculate()
    {
        if (borderX is null || circlePin is null) return;
        var here = Transform.Position;
        var d1 = Vector3.Distance(here, circlePin.Position);
        var d2 = Vector3.Distance(here, borderX.Position);
        var s = Transform.LocalScale;
        if (s.Z == 0) return;
        var r = d2 / s.Z;
        if (r == 0) return;
        var e = (d1 - 0.5f - d2) * 0.5f;
        Transform.LocalScale = new Vector3(s.X, s.Y, (d2 + e) / r);
        var w = Transform.LossyScale;
        var lp = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(lp.X + (w.X == 0 ? 0 : e / w.X), lp.Y, 0);
    }
}
