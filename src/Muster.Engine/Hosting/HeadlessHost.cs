namespace Muster.Engine;

/// <summary>
/// Steps a scene with a fixed step and no window or audio: the host of tests, the command-line tools
/// and the solver. The same scene and the same taps give the same frames every time.
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultStep = 1f / 60f;

    public HeadlessHost(Scene scene, float step = DefaultStep)
    {
        if (!(step > 0)) throw new ArgumentOutOfRangeException(nameof(step), "The step must be positive.");
        Scene = scene;
        Step = step;
    }

    public Scene Scene { get; }
    public float Step { get; }
    public long Frames => Scene.Time.FrameCount;

    public void RunFrame() => Scene.Step(Step);

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++) Scene.Step(Step);
    }

    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / Step - 1e-4f));

    /// <summary>Steps until <paramref name="condition"/> holds (tested before each frame) or
    /// <paramref name="maxFrames"/> frames have run. Returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 60 * 60)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Scene.Step(Step);
        }
        return condition();
    }

    /// <summary>A tap at a window position, seen by the scene in the next frame.</summary>
    public void Tap(System.Numerics.Vector2 position) => Scene.Input.EnqueueTap(position);
}
