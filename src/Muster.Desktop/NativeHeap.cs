using System.Runtime.InteropServices;

namespace Muster.Desktop;

/// <summary>
/// The C heap's settings, on Linux (glibc): a block of a quarter megabyte or more gets its own mapping,
/// given back whole when freed, and free memory at the heap's top is given back past a megabyte. By
/// default the thresholds grow with every large block freed (up to 32 and 64 MB): after the interface's
/// texture was uploaded from its staging buffer, the driver's and raylib's later blocks were kept for good.
/// </summary>
public static partial class NativeHeap
{
    const int TrimThreshold = -1; // M_TRIM_THRESHOLD
    const int MmapThreshold = -3; // M_MMAP_THRESHOLD

    // Both are hints to the allocator: a libc that refuses one keeps its own defaults, so their results are let go.
    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int option, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    /// <summary>Gives the heap's free pages back to the system (the driver frees much of what it used to
    /// build a board's meshes and textures and to compile its shaders); a millisecond or so.</summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    /// <summary>Blocks below this are kept in the heap once play has begun (see <see cref="KeepFrameBlocks"/>).</summary>
    public const int FrameBlockLimit = 16 * 1024 * 1024;

    /// <summary>From now on keeps blocks of up to <see cref="FrameBlockLimit"/> in the heap, and free memory
    /// at its top up to twice that. The software driver mallocs each draw's shaded vertices (a megabyte or two
    /// for a crowd of hundreds) and frees them after the draw: as mappings of their own, every page of them
    /// was faulted in afresh every frame, a third of the figures' time. Called once a board is shown, after
    /// start-up's large blocks have been given back; <see cref="Trim"/> still gives back what a level left.</summary>
    public static void KeepFrameBlocks()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = MallOpt(MmapThreshold, FrameBlockLimit);
            _ = MallOpt(TrimThreshold, 2 * FrameBlockLimit);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    /// <summary>Sets the thresholds; call before the window and its driver exist.</summary>
    public static void Configure()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = MallOpt(MmapThreshold, 256 * 1024);
            _ = MallOpt(TrimThreshold, 1024 * 1024);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: its own defaults stand.
        }
    }
}
