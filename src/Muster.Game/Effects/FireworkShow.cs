/*
 * Runs a countdown that fires one shell each time it ends, through three emitters handed over by
 * Build. Build has to come before the first shell or Stop, since both use the emitters unchecked.
 * Enabling the object starts the countdown; disabling it or calling Stop ends it.
 */
using System.Numerics;
using Muster.Engine;

namespace Muster.Game.Effects;

/// <summary>
/// Fireworks over the winners: while shown, a shell bursts every few tenths of a second somewhere above
/// its place, a ring of stars and sparks in one bright colour falling and fading. Showing it starts it.
/// </summary>
public sealed class FireworkShow : Component
{
    /// <summary>
    /// The least gap also bounds how many shells overlap, which the emitter capacities in
    /// EffectKinds.Fireworks rely on.
    /// </summary>
    public const float FirstShellSeconds = 0.05f, ShellGapMin = 0.22f, ShellGapMax = 0.42f;
    public const float SpreadX = 3.2f, SpreadZ = 2.2f, HeightMin = 2.5f, HeightMax = 5f;
    public const int StarsPerShell = 46, SparksPerShell = 22;

    static readonly Vector4[] ShellColours =
    [
        new(1f, 0.62f, 0.05f, 1f),
        new(1f, 0.18f, 0.38f, 1f),
        new(0.1f, 0.55f, 1f, 1f),
        new(0.2f, 0.85f, 0.25f, 1f),
        new(0.75f, 0.3f, 1f, 1f),
        new(1f, 0.85f, 0.1f, 1f),
    ];

    ParticleEmitter stars = null!, sparks = null!, flashes = null!;
    float untilNext;
    bool running;

    public int Shells { get; private set; }
    /// <summary>
    /// Play can set the flag on a hidden object, so being shown is checked too.
    /// </summary>
    public bool IsRunning => running && GameObject.ActiveInHierarchy;

    public void Build(ParticleEmitter starEmitter, ParticleEmitter sparkEmitter, ParticleEmitter flashEmitter)
    {
        stars = starEmitter;
        sparks = sparkEmitter;
        flashes = flashEmitter;
    }

    protected override void OnEnable()
    {
        running = true;
        untilNext = FirstShellSeconds;
    }

    protected override void OnDisable() => running = false;

    /// <summary>
    /// Restarts the countdown, so the next shell comes 0.05 s later even if one was already due.
    /// </summary>
    public void Play() => OnEnable();

    public void Stop()
    {
        running = false;
        stars.Stop();
        sparks.Stop();
        flashes.Stop();
    }

    protected override void Update()
    {
        if (!running) return;
        untilNext -= Time.DeltaTime;
        if (untilNext > 0f) return;
        var random = Scene.System<EffectWorld>().Random;
        // Set afresh, not added to, so a long frame yields one shell and no catching up.
        untilNext = random.Range(ShellGapMin, ShellGapMax);
        var at = Transform.Position + new Vector3(random.Range(-SpreadX, SpreadX), random.Range(HeightMin, HeightMax), random.Range(-SpreadZ, SpreadZ));
        var colour = ShellColours[random.Range(0, ShellColours.Length)];
        stars.Emit(StarsPerShell, at, colour);
        // Moves 35% of the way to white: a green of 0.2, 0.85, 0.25 becomes about 0.48, 0.9, 0.51.
        sparks.Emit(SparksPerShell, at, Vector4.Lerp(colour, Vector4.One, 0.35f));
        flashes.Emit(1, at, Vector4.Lerp(colour, Vector4.One, 0.5f));
        Shells++;
    }
}
