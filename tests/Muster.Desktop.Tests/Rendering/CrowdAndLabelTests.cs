/*
 * Checks figures and count labels gathered from a running game against the soldiers and groups
 * they stand for. A test changes the game through the simulator (a tap, a side change, an animator
 * state), lets frames run, then has the renderer gather and reads its batches; recording drawers
 * take the place of real ones, so nothing is drawn. Gather reads the state of that moment, so its
 * results must be compared with the pool before the next frame runs. Some tests gather on every
 * frame because what is drawn also depends on earlier gathers. Other tests check label placement,
 * the greyscale contrast of the side colours and the memory allocated per frame.
 */
using System.Numerics;
using Muster.Desktop.Rendering;
using Muster.Engine;
using Muster.Game.Crowd;
using Muster.Game.Effects;
using Muster.Game.Levels;
using Muster.Game.Simulation;

namespace Muster.Desktop.Tests.Rendering;

/// <summary>What the renderer reads from a live board: the soldiers it poses and the counts it floats.</summary>
public sealed class CrowdAndLabelTests : IDisposable
{
    /// <summary>Takes the figures handed to it instead of drawing them.</summary>
    sealed class Tally : IFigureDrawer
    {
        /// <summary>
        /// Starts at -1 so that a drawer never called differs from one handed an empty batch.
        /// </summary>
        public int Last = -1;
        public Vector3[]? Colours;
        /// <summary>
        /// Only the length is kept: a span cannot be stored in a field, and copying it would
        /// allocate inside the allocation test.
        /// </summary>
        public void Draw(ReadOnlySpan<FigureInstance> figures, RenderStats stats) => Last = figures.Length;
        public void SetSideColours(ReadOnlySpan<Vector3> colours) => Colours = colours.ToArray();
        public void Dispose() { }
    }

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so a test may hide soldiers, change
    /// sides or buy a skin without disturbing the next one.
    /// </summary>
    readonly LevelSimulator sim = Boards.Play(Boards.Showcase);

    public void Dispose() => sim.Dispose();

    /// <summary>
    /// The pool also holds hidden soldiers, so the active ones are filtered out of it. Each read
    /// runs the filter again and returns a new list, which keeps its members when the game moves
    /// on.
    /// </summary>
    List<Soldier> Shown => sim.Game.Pool.Soldiers.Where(s => s.GameObject.ActiveInHierarchy).ToList();

    /// <summary>
    /// Checks by position rather than by index, so the order of figures within a batch is free to
    /// change.
    /// </summary>
    [Fact]
    public void Every_shown_soldier_becomes_one_figure_at_its_place_in_its_sides_batch()
    {
        // With two drawers, green and red (sides 0 and 1) share the plain batch and blue (side 2)
        // has the second.
        var crowd = new CrowdRenderer(new Tally(), new Tally());
        var stats = new RenderStats();
        var pool = sim.Game.Pool;
        // A soldier back in the pool (hidden) is not drawn.
        var hidden = pool.Soldiers[0];
        hidden.GameObject.SetActive(false);

        crowd.Gather(pool, stats);

        var shown = Shown;
        // The level's three groups hold 12, 6 and 5 soldiers, 23 in all; one was hidden above,
        // which leaves 22.
        Assert.Equal(12 + 6 + 5 - 1, shown.Count);
        Assert.Equal(shown.Count, stats.SoldiersDrawn);
        Assert.Equal(shown.Count(s => s.Side == Side.Blue), crowd.BlueFigures.Length);
        Assert.All(crowd.BlueFigures.ToArray(), f => Assert.Equal(2, f.Side));
        Assert.All(crowd.PlainFigures.ToArray(), f => Assert.InRange(f.Side, 0, 1));
        var places = crowd.PlainFigures.ToArray().Concat(crowd.BlueFigures.ToArray()).Select(f => new Vector3(f.Place.X, f.Place.Y, f.Place.Z)).ToList();
        foreach (var s in shown)
            Assert.Contains(places, p => Vector3.Distance(p, RaylibSpace.FromGame(s.Transform.Position)) < 1e-4f);
        // The hidden soldier's place may be empty or may coincide with that of a shown one.
        // Without the second condition, a neighbour on the same spot would fail the test.
        Assert.DoesNotContain(places, p => Vector3.Distance(p, RaylibSpace.FromGame(hidden.Transform.Position)) < 1e-4f
                                            && !shown.Any(s => Vector3.Distance(s.Transform.Position, hidden.Transform.Position) < 1e-4f));
    }

