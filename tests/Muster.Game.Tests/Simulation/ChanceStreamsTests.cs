using System.Numerics;
using Muster.Engine;
using Muster.Game;

namespace Muster.Game.Tests.Simulation;

/// <summary>
/// The game draws its chances from one stream per purpose. A purely visual change (here: one more draw
/// each frame from the looks' stream, as one more idle animation would take) leaves a seeded play
/// exactly as it was: its outcome, its frames, where every soldier ends, and the skin its gift awards.
/// </summary>
public class ChanceStreamsTests
{
    /// <summary>One more look each frame, from the stream of <paramref name="pick"/>.</summary>
    sealed class ExtraDraw(Func<ChanceStreams, GameRandom> pick) : Component
    {
        protected override void Update() => pick(Chance).Range(0, 9);
    }

    /// <summary>Level 17 (its crowd goes through a teleport, whose walk-off is the rules' draw) played to its
    /// solution with seed 7: the result, and every shown soldier's place at the end.</summary>
    static (string Result, Vector3[] Soldiers) PlayLevel17(Func<ChanceStreams, GameRandom>? extra)
    {
        using var sim = LevelSimulator.Start(17, null, seed: 7, log: DevLog.InMemory());
        if (extra is not null) sim.Game.Scene.Create("extra draw").AddComponent(new ExtraDraw(extra));
        var result = sim.Play(sim.Board.Level.Solution!);
        var groups = string.Join(", ", result.Groups.Select(g => $"{g.Index}:{g.Side}:{g.Count}"));
        var soldiers = sim.Game.Pool.Soldiers.Where(s => s.GameObject.ActiveInHierarchy).Select(s => s.Transform.Position).ToArray();
        return ($"{result.Outcome} after {result.Frames} frames; {groups}", soldiers);
    }

    [Fact]
    public void A_draw_for_the_looks_changes_no_seeded_play()
    {
        var plain = PlayLevel17(null);
        var withLook = PlayLevel17(c => c.Looks);
        Assert.StartsWith("Win", plain.Result);
        Assert.Equal(plain.Result, withLook.Result);
        Assert.Equal(plain.Soldiers, withLook.Soldiers);

        // The fixture sees the rules' draws: the same extra draw taken from the rules' stream (as every draw
        // once was) moves where the soldiers that came through the teleport walk off to.
        var withRule = PlayLevel17(c => c.Rules);
        Assert.NotEqual(plain.Soldiers, withRule.Soldiers);
    }

    /// <summary>Level 5 won for the first time (a fight, a cheer, a coin burst on the way): the frame the gift
    /// opened and the skin it offers.</summary>
    static (long Frame, int Skin) WinTheGift(bool extraLook)
    {
        var store = GameRun.LaterRunStore(10, l => l < 5 ? 2 : l == 5 ? 1 : 0, lastPlay: 5);
        store.SetInt(FirstOpenController.RatedKey, 1);
        using var run = GameRun.Start(levels: 10, store: store, seed: 11, board: _ => Boards.TwoRoomsJson("player 9", "red 4"));
        run.Loader.SetUpPlay(0, 5);
        run.Seconds(1.5f);
        if (extraLook) run.Scene.Create("extra draw").AddComponent(new ExtraDraw(c => c.Looks));
        run.Board!.TapPin(run.Board.Pins[0]);
        Assert.True(run.Until(() => run.Screens.Gift.IsActive, 15f), "the gift opened");
        return (run.Scene.Time.FrameCount, run.Screens.Gift.IdSkinToOpen);
    }

    [Fact]
    public void A_draw_for_the_looks_changes_no_awarded_skin()
    {
        var plain = WinTheGift(extraLook: false);
        Assert.True(plain.Skin >= 0, "the gift is a skin");
        Assert.Equal(plain, WinTheGift(extraLook: true));
    }
}
