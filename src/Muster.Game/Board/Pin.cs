using System.Numerics;
using Muster.Engine;

namespace Muster.Game.Board;

/// <summary>
/// A sliding pin, the player's only control: slides open or shut (0.25 s), or twitches a little and
/// comes back. What a tap does is the board's decision (<see cref="GameBoard.TapPin"/>).
/// </summary>
public sealed class Pin : Component
{
    public const float SlideSeconds = 0.25f;
    /// <summary>A twitch: out in this long, back in twice as long.</summary>
    public const float TwitchOutSeconds = 0.15f, TwitchBackSeconds = 0.3f;

    Vector3 closedAt;
    Vector3 openAt;
    Transform twitchWhileClosed = null!;
    Transform twitchWhileOpen = null!;
    bool sliding;
    bool twitching;
    bool started;

    /// <summary>The bar's length and thickness (along and across its forward axis), and where its round head sits along it.</summary>
    public float Length { get; init; }
    public float Thickness { get; init; }
    public float HeadAt { get; init; }

    public bool IsOpen { get; private set; }
    /// <summary>A slide or a twitch is running.</summary>
    public bool IsBusy => sliding || twitching;
    public Quaternion Rotation => Transform.Rotation;
    /// <summary>Where the pin is drawn: its live placement in the world (local space: the bar along +z, centred).</summary>
    public Matrix4x4 Placement => Transform.LocalToWorld;
    /// <summary>The centre of the round knob, where it is now in the world (it moves with the pin).</summary>
    public Vector3 KnobPosition => Vector3.Transform(new Vector3(0, 0, HeadAt), Placement);
    public bool IsShown => !IsDestroyed && GameObject.ActiveInHierarchy;
    /// <summary>Where the pin stands shut and where it slides to when open (world; fixed from its first frame).</summary>
    public Vector3 ClosedPosition => started ? closedAt : Transform.Position;
    public Vector3 OpenPosition => started ? openAt : Transform.GetChild(0).Position;

    protected override void OnFirstUpdate()
    {
        openAt = Transform.GetChild(0).Position;
        twitchWhileClosed = Transform.GetChild(1);
        twitchWhileOpen = Transform.GetChild(2);
        closedAt = Transform.Position;
        started = true;
    }

    /// <summary>Puts the pin at rest, open or shut, at once (a board restored from a snapshot).</summary>
    internal void Rest(bool open)
    {
        IsOpen = open;
        sliding = twitching = false;
        Transform.Position = open ? OpenPosition : ClosedPosition;
    }

    /// <summary>The pin has slid open or shut (<see cref="IsOpen"/> says which).</summary>
    public event Action<Pin>? Slid;

    /// <summary>Slides open (or shut when open); <see cref="Slid"/> is raised once it is there.</summary>
    public void Slide()
    {
        sliding = true;
        var opening = !IsOpen;
        Scene.Tweens.Move(Transform, opening ? openAt : closedAt, SlideSeconds).OnComplete(() =>
        {
            IsOpen = opening;
            sliding = false;
            Slid?.Invoke(this);
        });
    }

    /// <summary>Moves a little toward open (back toward shut when open) and returns.</summary>
    public void Twitch()
    {
        twitching = true;
        var back = Transform.Position;
        var target = IsOpen ? twitchWhileOpen.Position : twitchWhileClosed.Position;
        Scene.Tweens.Move(Transform, target, TwitchOutSeconds).OnComplete(() =>
            Scene.Tweens.Move(Transform, back, TwitchBackSeconds).OnComplete(() => twitching = false));
    }
}
