using Muster.Engine;
using Muster.Game.Board;
using Muster.Game.Crowd;
using Muster.Game.Levels;
using Muster.Game.Progression;
using Muster.Game.Services;

namespace Muster.Game.Ui;

/// <summary>
/// Taps that no screen took go to the board: a ray from the camera through the touched pixel finds the
/// pin under the finger (its tap volume covers the whole pin, knob included), and the board decides.
/// Any tap on the board while a move plays out or the ending runs also hurries the game (<see cref="Pace"/>).
/// A pin tapped while the crowds stand but the board has not yet closed the move (a fight being settled,
/// the last soldiers' time running out) is kept and played the moment the board takes taps again; till
/// then <see cref="Queued"/> names it and a ring shows on its knob. A tap while soldiers walk is the board's
/// (the pin twitches) and is not kept; soldiers shuffling into their places after they arrived stand. Nothing on the board is touched while an advert or another screen covers it.
/// </summary>
public sealed class BoardTaps(UIManager manager, LevelLoader loader, Adverts ads, Muster.Engine.Camera camera, Pace pace) : Component, IPointerReceiver
{
    public const float MaxDistance = 200f;
    /// <summary>A soldier slower than this (board units a second; a walk is about 3) stands, as the eye sees it:
    /// arrived soldiers still shuffle into their places for a while.</summary>
    public const float StandSpeed = 1.2f;

    GameBoard? queuedOn;

    public int Priority => 0;

    /// <summary>The pin whose tap waits for the board, or null.</summary>
    public Pin? Queued { get; private set; }

    protected override void OnEnable() => Scene.Input.AddReceiver(this);
    protected override void OnDisable() => Scene.Input.RemoveReceiver(this);

    public bool OnPointer(in PointerEvent e)
    {
        if (e.Kind != PointerEventKind.Down) return false;
        if (ads.IsShowingAds) return true;
        if (manager.IsPlayPanelOnTop) pace.BoardTapped();
        var ray = camera.ScreenPointToRay(e.Position);
        var physics = Scene.FindSystem<PhysicsWorld>();
        if (physics is null || !physics.Raycast(ray.Origin, ray.Direction, out var hit, MaxDistance, Layers.TapMask)) return false;
        var pin = hit.Collider.GetComponentInParent<Pin>();
        if (pin is null || loader.Board is not { } board) return false;
        if (manager.IsPlayPanelOnTop) Tap(board, pin);
        return true;
    }

    /// <summary>The board takes the tap now, or it is kept while the crowds stand and the move closes.</summary>
    void Tap(GameBoard board, Pin pin)
    {
        if (TakesTapNow(board, pin))
        {
            Drop();
            board.TapPin(pin);
            return;
        }
        var walking = !CrowdsStand(board);
        board.TapPin(pin); // the board's answer to a tap mid-move: a twitch while a crowd walks
        // Only a move's close is waited out: a tap while a pin slides (a double tap, say) is not kept.
        if (!walking && board.IsPlaying && board.Phase is MovePhase.Walking or MovePhase.HandedOver or MovePhase.Fighting)
        {
            Queued = pin;
            queuedOn = board;
        }
    }

    protected override void Update()
    {
        if (Queued is null) return;
        var board = loader.Board;
        if (!ReferenceEquals(board, queuedOn) || board is null || board.IsDestroyed || board.Outcome != LevelOutcome.Undecided || !Queued.IsShown)
        {
            Drop();
            return;
        }
        if (!manager.IsPlayPanelOnTop || !TakesTapNow(board, Queued)) return;
        var pin = Queued;
        Drop();
        board.TapPin(pin);
    }

    void Drop()
    {
        Queued = null;
        queuedOn = null;
    }

    /// <summary>The board slides the pin at a tap now: it is played, no pin slides, no move or fight is open.</summary>
    static bool TakesTapNow(GameBoard board, Pin pin) =>
        board.IsPlaying && board.Phase == MovePhase.Idle && !board.IsWalking && !pin.IsBusy;

    /// <summary>No soldier on the board moves faster than <see cref="StandSpeed"/>.</summary>
    public static bool CrowdsStand(GameBoard board)
    {
        var groups = board.Groups;
        for (var g = 0; g < groups.Count; g++)
        {
            // An empty or unserved group's list is not asked for (asking makes it).
            if (groups[g].IsEmpty || !groups[g].IsServed) continue;
            var soldiers = groups[g].Soldiers;
            for (var i = 0; i < soldiers.Count; i++)
                if (soldiers[i].Agent.Velocity.LengthSquared() > StandSpeed * StandSpeed) return false;
        }
        return true;
    }
}
