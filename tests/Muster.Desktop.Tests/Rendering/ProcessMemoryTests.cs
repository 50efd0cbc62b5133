/*
 * Reads the live process's own memory and clock figures and checks only that they are plausible,
 * since exact values differ from run to run. Resident memory, the memory line and the thread clock
 * are checked on Linux alone.
 */
using Muster.Desktop.Rendering;

namespace Muster.Desktop.Tests.Rendering;

/// <summary>The memory and start-up figures the bench prints, read from the running process.</summary>
public sealed class ProcessMemoryTests
{
    [Fact]
    public void Memory_and_start_up_figures_read_from_the_process()
    {
        if (OperatingSystem.IsLinux())
        {
            var m = ProcessMemory.Read();
            Assert.NotNull(m);
            Assert.True(m!.Value.Resident > 1 && m.Value.Peak >= m.Value.Resident);
            Assert.StartsWith("memory: peak resident ", ProcessMemory.MemoryLine());
            Assert.True(CpuClock.ThreadMs() > 0);
        }
        Assert.True(ProcessMemory.SinceLaunchMs() > 0);
        Assert.True(CpuClock.ProcessMs() > 0);
    }
}
