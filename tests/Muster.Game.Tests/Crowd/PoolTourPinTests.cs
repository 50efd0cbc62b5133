/*
 * Runs the crowd, soldier, walking-move and pin rules against small boards and checks what the
 * game reports back. Most tests open a board through Boards, which gives a simulator holding the
 * whole game, then act on it (tap, send, kill, change side) and step frames by hand before they
 * look at the outcome. The two that need less build a bare Scene with just the components under
 * test. No state is shared between tests, but order inside a test matters: an effect that takes
 * time shows only after Frames, Seconds or WaitSettled has run.
 */
using System.Numerics;
using Muster.Engine;
using Muster.Game;
using Muster.Game.Audio;

namespace Muster.Game.Tests.Crowd;

public class SoldierPoolTests
{
    [Fact]
    public void Groups_are_served_one_per_frame_in_order_on_a_centre_and_ring()
    {
        using var sim = Boards.Room("player 10", "red 1", "red 2", "blue 3", "player 4");
        var pool = sim.Game.Pool;
        var g = sim.Groups();
        Assert.All(g, x => Assert.True(x.IsServed));

        var centre = g[0].Position;
        // The spots are fixed by index: 0 is the centre itself, 1 lies half a unit along +Z, 3
        // lies a quarter turn on at +X, and 9 falls on spot 1 again. That fits eight places on the
        // ring, so larger crowds start with soldiers sharing spots.
        LifecycleAssert.Near(centre, SoldierPool.SpotOf(0, centre));
        LifecycleAssert.Near(centre + new Vector3(0, 0, 0.5f), SoldierPool.SpotOf(1, centre));
        LifecycleAssert.Near(centre + new Vector3(0.5f, 0, 0), SoldierPool.SpotOf(3, centre));
        LifecycleAssert.Near(SoldierPool.SpotOf(1, centre), SoldierPool.SpotOf(9, centre));
        // 10 + 1 + 2 + 3 + 4 soldiers are asked for by the five groups, so the pool has made
        // exactly one for each and no spares.
        Assert.Equal(20, pool.CreatedCount);
    }

    [Fact]
    public void Each_group_gets_its_soldiers_in_a_later_frame_than_the_one_before()
    {
        var scene = new Scene();
        var events = new CrowdEvents();
        var move = new CrowdMove(events);
        var pool = scene.Create("pool").AddComponent(new SoldierPool(events));
        var board = scene.Create("board");
        var groups = Enumerable.Range(0, 5).Select(i =>
        {
            var o = scene.Create("g" + i, board.Transform);
            o.Transform.Position = new Vector3(i * 2, 0, 0);
            return o.AddComponent(new CrowdGroup(events, pool, move) { StartCount = 2, Side = Side.Red });
        }).ToArray();
        scene.Step(1 / 60f);
        // All five ask in the same frame, so any spacing between them comes from how the requests
        // are served and not from when they were made.
        foreach (var g in groups) g.RequestSpawn();
        // Zero stands for "not served yet". This works because a frame has already been stepped,
        // and a later group that is never served keeps its 0 and fails the comparison at the end.
        var servedAt = new long[5];
        // Ten frames leave room for five groups at one a frame. The check comes before the step,
        // so the frame noted is the first one after which the group was seen served.
        for (var f = 0; f < 10; f++)
        {
            for (var i = 0; i < 5; i++)
                if (servedAt[i] == 0 && groups[i].IsServed) servedAt[i] = scene.Time.FrameCount;
            scene.Step(1 / 60f);
        }
        for (var i = 1; i < 5; i++) Assert.Equal(servedAt[i - 1] + 1, servedAt[i]);
    }

