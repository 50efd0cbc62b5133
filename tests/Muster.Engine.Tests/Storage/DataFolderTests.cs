/*
 * Checks how the data folder is chosen: the command-line flag first, then MUSTER_DATA_DIR, then
 * the platform's usual place. Environment variables and special folders are passed to Resolve as
 * functions, so the rules for Linux, macOS and Windows can be tested on any machine. FromArguments
 * is checked separately as the source of the flag.
 */
namespace Muster.Engine.Tests;

public sealed class DataFolderTests
{
    const string AppData = @"C:\Users\pia\AppData\Roaming";
    const string Profile = "/home/profile";

    /// <summary><paramref name="environment"/> is "NAME=value;NAME=value".</summary>
    [Theory]
    [InlineData("/flag", "MUSTER_DATA_DIR=/env;XDG_DATA_HOME=/xdg;HOME=/home/p", DataFolderPlatform.Linux, "/flag")]
    [InlineData("", "MUSTER_DATA_DIR=/env;XDG_DATA_HOME=/xdg;HOME=/home/p", DataFolderPlatform.Linux, "/env")]
    [InlineData(null, "MUSTER_DATA_DIR=/env", DataFolderPlatform.Windows, "/env")]
    [InlineData(null, "MUSTER_DATA_DIR=;XDG_DATA_HOME=/xdg;HOME=/home/p", DataFolderPlatform.Linux, "/xdg/muster")]
    [InlineData(null, "XDG_DATA_HOME=relative/xdg;HOME=/home/p", DataFolderPlatform.Linux, "/home/p/.local/share/muster")]
    [InlineData(null, "HOME=/home/p", DataFolderPlatform.Linux, "/home/p/.local/share/muster")]
    [InlineData(null, "", DataFolderPlatform.Linux, Profile + "/.local/share/muster")]
    [InlineData(null, "HOME=/Users/p;XDG_DATA_HOME=/xdg", DataFolderPlatform.MacOS, "/Users/p/Library/Application Support/Muster")]
    [InlineData(null, "HOME=/home/p;XDG_DATA_HOME=/xdg", DataFolderPlatform.Windows, AppData + "/Muster")]
    public void Resolution_order(string? flag, string environment, DataFolderPlatform platform, string expected)
    {
        // An empty text gives no variables at all, while "MUSTER_DATA_DIR=" gives one with an
        // empty value, which must be passed over like a missing one.
        var variables = environment.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('=', 2))
            .ToDictionary(pair => pair[0], pair => pair[1]);

        // A request for any other special folder throws, so a wrong lookup shows up directly and
        // not as an odd path.
        var resolved = DataFolder.Resolve(flag, name => variables.GetValueOrDefault(name), platform, special => special switch
        {
            Environment.SpecialFolder.ApplicationData => AppData,
            Environment.SpecialFolder.UserProfile => Profile,
            _ => throw new ArgumentException($"unexpected folder {special}"),
        });

        if (expected is "/flag" or "/env") expected = Path.GetFullPath(expected);   // a drive letter on Windows
        // Both sides get the running system's separator, since the rows are written with forward
        // slashes whatever the platform.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), resolved.Replace('/', Path.DirectorySeparatorChar));
    }

    [Fact]
    public void A_relative_folder_is_taken_from_the_working_directory()
    {
        var resolved = DataFolder.Resolve("saves", _ => null, DataFolderPlatform.Linux, _ => Profile);
        Assert.Equal(Path.Combine(Directory.GetCurrentDirectory(), "saves"), resolved);
    }

    /// <summary>
    /// Both spellings are accepted, with a space or with "=". The last of several flags wins, and a
    /// flag with nothing after it counts as not given.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--level", "3" }, null)]
    [InlineData(new[] { "--data-dir", "/d", "--level", "3" }, "/d")]
    [InlineData(new[] { "--data-dir=/d" }, "/d")]
    [InlineData(new[] { "--data-dir", "/first", "--data-dir", "/second" }, "/second")]
    [InlineData(new[] { "--data-dir" }, null)]
    public void The_flag_in_the_arguments(string[] args, string? expected) =>
        Assert.Equal(expected, DataFolder.FromArguments(args));
}
