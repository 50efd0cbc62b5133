using Muster.Engine;
using Muster.Game.Board;
using Muster.Game.Levels;
using Muster.Game.Tutorial;

namespace Muster.Game.Tests.Tutorial;

public class TutorialHintTests
{
    /// <summary>Two rooms joined once pin 0 is out: the green crowd below walks up to the smaller red one.
    /// A hand on the pin and a dot where the crowd goes.</summary>
    const string FirstLevel = """
        { "format": 1,
          "walls": [ { "x": -1.4, "z": 0, "width": 6.4, "depth": 0.4 } ],
          "pins": [ { "x": 3.2, "z": 0, "length": 3.2, "angle": 0, "slide": 3.8 } ],
          "groups": [ { "x": 0, "z": -4, "side": "player", "count": 6 }, { "x": 0, "z": 4, "side": "red", "count": 3 } ],
          "hints": [ { "kind": "pullPin", "pin": 0 }, { "kind": "firstWalk", "group": 1 } ] }
        """;

    static (LevelSimulator Sim, IReadOnlyList<TutorialHint> Hints) Play(string json)
    {
        var sim = Boards.Open(json);
        return (sim, sim.Game.Tutorial.Hints);
    }

    [Fact]
    public void The_hand_goes_once_the_pin_is_pulled_and_the_dot_once_the_first_walk_is_over()
    {
        var (sim, hints) = Play(FirstLevel);
        using var _ = sim;
        var (hand, dot) = ((PinPulledHint)hints[0], (FirstWalkHint)hints[1]);
        Assert.Equal((HintPicture.Hand, HintPicture.Dot), (hand.Picture, dot.Picture));
        sim.Frames(90);
        Assert.True(hand.IsShown && dot.IsShown);

        sim.Board.TapPin(sim.Pins[0]);
        Assert.True(sim.Host.RunUntil(() => sim.Board.Phase == MovePhase.Walking, 120), $"phase {sim.Board.Phase}, pin open {sim.Pins[0].IsOpen}");
        sim.Frames(1);
        // The crowd walks: the hand is gone already, the dot stays.
        Assert.False(hand.IsShown);
        Assert.True(dot.IsShown);
        Assert.True(sim.Host.RunUntil(() => !sim.Board.IsWalking, 600));
        sim.Frames(1);
        Assert.True(dot.SawWalk, "saw the walk");
        Assert.False(dot.IsShown, $"phase {sim.Board.Phase}");

        // Gone for good: pushing the pin back in brings neither back.
        sim.WaitSettled();
        sim.Board.TapPin(sim.Pins[0]);
        sim.WaitSettled();
        Assert.False(hand.IsShown || dot.IsShown);
        Assert.True(hand.IsDone && dot.IsDone);
    }

    [Fact]
    public void The_dot_waits_for_a_walk_that_has_started_not_for_a_board_at_rest()
    {
        var (sim, hints) = Play(FirstLevel);
        using var _ = sim;
        sim.Seconds(5);
        Assert.True(hints[1].IsShown);
        Assert.False(((FirstWalkHint)hints[1]).SawWalk);
    }

    [Theory]
    [InlineData(false, false, true)]  // watching for "gone", the object is gone at the first frame: done at once
    [InlineData(true, true, true)]    // watching for "shown", it is shown: done at once
    [InlineData(false, true, false)]  // watching for "gone", it is still there: the hint stays
    [InlineData(true, false, false)]
    public void A_watch_acts_on_its_first_frame_when_its_condition_already_holds(bool untilShown, bool watchedActive, bool done)
    {
        var scene = new Scene();
        var parent = scene.Create("Holder");
        var watched = scene.Create("Watched", parent.Transform);
        // The object's being shown counts its parents: here the parent hides it.
        if (!watchedActive) parent.SetActive(false);
        var waiting = scene.Create("Next").AddComponent(new PinlessHint());
        waiting.GameObject.SetActive(false);
        var watch = scene.Create("Watch").AddComponent(new WatchHint(watched) { Entry = new LevelHint { Kind = HintKind.Watch, UntilShown = untilShown } });
        watch.Then.Add(waiting);
        new HeadlessHost(scene).RunFrame();
        Assert.Equal(done, watch.DidCheck);
        Assert.Equal(!done, watch.IsShown);
        Assert.Equal(done, waiting.IsShown);
    }

    /// <summary>A hint that never sees its condition: it only shows whether it was brought on.</summary>
    sealed class PinlessHint : TutorialHint
    {
        protected override bool Done() => false;
    }