    [Fact]
    public void Hidden_soldiers_are_reused_before_new_ones_are_made()
    {
        using var sim = Boards.Room("player 6");
        var pool = sim.Game.Pool;
        var made = pool.CreatedCount;
        var before = pool.Soldiers.Where(s => !s.GameObject.ActiveSelf).ToList();
        pool.HideAll();
        // The list must be taken now: a lazy query would be run again after Spawn has switched
        // these soldiers on, and would find none of them.
        var hidden = pool.Soldiers.Where(s => !s.GameObject.ActiveSelf).ToList();

        // Asks for four more than are hidden. With six hidden, ten are asked for: the six come
        // back first, in pool order, and only four are made.
        var list = pool.Spawn(hidden.Count + 4, Side.Red, Vector3.Zero);

        Assert.Equal(hidden, list.Take(hidden.Count));
        Assert.Equal(made + 4, pool.CreatedCount);
        Assert.All(list, s => Assert.True(s.GameObject.ActiveSelf));
        Assert.All(list, s => Assert.Equal(Side.Red, s.Side));
        // Soldiers that were already hidden must still be among the hidden ones after HideAll.
        Assert.Empty(before.Except(hidden));
    }

    /// <summary>
    /// Each side differs in more than colour: blue's count is written as a negative, only green has
    /// the arrow, and the three shapes are distinct.
    /// </summary>
    [Theory]
    [InlineData(7, Side.Green, "7", true, LabelShape.Circle)]
    [InlineData(7, Side.Red, "7", false, LabelShape.Square)]
    [InlineData(7, Side.Blue, "-7", false, LabelShape.Triangle)]
    public void Count_labels_show_the_side(int count, Side side, string text, bool marker, LabelShape shape)
    {
        var scene = new Scene();
        var label = scene.Create("label").AddComponent<CountLabel>();
        label.UpdateData(count, side);
        Assert.Equal(text, label.Text);
        Assert.Equal(marker, label.ShowsArrow);
        Assert.Equal(shape, label.Shape);
        Assert.Equal(CountLabel.TextColourOf(side, colourSafe: true), label.SafeTextColour);
        var expected = side switch { Side.Green => CountLabel.GreenText, Side.Red => CountLabel.RedText, _ => CountLabel.BlueText };
        Assert.Equal(expected, label.TextColour);
        // Only the red channel is rounded to a whole byte step before comparing, because record
        // equality on floats is exact. Green and blue must already equal 20/255 to the bit.
        Assert.Equal(Colour.FromBytes(242, 20, 20), CountLabel.RedText with { R = MathF.Round(CountLabel.RedText.R * 255) / 255 });

        // A count of zero hides the label whatever the side.
        label.UpdateData(0, side);
        Assert.False(label.IsShown);
    }
}

