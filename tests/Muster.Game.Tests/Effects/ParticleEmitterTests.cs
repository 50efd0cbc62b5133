/*
 * Steps a bare scene at 60 frames a second to check how many particles an emitter holds through
 * its burst, steady rate, end of life and stop. A second test hides and shows the emitter's
 * object. Lives are fixed at one second, so the counts follow from the number of steps.
 */
using System.Numerics;
using Muster.Engine;

namespace Muster.Game.Tests.Effects;

public class ParticleEmitterTests
{
    [Fact]
    public void Particles_burst_fall_retire_at_the_end_of_their_lives_and_never_outgrow_the_emitter()
    {
        var scene = new Scene();
        var settings = new ParticleSettings
        {
            Burst = 10, Rate = 20f, Duration = 0.5f, LifeMin = 1f, LifeMax = 1f, SpeedMin = 0f, SpeedMax = 0f, Gravity = 10f,
        };
        var o = scene.Create("Emitter");
        o.Transform.Position = new Vector3(0f, 5f, 0f);
        var emitter = o.AddComponent(new ParticleEmitter(settings));
        emitter.Play();
        Assert.Equal(10, emitter.Count);
        // 30 steps make 0.5 s, the whole Duration: 10 burst + 0.5 × 20 = 20, or 19 if rounding
        // holds back the last birth.
        for (var i = 0; i < 30; i++) scene.Step(1f / 60f);
        Assert.InRange(emitter.Count, 19, 20);   // the burst and half a second at 20 a second
        Assert.All(emitter.Positions.ToArray(), p => Assert.True(p.Y < 5f, "gravity pulls them down"));
        // 62 steps in all, about 1.03 s: just past the burst's one-second life.
        for (var i = 0; i < 32; i++) scene.Step(1f / 60f);
        Assert.InRange(emitter.Count, 8, 10);   // the burst has died; those of the steady rate live on
        Assert.False(emitter.IsPlaying);

        // More than it can hold: the surplus is not born, and nothing grows.
        emitter.Emit(1000, Vector3.Zero, Vector4.One);
        Assert.Equal(emitter.Capacity, emitter.Count);
        emitter.Stop();
        Assert.Equal(0, emitter.Count);
    }

    [Fact]
    public void A_hidden_emitter_is_not_stepped_and_one_that_plays_when_shown_starts_afresh()
    {
        var scene = new Scene();
        var o = scene.Create("Spray");
        var emitter = o.AddComponent(new ParticleEmitter(new ParticleSettings { Burst = 5, LifeMin = 1f, LifeMax = 1f }) { PlayOnShow = true });
        Assert.Equal(5, emitter.Count);
        o.SetActive(false);
        // Two seconds, twice a particle's life: had it been stepped, none would be left.
        for (var i = 0; i < 120; i++) scene.Step(1f / 60f);
        Assert.Equal(5, emitter.Count);
        Assert.All(emitter.Ages.ToArray(), a => Assert.Equal(0f, a));
        o.SetActive(true);
        Assert.Equal(5, emitter.Count);
        // Born keeps adding up, 5 + 5, while Count shows the first five were dropped.
        Assert.Equal(10, emitter.Born);
    }
}
