using Muster.Engine;

namespace Muster.Game.Dressing;

/// <summary>
/// Makes a display character change its idle now and then: the first change 5 s after it appears, then
/// every 6 to 12 s, each time one of nine variations. The animator's "index" holds the variation and
/// "isChange" is set for the one frame of the change.
/// </summary>
public sealed class IdleChanger(Animator animator) : Component
{
    public const float FirstChange = 5f, MinGap = 6f, MaxGap = 12f;
    public const int Variations = 9;
    static readonly int IndexId = Animator.ParameterId("index");
    static readonly int IsChangeId = Animator.ParameterId("isChange");

    public Animator Animator => animator;
    /// <summary>The variation chosen last, 1 to <see cref="Variations"/> (0 before the first change).</summary>
    public int Variation { get; private set; }
    /// <summary>Seconds to the next change.</summary>
    public float Timer { get; private set; } = FirstChange;
    /// <summary>How many changes there have been.</summary>
    public int Changes { get; private set; }
    /// <summary>Seconds since the last change.</summary>
    public float SinceChange { get; private set; }

    protected override void Update()
    {
        SinceChange += Time.DeltaTime;
        if (Timer > 0)
        {
            Timer -= Time.DeltaTime;
            animator.SetBool(IsChangeId, false);
            return;
        }
        Timer = Chance.Looks.Range(MinGap, MaxGap);
        // Numbered from 1, so 0 can mean none yet.
        Variation = 1 + Chance.Looks.Range(0, Variations);
        animator.SetInteger(IndexId, Variation);
        animator.SetBool(IsChangeId, true);
        Changes++;
        SinceChange = 0;
    }
}
