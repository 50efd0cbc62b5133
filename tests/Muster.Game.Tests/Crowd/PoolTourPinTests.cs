using System.Numerics;
using Muster.Engine;
using Muster.Game;

namespace Muster.Game.Tests;

public class SoldierPoolTests
{
    [Fact]
    public void Groups_are_served_one_per_frame_in_order_on_a_centre_and_ring()
    {
        using var sim = Boards.Room("player 10", "red 1", "red 2", "blue 3", "player 4");
        var pool = sim.Game.Scene.Instances.Get<SoldierSpawner>()!;
        var g = sim.Groups();
        Assert.All(g, x => Assert.NotNull(x.listSoldier));

        var centre = g[0].position;
        LifecycleAssert.Near(centre, pool.SpotOf(0, centre));
        LifecycleAssert.Near(centre + new Vector3(0, 0, 0.5f), pool.SpotOf(1, centre));
        LifecycleAssert.Near(centre + new Vector3(0.5f, 0, 0), pool.SpotOf(3, centre));
        LifecycleAssert.Near(pool.SpotOf(1, centre), pool.SpotOf(9, centre));
        Assert.Equal(20, pool.CreatedCount);
    }

    [Fact]
    public void Each_group_gets_its_soldiers_in_a_later_frame_than_the_one_before()
    {
        var scene = new Scene();
        scene.MakeCurrent();
        var pool = scene.Create("pool").AddComponent<SoldierSpawner>();
        var board = scene.Create("board");
        var groups = Enumerable.Range(0, 5).Select(i =>
        {
            var o = scene.Create("g" + i, board.Transform);
            o.Transform.Position = new Vector3(i * 2, 0, 0);
            var label = scene.Create("label", o.Transform).AddComponent<CountText_Spawner>();
            return o.AddComponent(new LevelSoldierSpawner { numberOfSoldier = 2, type = SoldierType.Type2, countText = label });
        }).ToArray();
        scene.Step(1 / 60f);
        foreach (var g in groups) g.RequestSpawn();
        var servedAt = new long[5];
        for (var f = 0; f < 10; f++)
        {
            for (var i = 0; i < 5; i++)
                if (servedAt[i] == 0 && groups[i].listSoldier is not null) servedAt[i] = scene.Time.FrameCount;
            scene.Step(1 / 60f);
        }
        for (var i = 1; i < 5; i++) Assert.Equal(servedAt[i - 1] + 1, servedAt[i]);
    }

    [Fact]
    public void Hidden_soldiers_are_reused_before_new_ones_are_made()
    {
        using var sim = Boards.Room("player 6");
        sim.Game.Scene.MakeCurrent();
        var pool = sim.Game.Scene.Instances.Get<SoldierSpawner>()!;
        var made = pool.CreatedCount;
        var before = pool.listSoldier.Where(s => !s.GameObject.ActiveSelf).ToList();
        pool.TurnOffAllSoldier();
        var hidden = pool.listSoldier.Where(s => !s.GameObject.ActiveSelf).ToList();

        var list = pool.Spawn(hidden.Count + 4, SoldierType.Type2, Vector3.Zero);

        Assert.Equal(hidden, list.Take(hidden.Count));
        Assert.Equal(made + 4, pool.CreatedCount);
        Assert.All(list, s => Assert.True(s.GameObject.ActiveSelf));
        Assert.All(list, s => Assert.Equal(SoldierType.Type2, s.type));
        Assert.Empty(before.Except(hidden));
    }

