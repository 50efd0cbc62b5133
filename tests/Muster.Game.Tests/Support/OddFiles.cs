using System.Diagnostics;

namespace Muster.Game.Tests.Support;

/// <summary>
/// What may stand where the game expects a plain file to read: a folder, a link that leads nowhere or
/// round in a loop, a device, a /proc file, a named pipe, a file over the size limit. Each is made at a
/// place inside a test's temp folder (or is a system path given as it is), with a word its refusal must say.
/// </summary>
static class OddFiles
{
    /// <summary>The kinds that can be put at a fixed place (a settings file's name in the data folder).</summary>
    public static readonly string[] AtAPlace =
    [
        "folder", "dangling link", "link loop", "link to /dev/zero", "link to /dev/urandom", "link to /proc/self/mem", "fifo", "over the limit",
    ];

    /// <summary>The kinds a path given on a command line can be, the system's own special paths included.</summary>
    public static readonly string[] AsAPath =
    [
        "empty path", "folder", "dangling link", "link loop", "/dev/zero", "link to /dev/urandom", "/proc/self/mem", "fifo", "over the limit",
    ];

    /// <summary>Makes <paramref name="kind"/> at <paramref name="place"/>; a file over the limit holds
    /// <paramref name="content"/> padded with spaces to one byte past <paramref name="limit"/>, so that it
    /// would be read well but for its size. Returns the path to hand to the game and the word of the refusal.</summary>
    public static (string Path, string Reason) Make(string kind, string place, long limit, string content)
    {
        switch (kind)
        {
            case "empty path":
                return ("", "empty");
            case "folder":
                Directory.CreateDirectory(place);
                return (place, "folder");
            case "dangling link":
                File.CreateSymbolicLink(place, place + ".gone");
                return (place, "does not exist");
            case "link loop":
                File.CreateSymbolicLink(place, place);
                return (place, "loop");
            case "fifo":
                MakeFifo(place);
                return (place, "pipe");
            case "over the limit":
                using (var f = File.Create(place))
                {
                    var bytes = System.Text.Encoding.UTF8.GetBytes(content);
                    f.Write(bytes);
                    f.Write(Enumerable.Repeat((byte)' ', (int)(limit + 1 - bytes.Length)).ToArray());
                }
                return (place, "limit");
            case var link when link.StartsWith("link to ", StringComparison.Ordinal):
                var target = link["link to ".Length..];
                File.CreateSymbolicLink(place, target);
                return (place, ReasonOf(target));
            default:
                return (kind, ReasonOf(kind));
        }
    }

    static string ReasonOf(string systemPath) => systemPath.StartsWith("/dev/", StringComparison.Ordinal) ? "device" : "cannot be read";

    static void MakeFifo(string place)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [place]) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.True(p.ExitCode == 0 && File.Exists(place), "mkfifo made the pipe");
    }

    /// <summary>Runs <paramref name="work"/> and fails the test, rather than hang it, when it is not done in time.</summary>
    public static T Within<T>(Func<T> work, int seconds = 180)
    {
        var task = Task.Run(work);
        Assert.True(task.Wait(TimeSpan.FromSeconds(seconds), TestContext.Current.CancellationToken), $"still busy after {seconds} s");
        return task.Result;
    }
}
