namespace Muster.Game.Crowd;

/// <summary>
/// Where the board's one move stands. A move goes one way:
/// <code>
/// Idle → PinSliding → Deciding → Walking ─(first arrival, or the deadline)→ HandedOver ─(stragglers in or out of time)→ Deciding
///                        │          │                                           └─(a fight)→ Fighting ─(fight settled)→ Deciding
///                        │          └─(every walker fell)→ Deciding
///                        └─(sent into a teleport)→ Teleporting ─(every walker out: handed over at the exit)→ Deciding
/// Deciding → Walking or Teleporting (the next walk) | Idle (nothing can meet) | Ended (the level is decided)
/// </code>
/// </summary>
public enum MovePhase
{
    /// <summary>Nothing moves by itself: the board waits for a pin.</summary>
    Idle,
    /// <summary>A pin is sliding; the map is rescanned when it stops.</summary>
    PinSliding,
    /// <summary>The board is choosing the next walk, or the end (or a screen covers the board and the choice waits for it).</summary>
    Deciding,
    /// <summary>A crowd walks to its target; nobody has arrived yet.</summary>
    Walking,
    /// <summary>A crowd was sent into a teleport: it is handed over at the exit once every soldier has come out.</summary>
    Teleporting,
    /// <summary>The crowd has been handed to its target; its stragglers are still on their way.</summary>
    HandedOver,
    /// <summary>The hand-over began a fight: its end ends the move (stragglers still out stop where they stand).</summary>
    Fighting,
    /// <summary>The level is won or lost, and nothing moves any more.</summary>
    Ended,
}

/// <summary>How a move ended.</summary>
public enum MoveEnding
{
    /// <summary>No move has ended yet.</summary>
    None,
    /// <summary>The first soldier arrived; the stragglers then arrived, fell, or ran out of time.</summary>
    Arrived,
    /// <summary>Nobody arrived in time: the crowd was handed over where it stood, then the stragglers' time ran out.</summary>
    Deadline,
    /// <summary>The fight the hand-over began is over.</summary>
    Fight,
    /// <summary>Every soldier came out of the teleport and the crowd was handed over at the exit.</summary>
    Teleport,
    /// <summary>Every soldier of the crowd died on the way.</summary>
    Fallen,
}
