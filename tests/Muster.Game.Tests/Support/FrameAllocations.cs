namespace Muster.Game.Tests.Support;

/// <summary>
/// The bytes this thread allocates in one frame. A collection made while other tests allocate on other
/// threads counts the unused rest of this thread's allocation area as allocated by this thread (a few
/// kilobytes, with nothing of ours allocated): frames of a run that allocates nothing then show a stray
/// 7 or 8 KB in a full test run and never alone. A collection of the youngest objects just before the
/// frame empties that area, so what is counted is what the frame itself allocates.
/// </summary>
static class FrameAllocations
{
    public static long Of(Action frame)
    {
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        var before = GC.GetAllocatedBytesForCurrentThread();
        frame();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
