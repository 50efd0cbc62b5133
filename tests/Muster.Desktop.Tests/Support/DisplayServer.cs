using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Muster.Desktop.Tests.Support;

/// <summary>
/// A display for window tests: the one in DISPLAY when set, else an Xvfb server started for the tests
/// (on a display number it picks itself) and stopped after them. The window tests skip only when there is
/// neither; an Xvfb that is installed but does not come up is a failure.
/// </summary>
public sealed class DisplayServer : IDisposable
{
    readonly Process? xvfb;

    public DisplayServer()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Display = existing;
            return;
        }
        var binary = FindOnPath("Xvfb");
        if (binary is null)
        {
            Unavailable = "no DISPLAY is set and Xvfb is not installed";
            return;
        }

        var info = new ProcessStartInfo(binary)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // -displayfd: Xvfb takes the first free display number and writes it when it is ready for clients.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
        xvfb = Process.Start(info);
        if (xvfb is null)
        {
            Failure = "Xvfb did not start";
            return;
        }
        var complaints = new System.Collections.Concurrent.ConcurrentQueue<string>();
        xvfb.ErrorDataReceived += (_, e) => { if (e.Data is not null) complaints.Enqueue(e.Data); };
        xvfb.BeginErrorReadLine();
        var line = xvfb.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromSeconds(60)) && int.TryParse(line.Result, out var number))
        {
            Display = ":" + number;
            return;
        }
        Stop();
        Failure = "Xvfb did not report a display number within 60 s: " + string.Join(" | ", complaints);
    }

    /// <summary>The DISPLAY value to run windows on, or null.</summary>
    public string? Display { get; }
    /// <summary>Why no display can be had on this machine (the tests skip), or null.</summary>
    public string? Unavailable { get; }
    /// <summary>What went wrong starting Xvfb (the tests fail), or null.</summary>
    public string? Failure { get; }
    /// <summary>Whether the display is the Xvfb started here rather than the session's: only there may a
    /// test send keys and clicks of its own.</summary>
    public bool IsOwn => xvfb is not null && Display is not null;

    static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    void Stop()
    {
        if (xvfb is null) return;
        try
        {
            // Asked to stop, Xvfb removes its socket under /tmp/.X11-unix; a killed one leaves it behind.
            if (!xvfb.HasExited && kill(xvfb.Id, SigTerm) == 0) xvfb.WaitForExit(5000);
            if (!xvfb.HasExited)
            {
                xvfb.Kill();
                xvfb.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { /* it has gone already */ }
        xvfb.Dispose();
    }

    public void Dispose() => Stop();

    const int SigTerm = 15;

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);
}
