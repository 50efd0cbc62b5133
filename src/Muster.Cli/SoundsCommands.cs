/*
 * Measures the shared sound bank in numbers or in pictures. The table command times the making of
 * the bank while it prints a row for each clip, and the pictures command draws a spectrogram of
 * each music track into a folder. Both work on SoundBank.Shared.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Muster.Engine;
using Muster.Game.Audio;

namespace Muster.Cli;

/// <summary>sounds table and sounds pictures: the sound bank measured, since nobody can listen here.</summary>
static class SoundsCommands
{
    public static Command Build(CliOutput io)
    {
        var table = new Command("table", "Make the sound bank and print every clip's length, peak and loudness as a Markdown table.");
        table.SetAction(_ =>
        {
            // The clock starts before the bank is first touched, so that making it falls within
            // the measured time.
            var clock = Stopwatch.StartNew();
            var bank = SoundBank.Shared;
            // Taken before the clips are measured, because the clock runs on: the second figure
            // printed below also includes the measuring and the printing of rows.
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
            // Makes missing parent folders as well, and does nothing when the folder exists.
            Directory.CreateDirectory(folder);
            foreach (var clip in SoundBank.Shared.Music.All)
            {
                // The samples are read just below, so the track has to be ready first.
                clip.WaitReady();
                // Spaces become hyphens: a track named "Slow March" is written to
                // "Slow-March.png".
                var path = Path.Combine(folder, clip.Name.Replace(' ', '-') + ".png");
                Spectrogram.Write(path, clip.ToFloats(), Mixer.SampleRate);
                // Printed after the picture is written, so a path in the output stands for a
                // finished file.
                io.Out.WriteLine(path);
            }
            return CliApp.ExitOk;
        });
        return new Command("sounds", "Measure the game's sound bank.") { table, pictures };
    }
}
