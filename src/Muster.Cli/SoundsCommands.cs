/*
 * Builds the "sounds" command and its three subcommands, which measure the shared sound bank or
 * listen to levels played with it. "table" prints one Markdown row per clip, and "check" can read
 * such rows back and compare them with the bank. "pictures" writes one spectrogram per music
 * track. "check" adds up the problems found in the click levels and the optional table, then plays
 * a range of levels and turns both results into one exit code. Numbers are written and parsed with
 * the invariant culture, so a printed table reads back the same on any machine.
 */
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
        var table = Commands.Text("--table", "FILE", "also check every clip's peak and loudness against the clip table in FILE (docs/sounds.md), within 0.1 dB");
        var command = new Command("check", "Check that every button click sits 10 to 15 dB under every music track as the mixer plays them; "
            + "play levels headless with the winning taps their files record, record what is heard, and check "
            + "that every clip the game started is in the recording where it starts (music off). Exit code 1 if anything fails.")
        {
            levels, silent, verbose, table,
        };
        command.SetAction(r =>
        {
            // Clicks and the clip table are checked before the level range is parsed, so their
            // lines can appear ahead of a usage error. Their problems are only counted here; the
            // levels are still played and the count decides the exit code at the end.
            var clipProblems = ClicksUnderMusic(io);
            if (r.GetValue(table) is { } doc)
            {
                if (!File.Exists(doc))
                {
                    io.Error($"--table: no such file {OneLine.Quote(doc)}");
                    return CliApp.ExitUsage;
                }
                clipProblems += ClipTable(io, File.ReadAllLines(doc));
            }
            if (!TryRange(r.GetValue(levels) ?? "1-30", out var first, out var last))
            {
                io.Error($"--levels: '{r.GetValue(levels)}' is not a level or a range of levels such as 1-30");
                return CliApp.ExitUsage;
            }
            var count = new LevelLibrary(Path.Combine(GameOptions.DefaultAssetsRoot(), "levels")).CountNormalLevels();
            // TryRange already guarantees last >= first, so these two comparisons are enough to
            // bound the range. The lower one is needed because "0" and "0-3" parse.
            if (first < 1 || last > count)
            {
                io.Error($"--levels: the game has levels 1 to {count}");
                return CliApp.ExitUsage;
            }
            // Three cases: not given plays the range's first level silent as well, 0 becomes null
            // below and plays none, any other N is used even when it lies outside the range.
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
                    // Missing clips are listed without --verbose, since they are what explains a
                    // failed level.
                    if (clip.IsHeard && !r.GetValue(verbose)) continue;
                    io.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"  {(clip.IsHeard ? "heard" : "missing")}: {clip.Clip} ({clip.Source}) at {clip.Seconds:0.000} s: {Db(clip.Heard):0.0} dBFS recorded, {Db(clip.Expected):0.0} dBFS its own"));
                }
            }
            io.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{results.Count} plays checked in {clock.Elapsed.TotalSeconds:0.0} s; {(failed == 0 ? "all passed" : $"{failed} failed")}"));
            // The summary line above counts plays only, so it can say "all passed" while a click
            // or table problem still makes the exit code ExitProblems.
            return failed == 0 && clipProblems == 0 ? CliApp.ExitOk : CliApp.ExitProblems;
        });
        return command;
    }

    /// <summary>Every click against every track; one line for the lot, one for each pair out of range.</summary>
    static int ClicksUnderMusic(CliOutput io)
    {
        var pairs = MixLevels.ClicksUnderMusic(SoundBank.Shared);
        var bad = pairs.Where(p => !MixLevels.InRange(p)).ToList();
        io.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"clicks under the music: {pairs.Min(p => p.BelowDb):0.0} to {pairs.Max(p => p.BelowDb):0.0} dB ({pairs.Count} pairs, {bad.Count} outside {MixLevels.ClickBelowMusicMinDb:0} to {MixLevels.ClickBelowMusicMaxDb:0})"));
        foreach (var p in bad)
            io.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {p.Click} under {p.Track}: {p.BelowDb:0.0} dB"));
        return bad.Count;
    }

    /// <summary>The bank's clips against the rows of a clip table (| clip | kind | seconds | peak | loudness | ...):
    /// every clip in the table, at its peak and loudness within 0.1 dB (the table's rounding).</summary>
    static int ClipTable(CliOutput io, string[] lines)
    {
        // Keyed by clip name; when a name has several rows, the last one wins.
        var rows = new Dictionary<string, (string Kind, double Peak, double Loudness)>();
        foreach (var line in lines)
        {
            // A row "| a | b | 0.50 | -3.0 | -18.2 | c |" splits into 8 cells, the first and last
            // empty because of the outer bars. So the name is cell 1, the kind 2, the peak 4 and
            // the loudness 5.
            var cells = line.Split('|', StringSplitOptions.TrimEntries);
            if (cells.Length < 8 || cells[0] != "") continue;
            // Prose, the heading and the dashes row drop out here because they hold no number.
            // Another table in the same document with numbers in cells 4 and 5 would be taken for
            // clips.
            if (!double.TryParse(cells[4], NumberStyles.Float, CultureInfo.InvariantCulture, out var peak)) continue;
            if (!double.TryParse(cells[5], NumberStyles.Float, CultureInfo.InvariantCulture, out var loud)) continue;
            rows[cells[1]] = (cells[2], peak, loud);
        }
        var problems = 0;
        var levels = ClipLevel.All(SoundBank.Shared).ToList();
        foreach (var c in levels)
        {
            string? problem = null;
            // Only the first difference found is reported, so a clip adds at most one problem.
            if (!rows.TryGetValue(c.Name, out var row)) problem = "not in the table";
            else if (row.Kind != c.Kind) problem = $"a {c.Kind}, the table says {row.Kind}";
            else if (Math.Abs(row.Peak - c.PeakDb) > 0.1 || Math.Abs(row.Loudness - c.LoudnessDb) > 0.1)
                problem = string.Create(CultureInfo.InvariantCulture, $"peak {c.PeakDb:0.0}, loudness {c.LoudnessDb:0.0} dBFS; the table says {row.Peak:0.0}, {row.Loudness:0.0}");
            if (problem is null) continue;
            problems++;
            io.Out.WriteLine($"  clip {c.Name}: {problem}");
        }
        // The other direction: rows left behind after a clip was renamed or removed from the bank.
        foreach (var name in rows.Keys.Except(levels.Select(c => c.Name)))
        {
            problems++;
            io.Out.WriteLine($"  clip {name}: in the table, not in the bank");
        }
        io.Out.WriteLine($"clip table: {levels.Count} clips, {problems} differ from the table");
        return problems;
    }

    /// <summary>
    /// Amplitude to decibels relative to full scale: 1 gives 0, 0.5 gives about -6.0. Zero has no
    /// finite logarithm, so silence is minus infinity.
    /// </summary>
    static double Db(float level) => level <= 0f ? double.NegativeInfinity : 20 * Math.Log10(level);

    /// <summary>
    /// "5" gives 5 to 5 and "3-7" gives 3 to 7. "7-3", "-5" and "1-2-3" are refused:
    /// NumberStyles.None allows digits only, and the split stops after the first hyphen, leaving
    /// "2-3" as the second part.
    /// </summary>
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
            // Read before any clip is measured, so it covers only getting the bank. The second
            // figure below also includes measuring and printing.
            var effectsMs = clock.Elapsed.TotalMilliseconds;
            io.Out.WriteLine("| clip | kind | seconds | peak dBFS | loudness dBFS | measured as |");
            io.Out.WriteLine("|---|---|---:|---:|---:|---|");
            // ClipTable finds its values by position in these rows, so a change of column order
            // here must be made there too.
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
                // The track must be finished before its samples are read for the picture.
                clip.WaitReady();
                // Spaces become hyphens, so "a b" goes to a-b.png; an existing picture of that
                // name is replaced.
                var path = Path.Combine(folder, clip.Name.Replace(' ', '-') + ".png");
                Spectrogram.Write(path, clip.ToFloats(), Mixer.SampleRate);
                io.Out.WriteLine(path);
            }
            return CliApp.ExitOk;
        });
        return new Command("sounds", "Measure the game's sound bank, and check what the levels sound like.") { table, pictures, Check(io) };
    }
}
