using System.Runtime.InteropServices;

namespace Muster.Engine;

/// <summary>The operating-system conventions <see cref="DataFolder"/> follows.</summary>
public enum DataFolderPlatform
{
    /// <summary>Linux and the other Unix systems: the XDG base directories.</summary>
    Linux,
    Windows,
    MacOS,
}

/// <summary>
/// Where the player's data lives (store, log, settings files). In order: the folder given with
/// <c>--data-dir DIR</c>, then the <c>MUSTER_DATA_DIR</c> environment variable, then the platform's per-user
/// place: <c>$XDG_DATA_HOME/muster</c> or <c>~/.local/share/muster</c> on Linux,
/// <c>%APPDATA%\Muster</c> on Windows, <c>~/Library/Application Support/Muster</c> on macOS.
/// </summary>
public static class DataFolder
{
    public const string Flag = "--data-dir";
    public const string EnvironmentVariable = "MUSTER_DATA_DIR";

    /// <summary>The data folder of this process: <paramref name="explicitFolder"/> (from the flag) wins when given.</summary>
    public static string Resolve(string? explicitFolder = null) =>
        Resolve(explicitFolder, Environment.GetEnvironmentVariable, CurrentPlatform, Environment.GetFolderPath);

    /// <summary>
    /// The data folder for the given environment. Empty values count as unset; an explicit folder or
    /// <c>MUSTER_DATA_DIR</c> may be relative (to the working directory), <c>XDG_DATA_HOME</c> is only used when absolute.
    /// </summary>
    public static string Resolve(string? explicitFolder, Func<string, string?> environment, DataFolderPlatform platform,
        Func<Environment.SpecialFolder, string> specialFolder)
    {
        if (!string.IsNullOrEmpty(explicitFolder)) return Path.GetFullPath(explicitFolder);
        var fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrEmpty(fromEnvironment)) return Path.GetFullPath(fromEnvironment);

        switch (platform)
        {
            case DataFolderPlatform.Windows:
                var appData = specialFolder(Environment.SpecialFolder.ApplicationData);
                if (string.IsNullOrEmpty(appData))
                    appData = Path.Combine(Home(environment, specialFolder), "AppData", "Roaming");
                return Path.Combine(appData, "Muster");

            case DataFolderPlatform.MacOS:
                return Path.Combine(Home(environment, specialFolder), "Library", "Application Support", "Muster");

            default:
                var xdg = environment("XDG_DATA_HOME");
                if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "muster");
                return Path.Combine(Home(environment, specialFolder), ".local", "share", "muster");
        }
    }

    /// <summary>The value of <c>--data-dir DIR</c> or <c>--data-dir=DIR</c> in <paramref name="args"/>; null when absent.</summary>
    public static string? FromArguments(IReadOnlyList<string> args)
    {
        string? found = null;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == Flag && i + 1 < args.Count) found = args[++i];
            else if (args[i].StartsWith(Flag + "=", StringComparison.Ordinal)) found = args[i][(Flag.Length + 1)..];
        }
        return found;
    }

    public static DataFolderPlatform CurrentPlatform =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? DataFolderPlatform.Windows
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? DataFolderPlatform.MacOS
        : DataFolderPlatform.Linux;

    /// <summary>
    /// Creates <paramref name="folder"/> when missing and checks a file can be written in it.
    /// On failure <paramref name="problem"/> says why, in a few words fit for the log.
    /// </summary>
    public static bool TryPrepare(string folder, out string? problem)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, $".write-check-{Environment.ProcessId}-{Guid.NewGuid():N}");
            using (var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
                stream.WriteByte(1);
                stream.Flush();
            }
            problem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message.TrimEnd('.');
            return false;
        }
    }

    static string Home(Func<string, string?> environment, Func<Environment.SpecialFolder, string> specialFolder)
    {
        var home = environment("HOME");
        return string.IsNullOrEmpty(home) ? specialFolder(Environment.SpecialFolder.UserProfile) : home;
    }
}
