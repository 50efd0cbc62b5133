using System.Diagnostics;

namespace Muster.Desktop.Tests.Support;

/// <summary>What one run of the desktop program left behind.</summary>
sealed record RunResult(int ExitCode, string Stdout, string Stderr);

/// <summary>Runs the built desktop program (the copy in this test's output folder) as a child process.</summary>
static class DesktopProcess
{
    /// <summary>Every run ends by itself (a frame count, a picture drawn, a script's quit) in seconds; the limit only
    /// catches a program that hangs, so it stays far above what a run takes on a machine loaded with other work.</summary>
    static readonly TimeSpan Timeout = TimeSpan.FromMinutes(10);

    public static string DllPath
    {
        get
        {
            var path = Path.Combine(AppContext.BaseDirectory, "Muster.Desktop.dll");
            if (!File.Exists(path) || !File.Exists(Path.ChangeExtension(path, ".runtimeconfig.json")))
                throw new InvalidOperationException($"The desktop program is not built beside the tests ({path}).");
            return path;
        }
    }

    /// <summary>The exit code of a program the system stopped for a bad memory access.</summary>
    public const int CrashedExitCode = 139;

    /// <summary>How often a run that crashed while it opened its window is tried in all.</summary>
    const int StartUpTries = 3;

    /// <summary>
    /// Runs the program on a test display, again (up to <see cref="StartUpTries"/> runs) if it crashed while it opened its window. raylib's
    /// window start-up goes on into OpenGL when the X server turns its connection away (seen on a heavily
    /// loaded machine: "X11: Failed to open display", then a crash inside raylib's set-up), so such a
    /// crash says the display was busy, not that the game failed; a crash in every try fails the test.
    /// </summary>
    public static RunResult RunOnDisplay(IEnumerable<string> args, string display)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };
        var list = args.ToList();
        var run = Run(list, env);
        for (var retry = 1; retry < StartUpTries && run.ExitCode == CrashedExitCode && run.Stdout.Length == 0; retry++)
            run = Run(list, env);
        return run;
    }

    /// <param name="args">The program's command line.</param>
    /// <param name="environment">Variables to set; a null value removes the variable.</param>
    public static RunResult Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(DllPath);
        foreach (var a in args) info.ArgumentList.Add(a);
        // The player's real data folder must never be touched by a test that forgets --data-dir.
        info.Environment["MUSTER_DATA_DIR"] = Path.Combine(Path.GetTempPath(), "muster-desktop-tests-unused");
        if (environment is not null)
        {
            foreach (var (key, value) in environment)
            {
                if (value is null) info.Environment.Remove(key);
                else info.Environment[key] = value;
            }
        }

        using var process = Process.Start(info) ?? throw new InvalidOperationException("dotnet did not start.");
        process.StandardInput.Close();
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The desktop program ({string.Join(' ', info.ArgumentList.Skip(2))}) did not finish within " +
                $"{Timeout.TotalMinutes} minutes; its last output: {Tail(stdout)} | {Tail(stderr)}");
        }
        process.WaitForExit();
        return new RunResult(process.ExitCode, stdout.Result, stderr.Result);
    }

    static string Tail(Task<string> output)
    {
        if (!output.Wait(TimeSpan.FromSeconds(5))) return "(still open)";
        var text = output.Result.TrimEnd();
        return text.Length <= 300 ? text : "..." + text[^300..];
    }
}