    [Theory]
    [InlineData(7, SoldierType.Type1, "7", true)]
    [InlineData(7, SoldierType.Type2, "7", false)]
    [InlineData(7, SoldierType.Type3, "-7", false)]
    public void Count_labels_show_the_side(int count, SoldierType side, string text, bool marker)
    {
        var scene = new Scene();
        var o = scene.Create("label");
        var arrow = scene.Create("arrow", o.Transform);
        var label = o.AddComponent(new CountText_Spawner { arrowObject = arrow });
        label.UpdateData(count, side);
        Assert.Equal(text, label.countText.Text);
        Assert.Equal(marker, arrow.ActiveSelf);
        var expected = side switch { SoldierType.Type1 => label.green, SoldierType.Type2 => label.red, _ => label.blue };
        Assert.Equal(expected, label.TextColour);
        Assert.Equal(Colour.FromBytes(242, 20, 20), label.red with { R = MathF.Round(label.red.R * 255) / 255 });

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
        sim.Game.Scene.MakeCurrent();
        var s = sim.Groups()[0].listSoldier![0];
        var blue = sim.Groups()[1].listSoldier![0];

        s.ChangeToType(SoldierType.Type1);
        Assert.Equal(SoldierType.Type1, s.type);
        Assert.All(blue.listObjectType3, o => Assert.True(o.ActiveSelf));
        Assert.All(s.listObjectType3, o => Assert.False(o.ActiveSelf));

        blue.Attack();
        Assert.Equal("Attack", blue.characterAnimator!.CurrentStateName);
        for (var i = 0; i < 20; i++)
        {
            s.Attack();
            Assert.Contains(s.characterAnimator!.CurrentStateName, new[] { "Attack1", "Attack2" });
            s.OnCheer();
            Assert.Contains(s.characterAnimator!.CurrentStateName, new[] { "Win1", "Win2", "Win3" });
        }

        s.SetDistanceReachEndPoint(1.5f);
        s.SetDistanceReachEndPoint(-1);
        Assert.Equal(1.5f, s.ai!.EndReachedDistance);

        s.dad = null;
        s.Killed();
        Assert.Contains("Dad is null", sim.Game.Log.Lines);
        Assert.False(s.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_run_animation_holds_for_a_second_after_a_walk_order_then_follows_the_feet()
    {
        using var sim = Boards.Room("player 1");
        var s = sim.Groups()[0].listSoldier![0];
        sim.Game.Scene.MakeCurrent();
        s.MoveTo(s.Transform.Position);
        s.ai!.CanMove = false;
        sim.Seconds(0.9f);
        Assert.True(s.characterAnimator!.GetBool("run"));
        sim.Seconds(0.2f);
        Assert.False(s.characterAnimator.GetBool("run"));
    }

    [Fact]
    public void A_teleported_soldier_rises_at_the_exit_then_walks_off_nearby()
    {
        using var sim = Boards.Room("player 1");
        var s = sim.Groups()[0].listSoldier![0];
        sim.Game.Scene.MakeCurrent();
        var exit = new Vector3(2, 0, 3);
        s.Teleport(exit);
        Assert.Equal(-2f, s.Transform.Position.Y, 3);
        sim.Seconds(0.55f);
        Assert.True(s.bDidTeleport);
        var off = MathUtil.Flat(s.LastWalkTarget - exit).Length();
        Assert.InRange(off, 0f, 2f);
        Assert.Equal(1f, s.ai!.EndReachedDistance);
    }
}

public class TourTests
{
    [Fact]
    public void Losses_on_the_way_keep_the_head_count_and_a_crowd_lost_whole_ends_the_move()
    {
        using var sim = Boards.Room("red 1", "player 2");
        var g = sim.Groups();
        var tours = sim.Game.Scene.Instances.Get<TourManager>()!;
        g[1].MoveTo(g[0]);
        sim.Frames(3);
        var walkers = g[1].listSoldier!.ToList();
        walkers[0].Killed();
        Assert.Equal(1, tours.currentTourData!.numberOfSoldier);
        Assert.Single(g[1].listSoldier!);
        walkers[1].Killed();
        Assert.Equal(0, g[1].currentNumberOfSoldier);
        Assert.False(sim.Game.Game.isMoving);
        Assert.Equal(LevelOutcome.Lose, sim.Board.Outcome);
    }

    [Theory]
    [InlineData(7, 3, new[] { 0, 2, 4 })]
    [InlineData(1, 0, new int[0])]
    public void A_bomb_kills_half_the_walking_crowd(int crowd, int killed, int[] positions)
    {
        using var sim = Boards.Room("red 1", "player " + crowd);
        var g = sim.Groups();
        g[1].MoveTo(g[0]);
        sim.Frames(2);
        var before = g[1].listSoldier!.ToList();
        sim.Game.Scene.MakeCurrent();
        sim.Game.Scene.Instances.Get<TourManager>()!.OnBombAffected(Vector3.Zero);
        Assert.Equal(positions, before.Select((s, i) => (s, i)).Where(x => !x.s.GameObject.ActiveSelf).Select(x => x.i));
        Assert.Equal(crowd - killed, sim.Game.Scene.Instances.Get<TourManager>()!.currentTourData!.numberOfSoldier);
        Assert.Contains((killed, false, SoldierType.Type1), sim.Effects().FloatingNumbers);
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
        var closed = pin.Transform.Position;
        sim.Tap(0);
        Assert.True(sim.Game.Game.isPinOpening);
        sim.Seconds(0.3f);
        Assert.True(pin.bisOpenned);
        LifecycleAssert.Near(pin.openPos, pin.Transform.Position);
        Assert.False(sim.Game.Game.isPinOpening);
        Assert.True(sim.Game.Game.isMoving);
        Assert.Contains("Play_PinOpen", sim.Game.Scene.Instances.Get<SoundManage>()!.Played);

        sim.WaitSettled();
        sim.Seconds(2.5f);
        Assert.Equal(LevelOutcome.Win, sim.Board.Outcome);
        _ = closed;
    }

    [Fact]
    public void An_open_pin_slides_back_shut_and_the_map_closes_again()
    {
        using var sim = Boards.Open(Boards.TwoRoomsJson("player 6", "player 3").Replace("\"player\", \"count\": 3", "\"player\", \"count\": 3"));
        var map = sim.Game.Scene.Instances.Get<MapController>()!;
        var g = sim.Groups();
        var pin = sim.Pins[0];
        var closed = pin.Transform.Position;
        pin.bisOpenned = true; // pretend it was pulled earlier: tapping closes it
        sim.Tap(0);
        sim.Seconds(0.3f);
        Assert.False(pin.bisOpenned);
        LifecycleAssert.Near(closed, pin.Transform.Position);
        Assert.False(map.IsMoveAvailable(g[0].position, g[1].position));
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
        sim.CheckWin();
        Assert.True(sim.Game.Game.isMoving);
        var pin = sim.Pins[0];
        var rest = pin.Transform.Position;
        sim.Tap(0);
        Assert.True(pin.bisFakeOpen);
        Assert.Contains("Play_PinOpenAndClose", sim.Game.Scene.Instances.Get<SoundManage>()!.Played);
        sim.Frames(3);
        sim.Tap(0);
        sim.Seconds(0.5f);
        Assert.False(pin.bisFakeOpen);
        Assert.False(pin.bisOpenned);
        LifecycleAssert.Near(rest, pin.Transform.Position);
        Assert.Single(sim.Game.Scene.Instances.Get<SoundManage>()!.Played, p => p == "Play_PinOpenAndClose");
    }

    [Theory]
    [InlineData("not playing")]
    [InlineData("pin sliding")]
    [InlineData("panel on top")]
    [InlineData("fight pending")]
    public void Taps_are_refused_unless_the_player_may_act(string why)
    {
        using var sim = TwoRooms();
        var game = sim.Game.Game;
        sim.Game.Scene.MakeCurrent();
        switch (why)
        {
            case "not playing": game.PauseGame(); break;
            case "pin sliding": game.OnOpenPin(); break;
            case "panel on top": sim.Game.Scene.Instances.Get<UIManager>()!.SetPlayOnTop(false); break;
            case "fight pending": game.bIsAttacking = true; break;
        }
        sim.Tap(0);
        sim.Seconds(0.4f);
        Assert.False(sim.Pins[0].bisOpenned);
        Assert.False(sim.Pins[0].IsBusy);
    }

    [Fact]
    public void Simulated_taps_out_of_range_are_refused_with_the_pin_count()
    {
        using var sim = TwoRooms();
        var e = Assert.Throws<BadTapException>(() => sim.Play(new[] { 0, 3 }));
        Assert.Contains("1 pin", e.Message);
    }
}
