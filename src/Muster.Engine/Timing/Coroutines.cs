using System.Collections;

namespace Muster.Engine;

/// <summary>What a sequence yields to wait. Yield <c>null</c> to wait one frame.</summary>
public abstract class YieldInstruction { }

/// <summary>Resumes the first frame at least this many (scaled) seconds later.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes at the end of the current frame, after late updates and drawing.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    public static readonly WaitForEndOfFrame Shared = new();
}

/// <summary>Resumes the first frame in which the condition holds (tested once a frame).</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Handle of a running sequence. Yielding it from another sequence waits for it to end.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly Stack<IEnumerator> stack = new();
    internal Component owner = null!;
    internal WaitKind wait;
    internal long resumeFrame;
    internal double resumeAt;
    internal Func<bool>? until;
    internal Coroutine? waitingFor;

    public bool IsRunning { get; internal set; }
    public Component Owner => owner;

    /// <summary>Ends the sequence where it waits; its runner drops it on its next pass.</summary>
    internal void Stop()
    {
        IsRunning = false;
        stack.Clear();
    }
}

enum WaitKind { Frame, Seconds, EndOfFrame, Until, Other }

/// <summary>Runs the scene's sequences at their points of the frame.</summary>
public sealed class CoroutineRunner
{
    readonly List<Coroutine> running = new();
    readonly List<Coroutine> endOfFrame = new();
    readonly FrameClock clock;
    bool inEndOfFramePass;

    internal CoroutineRunner(FrameClock clock) => this.clock = clock;
    long frame => clock.FrameCount;

    public int Count => running.Count;

    /// <summary>Some sequence runs whose owner <paramref name="owner"/> picks out.</summary>
    public bool AnyOwnedBy(Func<Component, bool> owner)
    {
        foreach (var co in running)
            if (co.IsRunning && owner(co.owner)) return true;
        return false;
    }

    /// <summary>Stops every sequence whose owner <paramref name="owner"/> picks out.</summary>
    public void StopOwnedBy(Func<Component, bool> owner)
    {
        foreach (var co in running)
            if (co.IsRunning && owner(co.owner)) co.Stop();
    }

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine { owner = owner, IsRunning = true };
        co.stack.Push(routine);
        running.Add(co);
        // Like every game engine's sequences: the body runs at once up to its first wait.
        Advance(co);
        return co;
    }


    internal void StopAll(Component owner)
    {
        foreach (var co in running)
            if (co.owner == owner) co.Stop();
    }

    internal void ResumeFrame(double now)
    {
        for (var i = 0; i < running.Count; i++)
        {
            var co = running[i];
            if (!co.IsRunning) continue;
            // A destroyed component's sequences end with it at once, not at the end of the frame it goes in.
            if (co.owner.IsDestroyed) { co.Stop(); continue; }
            var due = co.wait switch
            {
                WaitKind.Frame => frame >= co.resumeFrame,
                WaitKind.Seconds => frame >= co.resumeFrame && now + 1e-6 >= co.resumeAt,
                WaitKind.Until => co.until!(),
                WaitKind.Other => co.waitingFor is null || !co.waitingFor.IsRunning,
                _ => false,
            };
            if (due) Advance(co);
        }
        running.RemoveAll(static c => !c.IsRunning);
    }

    internal void ResumeEndOfFrame()
    {
        endOfFrame.Clear();
        foreach (var co in running)
            if (co.IsRunning && co.wait == WaitKind.EndOfFrame && co.resumeFrame <= frame) endOfFrame.Add(co);
        inEndOfFramePass = true;
        foreach (var co in endOfFrame)
        {
            if (co.owner.IsDestroyed) co.Stop();
            if (co.IsRunning) Advance(co);
        }
        inEndOfFramePass = false;
        endOfFrame.Clear();
        running.RemoveAll(static c => !c.IsRunning);
    }

    void Advance(Coroutine co)
    {
        while (co.IsRunning)
        {
            if (co.stack.Count == 0) { co.IsRunning = false; return; }
            var top = co.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch
            {
                co.IsRunning = false;
                throw;
            }
            if (!co.IsRunning) return; // stopped from inside its own body
            if (!moved) { co.stack.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                    Wait(co, WaitKind.Frame);
                    return;
                case WaitForSeconds s:
                    Wait(co, WaitKind.Seconds);
                    co.resumeAt = co.owner.Scene.Time.Time + s.Seconds;
                    return;
                case WaitForEndOfFrame:
                    co.wait = WaitKind.EndOfFrame;
                    // Yielded during the end-of-frame pass itself: wait for the next frame's end.
                    co.resumeFrame = frame + (inEndOfFramePass ? 1 : 0);
                    return;
                case WaitUntil u:
                    if (u.Condition()) continue;
                    co.wait = WaitKind.Until;
                    co.until = u.Condition;
                    return;
                case Coroutine other:
                    if (!other.IsRunning) continue;
                    co.wait = WaitKind.Other;
                    co.waitingFor = other;
                    return;
                case IEnumerator nested:
                    co.stack.Push(nested);
                    continue;
                default:
                    Wait(co, WaitKind.Frame);
                    return;
            }
        }
    }

    void Wait(Coroutine co, WaitKind kind)
    {
        co.wait = kind;
        // Whether it yielded during updates or inside the sequence pass, it resumes in the next frame.
        co.resumeFrame = frame + 1;
    }
}