    [Fact]
    public void On_the_first_level_the_hand_and_the_dot_are_drawn_until_each_has_been_done()
    {
        using var run = GameRun.Start(shipped: true);
        run.Until(() => run.Board is { IsPlaying: true, IsSettled: true });
        run.Frames(2);
        var markers = run.Main.TutorialMarkers;
        Assert.Equal(2, markers.ShownCount);
        run.Board!.TapPin(run.Board.Pins[0]);
        Assert.True(run.Until(() => run.Board.IsWalking, 2));
        run.Frames(2);
        // The last walk of a level that is won already: the dot stays while it lasts.
        Assert.Equal(1, markers.ShownCount);
        Assert.True(run.Until(() => !run.Board.IsWalking, 10));
        run.Frames(2);
        Assert.Equal(0, markers.ShownCount);
    }

    /// <summary>Green walks onto a switch spot (the switch of the kind given stands on it) and on to red.
    /// Hint 0 points at the switch; hint 1 watches the fence in the top corner, out of everyone's way, and
    /// brings on hint 2 once the fence is gone (a dot that waits for the fence to stand again: for ever).</summary>
    static string SwitchBoard(string kind, string links) => $$"""
        { "format": 1,
          "groups": [ { "x": 0, "z": -5, "side": "player", "count": 4 }, { "x": 0, "z": 0, "piece": "button" }, { "x": 0, "z": 5, "side": "red", "count": 2 } ],
          "pieces": [ { "kind": "{{kind}}", "group": 1, {{links}} },
                      { "kind": "laser", "x": -4.2, "z": -7, "angle": 90, "length": 2, "on": false },
                      { "kind": "fence", "x": 3.8, "z": 6.6, "width": 1.4 } ],
          "hints": [ { "kind": "{{kind}}", "piece": 0 }, { "kind": "watch", "piece": 2, "until": "gone", "then": [2] },
                     { "kind": "watch", "piece": 2, "until": "shown", "show": "dot", "waits": true } ] }
        """;

    [Theory]
    [InlineData("fenceSwitch", "\"fences\": [2]", true)]
    [InlineData("laserSwitch", "\"lasers\": [1]", false)]
    public void A_switch_hint_goes_once_its_switch_is_pressed_and_a_watch_brings_on_what_waits(string kind, string links, bool fenceGoes)
    {
        using var sim = Boards.Open(SwitchBoard(kind, links));
        var hints = sim.Game.Tutorial.Hints;
        var (arrow, watch, waiting) = ((SwitchHint)hints[0], (WatchHint)hints[1], hints[2]);
        Assert.Equal(HintPicture.Arrow, arrow.Picture);
        // The arrow stands on the switch, which stands on its spot.
        Assert.Equal(sim.Groups()[1].Position, arrow.Anchor);
        sim.Frames(30);
        Assert.True(arrow.IsShown && watch.IsShown);
        Assert.False(waiting.IsShown);

        sim.CheckWin();
        sim.WaitSettled();
        Assert.True(arrow.Piece.IsPressed);
        Assert.False(arrow.IsShown);
        // The fence switch takes the watched fence down: the watch ends and brings on the waiting dot. The
        // laser switch leaves the fence standing: the watch stays and the dot keeps waiting.
        Assert.Equal(fenceGoes, watch.DidCheck);
        Assert.Equal(!fenceGoes, watch.IsShown);
        Assert.Equal(fenceGoes, waiting.IsShown);
    }

    [Fact]
    public void A_laser_switch_used_up_by_something_else_leaves_its_hint()
    {
        using var sim = Boards.Open("""
            { "format": 1,
              "groups": [ { "x": 0, "z": -5, "side": "player", "count": 3 }, { "x": -3, "z": 0, "piece": "button" } ],
              "pieces": [ { "kind": "bullet", "x": -3, "z": -6, "angle": 90 }, { "kind": "laserSwitch", "group": 1, "lasers": [2] },
                          { "kind": "laser", "x": 4.2, "z": -7, "angle": 90, "length": 2, "on": true } ],
              "hints": [ { "kind": "laserSwitch", "piece": 1 } ] }
            """);
        var hint = (SwitchHint)sim.Game.Tutorial.Hints[0];
        sim.WaitSettled();
        // The ball rolled over the switch first: used up, never on.
        Assert.True(hint.Piece.IsPressed);
        Assert.True(hint.IsShown);
    }
}