    [Fact]
    public void Red_soldiers_have_a_batch_of_their_own_and_the_palette_reaches_every_batch()
    {
        // A third drawer takes the reds out of the plain batch, which then holds side 0 alone.
        Tally plain = new(), blue = new(), red = new();
        var crowd = new CrowdRenderer(plain, blue, red);
        crowd.Gather(sim.Game.Pool, new RenderStats());
        Assert.Equal(Shown.Count(s => s.Side == Side.Red), crowd.RedFigures.Length);
        Assert.NotEqual(0, crowd.RedFigures.Length);
        Assert.All(crowd.RedFigures.ToArray(), f => Assert.Equal(1, f.Side));
        Assert.All(crowd.PlainFigures.ToArray(), f => Assert.Equal(0, f.Side));

        // The colours are listed in the order of the side numbers carried by the figures: green 0,
        // red 1, blue 2.
        Vector3[] Colours(bool safe) => [CrowdRenderer.ColourOf(Side.Green, safe), CrowdRenderer.ColourOf(Side.Red, safe), CrowdRenderer.ColourOf(Side.Blue, safe)];
        // Setting the property is enough to hand the colours to the drawers; no Gather or Draw
        // comes between it and the check. Setting it back shows that the change works both ways.
        crowd.ColourSafe = true;
        Assert.All(new[] { plain, blue, red }, t => Assert.Equal(Colours(true), t.Colours));
        crowd.ColourSafe = false;
        Assert.All(new[] { plain, blue, red }, t => Assert.Equal(Colours(false), t.Colours));
    }

    /// <summary>Grey as a greyscale picture shows it (0..1), from components in 0..1.</summary>
    static float Grey(float r, float g, float b) => 0.299f * r + 0.587f * g + 0.114f * b;

    /// <summary>
    /// Compares each pair of sides once, three pairs for each set of colours. The smallest gap
    /// allowed is 30 of 255 grey levels, about 0.118 on the 0..1 scale that Grey returns.
    /// </summary>
    [Fact]
    public void The_colour_safe_sides_stay_apart_in_grey_on_the_figures_and_the_counts()
    {
        var sides = new[] { Side.Green, Side.Red, Side.Blue };
        var figures = sides.Select(s => CrowdRenderer.ColourOf(s, colourSafe: true)).Select(c => Grey(c.X, c.Y, c.Z)).ToArray();
        var counts = sides.Select(s => CountLabel.TextColourOf(s, colourSafe: true)).Select(c => Grey(c.R, c.G, c.B)).ToArray();
        foreach (var greys in new[] { figures, counts })
            for (var a = 0; a < greys.Length; a++)
                for (var b = a + 1; b < greys.Length; b++)
                    Assert.True(MathF.Abs(greys[a] - greys[b]) >= 30f / 255f, $"{sides[a]} and {sides[b]} are {MathF.Abs(greys[a] - greys[b]) * 255f:0} grey levels apart");
    }

    [Fact]
    public void A_crowd_changing_side_is_drawn_turning_soldier_by_soldier_each_as_its_puff_comes()
    {
        var crowd = new CrowdRenderer(new Tally(), new Tally());
        var pool = sim.Game.Pool;
        var effects = sim.Game.Effects;
        var scene = sim.Game.Scene;
        // Gathers at the scene's current time, which the staggered turning is measured against,
        // and counts the reds. They are found in the plain batch because this renderer has no red
        // drawer.
        int DrawnRed()
        {
            crowd.Gather(pool, new RenderStats(), scene.Time.Time);
            return crowd.PlainFigures.ToArray().Count(f => f.Side == (int)Side.Red);
        }

        // Listed before the change: a filter on red run afterwards would no longer find these
        // soldiers.
        var reds = Shown.Where(s => s.Side == Side.Red).ToList();
        Assert.Equal(reds.Count, DrawnRed());
        Assert.Equal(0, effects.WaitingPuffs);
        foreach (var s in reds) s.ChangeSide(Side.Green);
        var drawn = new List<int>();
        // Runs slightly past the longest stagger so the last soldier has turned too. The gather
        // and the count of waiting puffs are compared before the frame runs, so both belong to the
        // same moment.
        for (var t = 0f; t < SideChangeStagger.MaxSeconds + 0.1f; t += 1f / 60f)
        {
            var red = DrawnRed();
            // Each soldier still drawn red has its puff still to come, and no other.
            Assert.Equal(effects.WaitingPuffs, red);
            drawn.Add(red);
            sim.Host.RunFrames(1);
        }
        Assert.Equal(0, DrawnRed());
        // A crowd turning all at once would give only two different counts, everyone and nobody.
        Assert.True(drawn.Distinct().Count() > 3, "the crowd turned over several frames: " + string.Join(",", drawn));
        Assert.All(reds, s => Assert.Equal(Side.Green, s.Side));
    }

