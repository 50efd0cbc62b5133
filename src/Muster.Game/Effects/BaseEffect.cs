using Muster.Engine;

namespace Muster.Game.Effects;

/// <summary>
/// A group of particle emitters played and stopped together (a puff, an explosion, a flash). When it
/// hides itself, it does so a fixed time after each play.
/// </summary>
public sealed class BaseEffect : Component
{
    readonly List<ParticleEmitter> emitters = new();
    readonly Action hide;

    public BaseEffect() => hide = Hide;

    /// <summary>Hide the effect by itself <see cref="HideAfterSeconds"/> seconds after playing.</summary>
    public bool HidesItself { get; set; }
    public float HideAfterSeconds { get; set; } = 1.5f;
    public IReadOnlyList<ParticleEmitter> Emitters => emitters;
    /// <summary>Times played, for the pools' reuse to be seen.</summary>
    public int Plays { get; private set; }
    public bool IsShown => GameObject.ActiveSelf;

    public BaseEffect With(ParticleEmitter emitter)
    {
        emitters.Add(emitter);
        return this;
    }

    public void Play()
    {
        Stop();
        Plays++;
        for (var i = 0; i < emitters.Count; i++) emitters[i].Play();
        if (HidesItself) After(HideAfterSeconds, hide);
    }

    public void Stop()
    {
        for (var i = 0; i < emitters.Count; i++) emitters[i].Stop();
    }

    public void Hide() => GameObject.SetActive(false);
}
