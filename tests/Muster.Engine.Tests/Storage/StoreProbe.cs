using System.Diagnostics;

namespace Muster.Engine.Tests;

/// <summary>
/// Runs the store probe (a small console program copied beside the tests in store-probe/) as a second process.
/// </summary>
sealed class StoreProbe : IDisposable
{
    static readonly TimeSpan LineTimeout = TimeSpan.FromMinutes(2);

    readonly Process process;
    readonly List<string> errors = [];

    StoreProbe(Process process) => this.process = process;

    public static StoreProbe Start(params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "store-probe", "Muster.StoreProbe.dll");
        Assert.True(File.Exists(dll), $"the store probe is missing at {dll}; building the tests should copy it there");

        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        // A probe the test kills cannot remove the runtime's diagnostics pipes from the temp folder: it opens none.
        info.Environment["DOTNET_EnableDiagnostics"] = "0";

        var probe = new StoreProbe(Process.Start(info)!);
        probe.process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (probe.errors) probe.errors.Add(e.Data);
        };
        probe.process.BeginErrorReadLine();
        return probe;
    }

    public string Errors
    {
        get { lock (errors) return string.Join(" | ", errors); }
    }

    /// <summary>Waits for the next line on the probe's standard output and checks it.</summary>
    public void ExpectLine(string expected)
    {
        var read = process.StandardOutput.ReadLineAsync();
        Assert.True(read.Wait(LineTimeout), $"the probe printed nothing within {LineTimeout.TotalSeconds} s (stderr: {Errors})");
        Assert.True(expected == read.Result, $"the probe printed \"{read.Result}\", expected \"{expected}\" (stderr: {Errors})");
    }

    /// <summary>Waits for the next line on the probe's standard output.</summary>
    public string ReadLine()
    {
        var read = process.StandardOutput.ReadLineAsync();
        Assert.True(read.Wait(LineTimeout), $"the probe printed nothing within {LineTimeout.TotalSeconds} s (stderr: {Errors})");
        Assert.True(read.Result is not null, $"the probe ended its output (stderr: {Errors})");
        return read.Result!;
    }

    public void SendLine(string line)
    {
        process.StandardInput.WriteLine(line);
        process.StandardInput.Flush();
    }

    public int WaitForExit()
    {
        Assert.True(process.WaitForExit(LineTimeout), $"the probe did not exit (stderr: {Errors})");
        process.WaitForExit();   // drains the redirected streams
        return process.ExitCode;
    }

    /// <summary>Kills the probe at once: SIGKILL on Linux and macOS, no clean-up runs in it.</summary>
    public int Kill()
    {
        process.Kill();
        return WaitForExit();
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill();
        process.Dispose();
    }

    static string DotnetHost()
    {
        // The dotnet CLI tells the processes it starts where it lives; the test host may also be dotnet itself.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
