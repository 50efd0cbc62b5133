namespace Muster.Engine;

/// <summary>
/// Every particle emitter, ground mark and world text of a scene, for the renderer to read; steps the
/// shown emitters once a frame, before drawing. Its own seeded random source keeps effects from
/// changing the draws the game's rules make.
/// </summary>
public sealed class EffectWorld : IFrameSystem
{
    /// <summary>Seed of the effects' random source (fixed, so a run's effects repeat too).</summary>
    public const int Seed = 0x5EED;

    readonly List<ParticleEmitter> emitters = new();
    readonly List<GroundMark> marks = new();
    readonly List<WorldText> texts = new();

    public FramePhase Phase => FramePhase.BeforeRender;
    public GameRandom Random { get; } = new(Seed);
    public IReadOnlyList<ParticleEmitter> Emitters => emitters;
    public IReadOnlyList<GroundMark> Marks => marks;
    public IReadOnlyList<WorldText> Texts => texts;

    /// <summary>Particles alive in shown emitters.</summary>
    public int LiveParticles
    {
        get
        {
            var n = 0;
            for (var i = 0; i < emitters.Count; i++)
                if (emitters[i].GameObject.ActiveInHierarchy) n += emitters[i].Count;
            return n;
        }
    }

    public void Attach(Scene scene) { }

    public void Step(float deltaTime)
    {
        for (var i = 0; i < emitters.Count; i++)
        {
            var e = emitters[i];
            if (e.GameObject.ActiveInHierarchy) e.Step(deltaTime);
        }
    }

    internal void Add(ParticleEmitter e) => emitters.Add(e);
    internal void Remove(ParticleEmitter e) => emitters.Remove(e);
    internal void Add(GroundMark m) => marks.Add(m);
    internal void Remove(GroundMark m) => marks.Remove(m);
    internal void Add(WorldText t) => texts.Add(t);
    internal void Remove(WorldText t) => texts.Remove(t);
}