    /// <summary>
    /// The rules can finish a fight before its deaths have been shown. SoldierDied goes on being
    /// raised after FightEnded, once for each fall as it is seen, and the renderer must keep
    /// drawing a fallen soldier until then although its object is already inactive.
    /// </summary>
    [Fact]
    public void A_fights_fallen_are_drawn_standing_and_jabbing_until_each_ones_fall_is_seen()
    {
        using var fight = Boards.Play(Path.Combine(Muster.Game.GameOptions.DefaultAssetsRoot(), "stress", "fight-100.json"));
        var crowd = new CrowdRenderer(new Tally(), new Tally());
        var pool = fight.Game.Pool;
        var scene = fight.Game.Scene;
        var seen = 0;
        var ended = false;
        // Both handlers are attached before the tap that starts the crowd moving, so no death is
        // missed.
        fight.Game.CrowdEvents.SoldierDied += (_, _) => seen++;
        fight.Game.CrowdEvents.FightEnded += _ => ended = true;
        // The limit of 1200 frames makes a fight that never ends fail the check below instead of
        // looping forever.
        fight.Tap(0);
        // Drawn every frame, as the window does, up to the frame the rules settle the fight.
        for (var frame = 0; frame < 1200 && !ended; frame++)
        {
            crowd.Gather(pool, new RenderStats(), scene.Time.Time);
            fight.Host.RunFrames(1);
        }
        Assert.True(ended, "the fight should end");
        var drawn = new List<int>();
        for (var frame = 0; frame < 90; frame++)
        {
            var stats = new RenderStats();
            crowd.Gather(pool, stats, scene.Time.Time);
            var shown = pool.Soldiers.Count(s => s.GameObject.ActiveInHierarchy);
            // The 20 survivors are the only active soldiers from here on. With 50 falls seen, for
            // example, 20 + 200 - 50 = 170 figures must be drawn.
            Assert.Equal(20, shown);
            // Each of the 200 fallen is drawn until its own fall, and not after.
            Assert.Equal(shown + 200 - seen, stats.SoldiersDrawn);
            drawn.Add(stats.SoldiersDrawn);
            if (frame == 10)
            {
                // Those still standing throw punches: their arms are out of the resting pose.
                var blues = crowd.BlueFigures.ToArray();
                Assert.NotEmpty(blues);
                Assert.Contains(blues, f => MathF.Abs(f.Pose.ArmLeft - f.Pose.ArmRight) > 0.3f);
            }
            fight.Host.RunFrames(1);
        }
        Assert.Equal(200, seen);
        Assert.Equal(20, drawn[^1]);
        // The drawn count drops only as falls are seen, so more than 30 different values mean the
        // deaths were spread over at least that many frames.
        Assert.True(drawn.Distinct().Count() > 30, "the fallen went over many frames: " + string.Join(",", drawn));
    }

    [Fact]
    public void A_new_state_blends_in_from_the_pose_the_figure_had()
    {
        var crowd = new CrowdRenderer(new Tally(), new Tally());
        var pool = sim.Game.Pool;
        var soldier = Shown.First(s => s.Side == Side.Green);
        // The soldier's index in the pool sets its phase in the expected pose below, so it must
        // come from the whole pool and not from the shown soldiers.
        var index = pool.Soldiers.ToList().IndexOf(soldier);
        // A figure carries no link to its soldier, so it is found by position. Each call also
        // gathers, which gives the renderer the pose that the next blend starts from.
        FigurePose PoseNow()
        {
            crowd.Gather(pool, new RenderStats());
            var at = RaylibSpace.FromGame(soldier.Transform.Position);
            return crowd.PlainFigures.ToArray().First(f => Vector3.Distance(new Vector3(f.Place.X, f.Place.Y, f.Place.Z), at) < 1e-4f).Pose;
        }

        var before = PoseNow();
        soldier.Animator!.Play("Win1");
        var start = PoseNow();
        Assert.Equal(before.ArmLeft, start.ArmLeft, 3); // not snapped into the cheer
        // Half the blend time gives an arm clearly on its way up; the full blend time added after
        // it makes one and a half, so the blend is surely over.
        sim.Host.RunSeconds(CrowdRenderer.BlendSeconds / 2f);
        var halfway = PoseNow();
        Assert.InRange(halfway.ArmLeft, before.ArmLeft + 0.3f, 2.5f);
        sim.Host.RunSeconds(CrowdRenderer.BlendSeconds);
        var animator = soldier.Animator!;
        // Win1 must play as CheerHop. The phase is the fractional part of index times 0.618034:
        // index 3 gives 1.854, so 0.854.
        var cheer = FigurePose.Evaluate(PoseKind.CheerHop, animator.StateTime, animator.CurrentState!.Length, index * 0.618034f % 1f);
        Assert.Equal(cheer.ArmLeft, PoseNow().ArmLeft, 3);
    }

