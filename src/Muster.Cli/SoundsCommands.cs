using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Muster.Engine;
using Muster.Game;
using Muster.Game.Audio;
using Muster.Game.Levels;
using Muster.Game.Simulation;

namespace Muster.Cli;

/// <summary>sounds table and sounds pictures: the sound bank measured, since nobody can listen here.</summary>
static class SoundsCommands
{
    /// <summary>sounds check: levels played with their winning taps and recorded; every clip started must be in the recording.</summary>
    static Command Check(CliOutput io)
    {
        var levels = Commands.Text("--levels", "A-B", "the levels to play, a range or one number (default 1-30)");
        var silent = Commands.WholeNumber("--silent-level", "N", "also play level N with sound off: it must be silent (default the range's first; 0: none)", 0);
        var verbose = Commands.Switch("--verbose", "list every clip of every level, heard or not");
        var command = new Command("check", "Play levels headless with the winning taps their files record, record what is heard, and check "
            + "that every clip the game started is in the recording where it starts (music off). Exit code 1 if one is missing.")
        {
            levels, silent, verbose,
        };
        command.SetAction(r =>
        {
            if (!TryRange(r.GetValue(levels) ?? "1-30", out var first, out var last))
            {
                io.Error($"--levels: '{r.GetValue(levels)}' is not a level or a range of levels such as 1-30");
                return CliApp.ExitUsage;
            }
            var count = new LevelLibrary(Path.Combine(GameOptions.DefaultAssetsRoot(), "levels")).CountNormalLevels();
            if (first < 1 || last > count)
            {
                io.Error($"--levels: the game has levels 1 to {count}");
                return CliApp.ExitUsage;
            }
            var quiet = r.GetValue(silent) ?? first;
            var clock = Stopwatch.StartNew();
            IReadOnlyList<LevelSoundCheck> results;
            try
            {
                results = SoundCheck.Levels(Enumerable.Range(first, last - first + 1).ToList(), quiet == 0 ? null : quiet);
            }
            catch (AggregateException e) when (e.InnerException is LevelFormatException bad)
            {
                io.Error(bad.Message);
                return CliApp.ExitProblems;
            }
            var failed = 0;
            foreach (var result in results)
            {
                io.Out.WriteLine(SoundCheck.Line(result));
                if (!result.Passed) failed++;
                foreach (var clip in result.Clips)
                {
                    if (clip.IsHeard && !r.GetValue(verbose)) continue;
                    io.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"  {(clip.IsHeard ? "heard" : "missing")}: {clip.Clip} ({clip.Source}) at {clip.Seconds:0.000} s: {Db(clip.Heard):0.0} dBFS recorded, {Db(clip.Expected):0.0} dBFS its own"));
                }
            }
            io.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{results.Count} plays checked in {clock.Elapsed.TotalSeconds:0.0} s; {(failed == 0 ? "all passed" : $"{failed} failed")}"));
            return failed == 0 ? CliApp.ExitOk : CliApp.ExitProblems;
        });
        return command;
    }

    static double Db(float level) => level <= 0f ? double.NegativeInfinity : 20 * Math.Log10(level);

    static bool TryRange(string text, out int first, out int last)
    {
        var parts = text.Split('-', 2);
        first = last = 0;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out first)) return false;
        if (parts.Length == 1)
        {
            last = first;
            return true;
        }
        return int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out last) && last >= first;
    }

    public static Command Build(CliOutput io)
    {
        var table = new Command("table", "Make the sound bank and print every clip's length, peak and loudness as a Markdown table.");
        table.SetAction(_ =>
        {
            var clock = Stopwatch.StartNew();
            var bank = SoundBank.Shared;
            var effectsMs = clock.Elapsed.TotalMilliseconds;
            io.Out.WriteLine("| clip | kind | seconds | peak dBFS | loudness dBFS | measured as |");
            io.Out.WriteLine("|---|---|---:|---:|---:|---|");
            foreach (var c in ClipLevel.All(bank))
                io.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {c.Name} | {c.Kind} | {c.Seconds:0.00} | {c.PeakDb:0.0} | {c.LoudnessDb:0.0} | {c.Measure} |"));
            io.Out.WriteLine();
            io.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"effects made in {effectsMs:0} ms; effects and music in {clock.Elapsed.TotalMilliseconds:0} ms (tracks one after another)"));
            return CliApp.ExitOk;
        });

        var dir = new Argument<string>("DIR") { Description = "the folder to write one PNG per music track into" };
        var pictures = new Command("pictures", "Write a spectrogram of every music track as a PNG into DIR.") { dir };
        pictures.SetAction(r =>
        {
            var folder = r.GetValue(dir)!;
            Directory.CreateDirectory(folder);
            foreach (var clip in SoundBank.Shared.Music.All)
            {
                clip.WaitReady();
                var path = Path.Combine(folder, clip.Name.Replace(' ', '-') + ".png");
                Spectrogram.Write(path, clip.ToFloats(), Mixer.SampleRate);
                io.Out.WriteLine(path);
            }
            return CliApp.ExitOk;
        });
        return new Command("sounds", "Measure the game's sound bank, and check what the levels sound like.") { table, pictures, Check(io) };
    }
}