public class SoldierTests
{
    [Fact]
    public void Sides_change_looks_animations_and_deaths_keep_the_books()
    {
        using var sim = Boards.Room("player 3", "blue 2");
        var s = sim.Groups()[0].Soldiers[0];
        var blue = sim.Groups()[1].Soldiers[0];
        Assert.True(blue.WearsBlueGear);
        Assert.False(s.WearsBlueGear);

        // A green soldier turned red, then blue: its colour and the blue gear follow, with a puff each time.
        var puffs = sim.Effects().Puffs;
        s.ChangeSide(Side.Red);
        Assert.Equal((Side.Red, Side.Red, false), (s.Side, s.Look.Side, s.WearsBlueGear));
        s.ChangeSide(Side.Blue);
        Assert.Equal((Side.Blue, Side.Blue, true), (s.Side, s.Look.Side, s.WearsBlueGear));
        // Changing to the side it already has must do nothing: three calls so far, but only two
        // puffs.
        s.ChangeSide(Side.Blue);
        Assert.Equal(puffs + 2, sim.Effects().Puffs);
        // The names expected in the loop below are a green soldier's, with two attacks and three
        // cheers, while a blue one has the single state "Attack".
        s.ChangeSide(Side.Green);

        blue.Attack();
        Assert.Equal("Attack", blue.Animator!.CurrentStateName);
        // Several states are allowed, so one call could pass by luck; twenty rounds make a name
        // outside the set more likely to show.
        for (var i = 0; i < 20; i++)
        {
            s.Attack();
            Assert.Contains(s.Animator!.CurrentStateName, new[] { "Attack1", "Attack2" });
            s.Cheer();
            Assert.Contains(s.Animator!.CurrentStateName, new[] { "Win1", "Win2", "Win3" });
        }

        s.SetArrivalDistance(1.5f);
        // A negative distance is ignored and leaves the last value, 1.5, in place.
        s.SetArrivalDistance(-1);
        Assert.Equal(1.5f, s.Agent.EndReachedDistance);

        // A soldier without a group has no count to lower. Its death must still hide it and leave
        // a line in the log, not throw.
        s.Group = null;
        s.Killed();
        Assert.Contains("Dad is null", sim.Game.Log.Lines);
        Assert.False(s.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_pools_data_tells_what_each_soldier_is_doing_after_the_frame()
    {
        using var sim = Boards.Room("player 3", "red 2");
        var pool = sim.Game.Pool;
        var data = pool.Data;
        var walker = sim.Groups()[0].Soldiers[0];
        var turned = sim.Groups()[1].Soldiers[0];
        var fallen = sim.Groups()[1].Soldiers[1];
        // The target is far enough off that the walker is still on its way when the data is read
        // 1.2 seconds later.
        walker.MoveTo(walker.Transform.Position + new Vector3(0, 0, 8f));
        turned.ChangeSide(Side.Blue);
        fallen.KilledByAttacking();
        sim.Seconds(1.2f);

        Assert.Equal(pool.CreatedCount, data.Count);
        // A row of the data belongs to the soldier with the same Index, which is also its place in
        // pool.Soldiers. Hidden soldiers are checked for Shown alone, so nothing may be read here
        // as a promise about their other columns.
        for (var i = 0; i < data.Count; i++)
        {
            var s = pool.Soldiers[i];
            Assert.Equal(i, s.Index);
            Assert.Equal(s.GameObject.ActiveInHierarchy, data.Shown[i]);
            if (!data.Shown[i]) continue;
            Assert.Equal((s.Side, s.WearsBlueGear, s.IsWalking), (data.Sides[i], data.BlueGear[i], data.Walking[i]));
            LifecycleAssert.Near(s.Transform.Position, data.Positions[i]);
            LifecycleAssert.Near(s.Transform.Forward, data.Forwards[i]);
            Assert.Equal(s.Animator.Slot, data.AnimatorSlots[i]);
            // The state is found in two steps: the soldier's row gives its animator slot, and that
            // slot, not the row, indexes StateIds.
            Assert.Equal(s.Animator.CurrentStateId, data.Animation!.StateIds[data.AnimatorSlots[i]]);
        }
        // The loop only compares the data with the soldiers, so it would also pass if nothing had
        // happened. These lines prove that one walked, one turned blue and one fell.
        Assert.True(walker.IsWalking);
        Assert.NotEqual(Vector2.Zero, data.Velocities[walker.Index]);
        Assert.Equal((Side.Blue, true), (data.Sides[turned.Index], data.BlueGear[turned.Index]));
        Assert.False(data.Shown[fallen.Index]);
    }

    [Fact]
    public void The_run_animation_holds_for_a_second_after_a_walk_order_then_follows_the_feet()
    {
        using var sim = Boards.Room("player 1");
        var s = sim.Groups()[0].Soldiers[0];
        // The soldier is sent to where it stands and then kept from moving, so its feet never
        // justify the run. Only the hold keeps it on: still set at 0.9 seconds, gone at 1.1.
        s.MoveTo(s.Transform.Position);
        s.Agent.CanMove = false;
        sim.Seconds(0.9f);
        Assert.True(s.Animator!.GetBool("run"));
        sim.Seconds(0.2f);
        Assert.False(s.Animator.GetBool("run"));
    }

    [Fact]
    public void A_teleported_soldier_rises_at_the_exit_then_walks_off_nearby()
    {
        using var sim = Boards.Room("player 1");
        var s = sim.Groups()[0].Soldiers[0];
        var exit = new Vector3(2, 0, 3);
        s.Teleport(exit);
        // Straight after the call the soldier is two units below the ground at the exit; 0.55
        // seconds later it has risen to the exit's height and may walk.
        Assert.Equal(-2f, s.Transform.Position.Y, 3);
        sim.Seconds(0.55f);
        Assert.Equal(exit.Y, s.Transform.Position.Y, 3);
        Assert.True(s.Agent.CanMove, "walking off");
        var off = MathUtil.Flat(s.LastWalkTarget - exit).Length();
        Assert.InRange(off, 0f, 2f);
        Assert.Equal(1f, s.Agent.EndReachedDistance);
    }
}

public class TourTests
{
    [Fact]
    public void Losses_on_the_way_lower_the_walking_crowd_and_a_crowd_lost_whole_ends_the_move()
    {
        using var sim = Boards.Room("red 1", "player 2");
        var g = sim.Groups();
        var move = sim.Board.Move;
        sim.Send(g[1], g[0]);
        sim.Frames(3);
        // A copy is needed because the group's own list shrinks with each death: after the first,
        // it holds one soldier and index 1 would be out of range.
        var walkers = g[1].Soldiers.ToList();
        walkers[0].Killed();
        Assert.Equal((1, 1), (g[1].Count, move.Walkers.Count));
        Assert.Single(g[1].Soldiers);
        walkers[1].Killed();
        Assert.Equal(0, g[1].Count);
        Assert.Empty(g[1].Soldiers);
        // With the last walker gone the move ends as Fallen instead of arriving, and as this was
        // the only green crowd the level is lost.
        Assert.Equal(MoveEnding.Fallen, move.Ending);
        Assert.False(move.IsOnTheWay);
        Assert.False(g[1].IsWalking);
        Assert.Equal(LevelOutcome.Lose, sim.Board.Outcome);
    }

    [Theory]
    [InlineData(7, 3, new[] { 0, 2, 4 })]
    [InlineData(1, 0, new int[0])]
    public void A_bomb_kills_half_the_walking_crowd(int crowd, int killed, int[] positions)
    {
        using var sim = Boards.Room("red 1", "player " + crowd);
        var g = sim.Groups();
        sim.Send(g[1], g[0]);
        sim.Frames(2);
        var before = g[1].Soldiers.ToList();
        Assert.Equal(killed, sim.Board.Move.BombBurst(Vector3.Zero));
        // Positions are those in the list copied before the burst, since the group no longer lists
        // the dead.
        Assert.Equal(positions, before.Select((s, i) => (s, i)).Where(x => !x.s.GameObject.ActiveSelf).Select(x => x.i));
        Assert.Equal((crowd - killed, crowd - killed), (sim.Board.Move.Walkers.Count, g[1].Count));
        // The floating number appears even when nobody died, showing 0 for the lone soldier.
        Assert.Contains((killed, false, Side.Green), sim.Effects().FloatingNumbers);
    }
}

public class PinTests
{
    static LevelSimulator TwoRooms() => Boards.Open(Boards.TwoRoomsJson("player 6", "red 3"));

    [Fact]
    public void A_pull_slides_the_pin_rescans_and_the_crowds_move()
    {
        using var sim = TwoRooms();
        var pin = sim.Pins[0];
        var g = sim.Groups();
        Assert.False(sim.Game.Map.CanReach(g[0].Position, g[1].Position));
        Assert.True(sim.Board.TapPin(pin));
        Assert.Equal(MovePhase.PinSliding, sim.Board.Phase);
        sim.Seconds(0.3f);
        Assert.True(pin.IsOpen);
        // The map has to be open by the time the crowd walks, or there would be no way through the
        // gap.
        Assert.True(sim.Game.Map.CanReach(g[0].Position, g[1].Position));
        Assert.Equal(MovePhase.Walking, sim.Board.Phase);
        Assert.Contains(SoundCue.PinOpened, sim.Game.Sound.Played);

        sim.WaitSettled();
        sim.Seconds(2.5f);
        Assert.Equal(LevelOutcome.Win, sim.Board.Outcome);
    }

    /// <summary>A bottom room with a closet behind pin 0, walled off from a top room (the crowds never meet).</summary>
    const string Closet = """
        { "format": 1,
          "walls": [ { "x": 0, "z": 0, "width": 9.2, "depth": 0.4 }, { "x": 2.5, "z": -5.3, "width": 0.4, "depth": 4.6 } ],
          "pins": [ { "x": 2.5, "z": -1.5, "length": 2.8, "angle": 90, "slide": -3.4 } ],
          "groups": [ { "x": -1, "z": -4, "side": "player", "count": 6 }, { "x": 0, "z": 4, "side": "red", "count": 3 } ] }
        """;

    [Fact]
    public void An_open_pin_slides_back_shut_the_map_closes_again_and_the_board_decides_again()
    {
        using var sim = Boards.Open(Closet);
        var map = sim.Game.Map;
        var pin = sim.Pins[0];
        var room = sim.Groups()[0].Position;
        // A point beyond the dividing wall at x 2.5. That wall spans z -7.6 to -3.0 and the shut
        // pin about -2.9 to -0.1, so the pin closes what the wall leaves open below the middle
        // wall.
        var closet = new Vector3(3.6f, 0, -4f);
        var closed = pin.Transform.Position;
        int Checks() => sim.Game.Log.Lines.Count(l => l == "Check win");
        Assert.False(map.CanReach(room, closet));

        sim.Tap(0);
        sim.WaitSettled();
        Assert.True(pin.IsOpen);
        Assert.True(map.CanReach(room, closet));
        // Counted after the opening has settled, so the one extra check found later can only come
        // from the closing.
        var checks = Checks();

        sim.Tap(0);
        sim.WaitSettled();
        Assert.False(pin.IsOpen);
        LifecycleAssert.Near(closed, pin.Transform.Position);
        Assert.False(map.CanReach(room, closet));
        Assert.Equal(checks + 1, Checks());
        Assert.Equal((LevelOutcome.Undecided, MovePhase.Idle), (sim.Board.Outcome, sim.Board.Phase));
    }

    [Fact]
    public void While_a_crowd_walks_a_tapped_pin_only_twitches_and_a_second_tap_is_ignored()
    {
        using var sim = Boards.Open("""
            { "format": 1,
              "walls": [ { "x": -1.4, "z": 0, "width": 6.4, "depth": 0.4 } ],
              "pins": [ { "x": 3.2, "z": 0, "length": 3.2, "angle": 0, "slide": 3.8 } ],
              "groups": [ { "x": -2, "z": -6, "side": "player", "count": 3 }, { "x": 2, "z": -3, "side": "player", "count": 2 }, { "x": 0, "z": 5, "side": "red", "count": 1 } ] }
            """);
        // The two green crowds share the bottom room, so a check sets a crowd walking although the
        // pin is still shut.
        sim.CheckWin();
        Assert.Equal(MovePhase.Walking, sim.Board.Phase);
        var pin = sim.Pins[0];
        var rest = pin.Transform.Position;
        sim.Tap(0);
        Assert.True(pin.IsBusy);
        Assert.Contains(SoundCue.PinTwitchedClosed, sim.Game.Sound.Played);
        sim.Frames(3);
        // Comes while the first twitch is still playing. The single twitch sound counted at the
        // end shows that it was ignored.
        sim.Tap(0);
        sim.Seconds(0.5f);
        Assert.False(pin.IsBusy);
        Assert.False(pin.IsOpen);
        LifecycleAssert.Near(rest, pin.Transform.Position);
        Assert.Single(sim.Game.Sound.Played, p => p == SoundCue.PinTwitchedClosed);
    }

    [Theory]
    [InlineData("not playing")]
    [InlineData("another pin sliding")]
    [InlineData("panel on top")]
    [InlineData("fight pending")]
    public void Taps_are_refused_unless_the_player_may_act(string why)
    {
        // Pin 0 plugs the gap between the rooms; pin 1 lies loose in the bottom room; a third group fights beside it.
        using var sim = Boards.Open("""
            { "format": 1,
              "walls": [ { "x": -1.4, "z": 0, "width": 6.4, "depth": 0.4 } ],
              "pins": [ { "x": 3.2, "z": 0, "length": 3.2, "angle": 0, "slide": 3.8 }, { "x": -3, "z": -6.5, "length": 1.5, "angle": 0, "slide": -1.5 } ],
              "groups": [ { "x": 0, "z": -4, "side": "player", "count": 6 }, { "x": 0, "z": 4, "side": "red", "count": 3 }, { "x": 2, "z": -6.5, "side": "red", "count": 2 } ] }
            """);
        var board = sim.Board;
        var pin = sim.Pins[0];
        switch (why)
        {
            case "not playing":
                board.Pause();
                board.TapPin(pin);
                break;
            case "another pin sliding":
                board.TapPin(sim.Pins[1]);
                Assert.False(board.TapPin(pin));
                break;
            case "panel on top":
                sim.Game.Screens.Manager.SetPlayOnTop(false);
                var p = sim.Game.Camera.WorldToScreenPoint(pin.Position);
                // This case goes through screen input, the way a player's tap arrives, and needs
                // frames to run before the tap is handled.
                sim.Game.Scene.Input.EnqueueTap(new Vector2(p.X, p.Y));
                sim.Frames(2);
                break;
            case "fight pending":
                // The red group in the bottom room can be reached with pin 0 shut, so a fight
                // starts without any pull. The wait gives up after 600 frames.
                sim.CheckWin();
                Assert.True(sim.Host.RunUntil(() => board.Groups.Any(g => g.IsFighting), 600), "no fight began");
                Assert.False(board.TapPin(pin));
                break;
        }
        sim.Frames(1);
        Assert.False(pin.IsOpen);
        Assert.False(pin.IsBusy);
    }

    [Theory]
    [InlineData(0f)]    // the middle of the bar, inside the board
    [InlineData(1f)]    // the golden knob, outside the board's frame
    [InlineData(0.8f)]  // the shaft between the frame and the knob
    public void A_tap_anywhere_on_the_pin_knob_included_pulls_it(float along)
    {
        using var sim = TwoRooms();
        var pin = sim.Pins[0];
        var rotation = pin.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        // The pin's length runs along its own Z axis and HeadAt is the distance from its centre to
        // the knob, so 0 gives the centre and 1 the knob at any angle.
        var at = pin.Position + forward * pin.HeadAt * along;
        var p = sim.Game.Camera.WorldToScreenPoint(at);
        sim.Game.Scene.Input.EnqueueTap(new Vector2(p.X, p.Y));
        sim.Frames(2);
        // Two frames are enough for the tap to be handled but too few for the slide to end, so the
        // pin is still busy.
        Assert.True(pin.IsBusy, $"a tap {along:0.0} of the way to the knob did nothing");
    }

    [Fact]
    public void Simulated_taps_out_of_range_are_refused_with_the_pin_count()
    {
        using var sim = TwoRooms();
        // The board has one pin, so index 0 is valid and 3 is not; the message must tell the
        // caller how many pins there are.
        var e = Assert.Throws<BadTapException>(() => sim.Play(new[] { 0, 3 }));
        Assert.Contains("1 pin", e.Message);
    }
}