    [Fact]
    public void Counts_float_above_their_groups_in_their_sides_colour_with_the_marker_over_green_only()
    {
        var layout = BoardLayout.Read(Boards.Root(sim));
        var camera = Boards.Camera(sim);
        var labels = new CountLabels();
        labels.Gather(layout, sim.Game.Labels, camera);

        // A group counts only if it has a visible label and soldiers left, as an empty group
        // floats no number.
        var shownGroups = layout.Groups.Where(g => sim.Game.Labels.Of(g) is { IsShown: true } && g.Count > 0).ToList();
        Assert.Equal(3, shownGroups.Count);
        Assert.Equal(shownGroups.Count + 1, labels.Count); // and "x2" on the doubling piece
        foreach (var g in shownGroups)
        {
            Assert.True(CountLabels.Place(camera, sim.Game.Labels.Of(g)!.Transform.Position, out var centre, out var size, out _));
            var feet = camera.WorldToScreenPoint(g.Position);
            // Screen y grows downwards, so a label above its group has the smaller y, here by at
            // least half the label's size.
            Assert.True(centre.Y < feet.Y - size * 0.5f, $"the label of {g.Side} is at {centre.Y:0}, its group at {feet.Y:0}");
            Assert.InRange(centre.X, feet.X - size, feet.X + size);
            Assert.Equal(g.Side == Side.Green, sim.Game.Labels.Of(g)!.ShowsArrow);
        }
    }

    /// <summary>
    /// Only gathering and drawing are measured. The simulation runs outside the two readings,
    /// because its own allocations are not the renderer's.
    /// </summary>
    [Fact]
    public void Reading_a_walking_crowd_and_its_counts_allocates_nothing_per_frame()
    {
        var crowd = new CrowdRenderer(new Tally(), new Tally());
        // The green side wears a skin: its accessories are gathered with the figures, nothing made for them either.
        var hats = new Tally();
        // The factory returns the same tally for whatever it is asked, so the accessories can be
        // counted without loading a model.
        crowd.Gear = new HeadGearRenderer(null, _ => hats);
        crowd.Gear.Use(sim.Game.Skins.Skins);
        sim.Game.Skins.Purchase(3);
        var labels = new CountLabels();
        var layout = BoardLayout.Read(Boards.Root(sim));
        var camera = Boards.Camera(sim);
        var pool = sim.Game.Pool;
        var stats = new RenderStats();
        void Frame()
        {
            stats.Reset();
            crowd.Gather(pool, stats);
            crowd.Draw(stats);
            labels.Gather(layout, sim.Game.Labels, camera);
        }

        sim.Tap(0); // the green crowd walks through the opened gap
        var walked = 0;
        // Twenty unmeasured frames let the buffers reach their full size; growth during the
        // measured part would count as an allocation.
        for (var i = 0; i < 20; i++)
        {
            sim.Host.RunFrame();
            Frame(); // the arrays grow to the crowd's size here
        }
        var allocated = 0L;
        for (var i = 0; i < 120; i++)
        {
            sim.Host.RunFrame();
            var before = GC.GetAllocatedBytesForCurrentThread();
            Frame();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            walked = Math.Max(walked, stats.SoldiersWalking);
        }
        // Guards against an empty result: a crowd standing still could pass the zero check without
        // the walking case ever being measured.
        Assert.True(walked > 5, "the crowd should be walking while measured");
        Assert.Equal(0, allocated);
        var green = sim.Game.Pool.Soldiers.Count(s => s.GameObject.ActiveInHierarchy && s.Side == Side.Green);
        Assert.True(green > 0);
        Assert.Equal(green, hats.Last);
        Assert.Equal(green, crowd.Gear.Drawn);
    }

    /// <summary>
    /// A narrow view enlarges what it shows and a wide one shrinks it, so 20 and 110 degrees press
    /// on the two limits. The lower limit is the larger of a fixed pixel size and a share of the
    /// screen's height.
    /// </summary>
    [Theory]
    [InlineData(20f)]
    [InlineData(60f)]
    [InlineData(110f)]
    public void A_label_stays_readable_and_never_huge_at_any_zoom(float fov)
    {
        var camera = Boards.Camera(sim);
        camera.FieldOfView = fov;
        var screen = camera.ScreenSize;
        Assert.True(CountLabels.Place(camera, new Vector3(0, 1.6f, 0), out _, out var size, out _));
        Assert.InRange(size, MathF.Max(CountLabels.MinPixels, CountLabels.MinShare * screen.Y), CountLabels.MaxShare * screen.Y);
    }

    /// <summary>
    /// A perspective division still yields a pixel for a point behind the eye, mirrored through the
    /// centre, so Place has to refuse it by returning false.
    /// </summary>
    [Fact]
    public void Nothing_behind_the_camera_gets_a_label()
    {
        var camera = Boards.Camera(sim);
        var behind = camera.Transform.Position - camera.Transform.Forward * 5f;
        Assert.False(CountLabels.Place(camera, behind, out _, out _, out _));
    }
}
