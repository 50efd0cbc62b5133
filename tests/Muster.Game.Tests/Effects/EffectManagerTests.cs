/*
 * Drives an EffectManager in a bare scene and checks its pools of numbers, splats, puffs and other
 * effects. Each test builds a Fixture, asks for effects, moves the scene's time on in fixed steps
 * and then reads the manager's lists. An effect that has ended stays in its list with IsShown
 * false until it is used again, so the tests count the shown ones to see what is visible and use
 * the length of a list to see whether a pool grew. Time passes only through scene steps, so
 * nothing depends on the real clock.
 */
using System.Numerics;
using Muster.Engine;

namespace Muster.Game.Tests.Effects;

/// <summary>The world effects on a scene of their own: what each operation shows, where, in which colour,
/// for how long, and that the pools hand back the effects that have ended.</summary>
public class EffectManagerTests
{
    /// <summary>
    /// One frame at 60 per second. The times in the tests are turned into whole numbers of these.
    /// </summary>
    const float Step = 1f / 60f;

    sealed class Fixture
    {
        public readonly Scene Scene = new();
        public readonly EffectManager Effects;

        /// <summary>
        /// The default is the game's own puff time. A test can pass 0 to stop puffs from hiding
        /// themselves.
        /// </summary>
        public Fixture(float puffSeconds = EffectKinds.PuffSeconds)
        {
            Effects = Scene.Create("Effects").AddComponent(new EffectManager(new CrowdEvents()) { PuffSeconds = puffSeconds });
            // The scene has been through one frame before a test makes its first request.
            Scene.Step(Step);
        }

        public void Seconds(float s)
        {
            // Stopping 1e-4 short keeps rounding in the summed steps from adding a frame: 0.1 s is
            // 6 steps. A time between frames rounds up, so 0.14 s takes 9 steps.
            for (var t = 0f; t < s - 1e-4f; t += Step) Scene.Step(Step);
        }
    }

