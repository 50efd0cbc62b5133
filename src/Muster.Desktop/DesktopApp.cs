using Muster.Engine;
using Muster.Game;
using Muster.Game.Levels;
using Muster.Game.Services;

namespace Muster.Desktop;

/// <summary>The desktop program from its command line to its exit code.</summary>
public static class DesktopApp
{
    public const int ExitOk = 0;
    /// <summary>The window ran but its result could not be delivered (the screenshot could not be written).</summary>
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;
    public const int ExitNoDisplay = 3;

    public static string VersionText() => "Muster " + AppVersion.Full;

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
            if (!options.Help && !options.Version) options.CheckOutputFolders();
        }
        catch (UsageException e)
        {
            // One line, as the command-line tools say it; the help only on --help.
            stderr.WriteLine("Muster: " + OneLine.Flat(e.Message) + " " + DesktopOptions.HelpHint);
            return ExitUsage;
        }

        if (options.Help)
        {
            stdout.Write(DesktopOptions.HelpText());
            return ExitOk;
        }
        if (options.Version)
        {
            stdout.WriteLine(VersionText());
            return ExitOk;
        }

        // A level file that cannot be played is one line, before any window opens.
        LevelFile? level = null;
        if (options.LevelFile is { } path)
        {
            try
            {
                level = LevelFileReader.Read(path);
            }
            catch (LevelFormatException e)
            {
                stderr.WriteLine("Muster: " + e.Message);
                return ExitUsage;
            }
        }

        // Say so before raylib gets a chance to print its own complaints (or to crash).
        if (!DisplayProbe.CanOpenWindow())
        {
            stderr.WriteLine(DisplayProbe.NoDisplayMessage);
            return ExitNoDisplay;
        }
        if (options.LevelCurve is not null) return LevelCurve.Run(options, stdout, stderr);
        if (options.LevelPicture is not null || options.LevelSheet is not null) return LevelPictures.Run(options, level, stdout, stderr);
        return WindowHost.Run(options, level, stdout, stderr);
    }
}