    /// <summary>
    /// Each row gives the amount, whether it is a gain, the side, then the expected text and
    /// colour. The last row's side is none of the three before it and falls back to blue.
    /// </summary>
    public static TheoryData<int, bool, Side, string, Vector4> Numbers => new()
    {
        { 12, true, Side.Green, "+12", SideColours.NumberGreen },
        { 1, false, Side.Red, "-1", SideColours.NumberRed },
        { 3, false, Side.Blue, "-3", SideColours.NumberBlue },
        { 5, true, (Side)7, "+5", SideColours.NumberBlue },
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void A_floating_number_shows_its_sign_and_side_one_unit_up_rises_and_hides_after_a_second(int value, bool isAdd, Side side, string text, Vector4 colour)
    {
        var f = new Fixture();
        // The height of 7 is ignored: the number starts at its own fixed height over the given x
        // and z.
        f.Effects.ShowAddEffect(new Vector3(2f, 7f, -3f), value, isAdd, side);
        var number = Assert.Single(f.Effects.Numbers, n => n.IsShown);
        Assert.Equal((text, colour), (number.Text, number.Colour));
        Assert.Equal(new Vector3(2f, FloatingNumber.Height, -3f), number.Transform.Position);
        // The number must also be registered with the scene's EffectWorld, not merely marked as
        // shown.
        Assert.Contains(number.GetComponent<WorldText>()!, f.Scene.System<EffectWorld>().Texts);

        // The checks fall at 0.55 s, when the rise is over, at 0.9 s, still shown, and at 1.05 s,
        // hidden. The gaps leave room on either side of the one second limit.
        f.Seconds(0.55f);
        Assert.Equal(FloatingNumber.Height + FloatingNumber.Rise, number.Transform.Position.Y, 3);
        f.Seconds(0.35f);
        Assert.True(number.IsShown, "still shown during its rest");
        f.Seconds(0.15f);
        Assert.False(number.IsShown);

        // A number shown later takes the one that has ended.
        f.Effects.ShowAddEffect(Vector3.Zero, 4, true, Side.Green);
        Assert.Same(number, Assert.Single(f.Effects.Numbers, n => n.IsShown));
        Assert.Equal("+4", number.Text);
        // The list has kept its starting size, so no new number was created.
        Assert.Equal(EffectManager.NumberRoom, f.Effects.Numbers.Count);
    }

    /// <summary>
    /// Covers when a number joins one already shown: same sign, same side, near enough, and before
    /// the older one starts to fade.
    /// </summary>
    [Fact]
    public void Numbers_of_one_sign_and_side_at_one_place_count_on_as_one_number()
    {
        var f = new Fixture();
        // Three soldiers fall at a minus gate, a frame or two apart: one "-3", not "-1" over "-1" over "-1".
        for (var i = 0; i < 3; i++)
        {
            // The calls are at x 1, 1.3 and 1.6, so merging must accept a small distance and not
            // just the same point.
            f.Effects.ShowAddEffect(new Vector3(1f + 0.3f * i, 0f, 2f), 1, false, Side.Green);
            f.Seconds(0.1f);
        }
        var number = Assert.Single(f.Effects.Numbers, n => n.IsShown);
        Assert.Equal("-3", number.Text);
        // Every call is still counted as it was asked for.
        Assert.Equal(3, f.Effects.FloatingNumbers.Count(n => n == (1, false, Side.Green)));

        // Another sign, another side or another place is a number of its own.
        f.Effects.ShowAddEffect(new Vector3(1f, 0f, 2f), 2, true, Side.Green);
        f.Effects.ShowAddEffect(new Vector3(1f, 0f, 2f), 1, false, Side.Red);
        f.Effects.ShowAddEffect(new Vector3(1f + 2 * EffectManager.MergeDistance, 0f, 2f), 1, false, Side.Green);
        // The merged "-3" and one number for each of the three calls above.
        Assert.Equal(4, f.Effects.Numbers.Count(n => n.IsShown));

        // Each merge gives the number its rest again; once it fades a new one starts.
        f.Seconds(0.5f);
        // At 0.6 s after its last merge the number is still visible but no longer accepts
        // additions. A change made now would be lost in the fade.
        Assert.True(number.IsShown && !number.CanMerge, "fading");
        f.Effects.ShowAddEffect(new Vector3(1f, 0f, 2f), 1, false, Side.Green);
        Assert.Equal("-3", number.Text);
        // The late soldier gets a separate "-1", even though the old number is still on screen at
        // that place.
        Assert.Contains(f.Effects.Numbers, n => n.IsShown && n != number && n.Text == "-1");
    }

    /// <summary>
    /// Splats have no time limit: only ClearBlood hides them and returns them to the pool.
    /// </summary>
    [Fact]
    public void Splats_stay_until_cleared_and_the_pool_then_gives_the_first_one_again()
    {
        var f = new Fixture();
        f.Effects.TurnOnBlood(new Vector3(1f, 0f, 1f), Side.Red);
        f.Effects.TurnOnBlood(new Vector3(2f, 0f, 2f), Side.Blue);
        Assert.Equal(2, f.Effects.Splats.Count(s => s.IsShown));
        // The pool hands out its entries from the start of the list, which is why the tests can
        // find a splat by index.
        Assert.True(f.Effects.Splats[0].IsShown && f.Effects.Splats[1].IsShown);
        // Far longer than the fade, to show that a faded stain still counts as shown.
        f.Seconds(10f);
        Assert.Equal(2, f.Effects.Splats.Count(s => s.IsShown));

        f.Effects.ClearBlood();
        Assert.All(f.Effects.Splats, s => Assert.False(s.IsShown));
        f.Effects.TurnOnBlood(new Vector3(3f, 0f, 3f), Side.Green);
        // The pool has not grown, so the new splat came from those that were cleared.
        Assert.Equal(EffectManager.SplatRoom, f.Effects.Splats.Count);
        Assert.Single(f.Effects.Splats, s => s.IsShown);
        Assert.True(f.Effects.Splats[0].IsShown);
        Assert.Equal(new Vector3(3f, 0f, 3f), f.Effects.Splats[0].Transform.Position);
    }

    [Fact]
    public void A_splat_takes_its_sides_tint_and_spray_and_fades_to_a_stain()
    {
        var f = new Fixture();
        foreach (var (side, tint) in new[] { (Side.Green, SideColours.SplatGreen), (Side.Red, SideColours.SplatRed), (Side.Blue, SideColours.SplatBlue) })
        {
            // Clearing in each round makes the same splat serve all three sides, so the tint and
            // spray left by the round before must be replaced.
            f.Effects.ClearBlood();
            f.Effects.TurnOnBlood(Vector3.Zero, side);
            var splat = f.Effects.Splats[0];
            Assert.Equal(tint, splat.Tint);
            Assert.Equal((side == Side.Green, side == Side.Red, side == Side.Blue),
                (splat.GreenParticle.ActiveSelf, splat.RedParticle.ActiveSelf, splat.BlueParticle.ActiveSelf));
            // The droplets are checked after one frame, which gives the spray time to emit.
            f.Scene.Step(Step);
            var spray = (side switch { Side.Green => splat.GreenParticle, Side.Red => splat.RedParticle, _ => splat.BlueParticle }).GetComponent<ParticleEmitter>()!;
            Assert.True(spray.Count > 0, "the side's droplets fly");
            // The fade has already run for a frame, so the opacity is compared to two decimals
            // only.
            Assert.Equal(BloodSplat.FreshAlpha, splat.Mark.Colour.W, 2);
            f.Seconds(BloodSplat.FadeSeconds + 0.1f);
            Assert.Equal(BloodSplat.StainAlpha, splat.Mark.Colour.W, 3);
            Assert.True(splat.IsShown);
        }

        // Any other side leaves the tint as it was and shows no droplets.
        f.Effects.ClearBlood();
        // The loop ended with blue, so blue is the tint that an unknown side leaves in place,
        // while the droplets of that round must be switched off.
        f.Effects.TurnOnBlood(Vector3.Zero, (Side)9);
        var odd = f.Effects.Splats[0];
        Assert.Equal(SideColours.SplatBlue, odd.Tint);
        Assert.False(odd.GreenParticle.ActiveSelf || odd.RedParticle.ActiveSelf || odd.BlueParticle.ActiveSelf);
    }

    /// <summary>
    /// Samples the size after 1, 10 and 22 frames: below half, above full size, then settled at 1.
    /// </summary>
    [Fact]
    public void The_first_splat_made_pops_from_small_to_its_resting_size_once()
    {
        var f = new Fixture();
        f.Effects.TurnOnBlood(Vector3.Zero, Side.Red);
        var splat = f.Effects.Splats[0];
        f.Scene.Step(Step);
        Assert.True(splat.Transform.LocalScale.X < 0.5f, "it starts small");
        f.Seconds(0.14f);
        Assert.True(splat.Transform.LocalScale.X > 1f, "and grows past its size");
        f.Seconds(0.2f);
        Assert.Equal(1f, splat.Transform.LocalScale.X, 3);
        f.Effects.ClearBlood();
        f.Effects.TurnOnBlood(Vector3.Zero, Side.Red);
        f.Scene.Step(Step);
        // One frame into its second use the splat is already at full size, where the first time it
        // was below half. The pop is not played again on reuse.
        Assert.Equal(1f, splat.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Puffs_of_one_frame_are_hidden_by_the_queue_one_a_second_oldest_first()
    {
        // Puffs that do not hide themselves: the queue alone hides them.
        var f = new Fixture(puffSeconds: 0f);
        // Two idle seconds let the queue's one second wait run out beforehand, so the first puff
        // is hidden on the very next step.
        f.Seconds(2f);
        for (var i = 0; i < 3; i++) f.Effects.TurnOnAppear(new Vector3(i, 5f, 0f));
        // Holds on to the three puffs themselves, so each can be followed after it is hidden.
        var puffs = f.Effects.Appears.Take(3).ToList();
        Assert.Equal(3, f.Effects.Appears.Count(p => p.IsShown));
        // They were asked for at height 5 but are put on the ground.
        Assert.All(puffs, p => Assert.Equal(0f, p.Transform.Position.Y));
        f.Scene.Step(Step);
        Assert.Equal((false, true, true), (puffs[0].IsShown, puffs[1].IsShown, puffs[2].IsShown));
        // From the first hiding, the second puff is seen at 0.95 s and gone at 1.05 s, and the
        // third is seen at 1.95 s and gone at 2.15 s. That brackets a spacing of one second
        // without depending on the exact frame.
        f.Seconds(0.95f);
        Assert.True(puffs[1].IsShown);
        f.Seconds(0.1f);
        Assert.Equal((false, true), (puffs[1].IsShown, puffs[2].IsShown));
        f.Seconds(0.9f);
        Assert.True(puffs[2].IsShown);
        f.Seconds(0.2f);
        Assert.False(puffs[2].IsShown);
        Assert.Equal(0, f.Effects.QueuedPuffs);
    }

    /// <summary>
    /// Asks for four kinds at the same point to show that each treats the height in its own way:
    /// the explosion adds an offset, the X2 flash uses a fixed height, the puff goes to the ground
    /// and the sparkle keeps the point.
    /// </summary>
    [Fact]
    public void Timed_effects_are_placed_as_their_kind_says_hide_themselves_and_are_reused()
    {
        var f = new Fixture();
        var at = new Vector3(1f, 2f, 3f);
        f.Effects.ShowExplosion(at);
        f.Effects.TurnOnX2(at);
        f.Effects.TurnOnAppear(at);
        f.Effects.TurnOnCoinEffect(at);
        var explosion = Assert.Single(f.Effects.Explosions, e => e.IsShown);
        var flash = Assert.Single(f.Effects.X2Flashes, e => e.IsShown);
        var puff = Assert.Single(f.Effects.Appears, e => e.IsShown);
        var sparkle = Assert.Single(f.Effects.CoinSparkles, e => e.IsShown);
        Assert.Equal(new Vector3(1f, 2f + EffectManager.DustOffsetY, 3f), explosion.Transform.Position);
        Assert.Equal(new Vector3(1f, EffectKinds.X2Height, 3f), flash.Transform.Position);
        Assert.Equal(new Vector3(1f, 0f, 3f), puff.Transform.Position);
        Assert.Equal(at, sparkle.Transform.Position);
        // No step has run since the request, so the burst has to be emitted by the play call
        // itself.
        Assert.All(explosion.Emitters, e => Assert.True(e.Count > 0, "it bursts when played"));

        // More explosions at once than the pool was filled with: it grows, by one.
        for (var i = 1; i <= EffectManager.ExplosionRoom; i++) f.Effects.ShowExplosion(at);
        Assert.Equal(EffectManager.ExplosionRoom + 1, f.Effects.Explosions.Count);
        // Counts effects that had to be created during play, here the single extra explosion.
        Assert.Equal(1, f.Effects.MadeInPlay);
        // Long enough for all four kinds to end.
        f.Seconds(1.6f);
        Assert.False(explosion.IsShown || flash.IsShown || puff.IsShown || sparkle.IsShown);
        f.Effects.ShowExplosion(Vector3.Zero);
        Assert.Equal(EffectManager.ExplosionRoom + 1, f.Effects.Explosions.Count);
        // The first explosion has now played twice, so the request reused it. The grown pool keeps
        // its extra entry.
        Assert.Equal(2, explosion.Plays);
    }

    [Fact]
    public void The_win_plays_its_stars_and_the_fireworks_start_when_shown_and_stop_when_hidden()
    {
        var f = new Fixture();
        var win = f.Effects.WinStars;
        var fireworks = f.Effects.FireworksEffect;
        Assert.False(fireworks.IsShown);

        var at = new Vector3(-2f, 0f, 4f);
        f.Effects.SetupFireworks(at);
        f.Effects.PlayWinStars();
        Assert.True(win.Emitters[0].Count > 0);
        f.Seconds(2f);
        Assert.True(fireworks.IsShown);
        // A lower bound, so the rhythm of the show can change a little without breaking the test.
        Assert.True(f.Effects.FireworkShow.Shells >= 4, $"{f.Effects.FireworkShow.Shells} shells in two seconds");
        Assert.True(fireworks.Emitters.Sum(e => e.Count) > 0);
        Assert.Equal(at, fireworks.Transform.Position);

        f.Effects.StopWinStars();
        f.Effects.StopFirework();
        // Stopping removes the stars in flight at once, with no step in between.
        Assert.Equal(0, win.Emitters.Sum(e => e.Count));
        Assert.False(fireworks.IsShown);
        // The count at the moment of hiding. It must stand still for a second while hidden, which
        // shows that the show is really stopped and not just invisible.
        var shells = f.Effects.FireworkShow.Shells;
        f.Seconds(1f);
        Assert.Equal(shells, f.Effects.FireworkShow.Shells);

        // Shown again, they start again.
        f.Effects.SetupFireworks(at);
        f.Seconds(0.5f);
        // Half a second is enough for a new shell, and the count has to go past the value it had
        // when the show was hidden.
        Assert.True(f.Effects.FireworkShow.Shells > shells);
    }
}
