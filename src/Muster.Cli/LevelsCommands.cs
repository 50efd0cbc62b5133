using System.CommandLine;
using System.Globalization;
using System.Text;
using Muster.Engine;
using Muster.Game;
using Muster.Game.Levels;
using Muster.Game.Simulation;
using Spectre.Console;

namespace Muster.Cli;

/// <summary>levels check: every level file of a folder, checked.</summary>
static class LevelsCommands
{
    public static Command Build(CliOutput io) => new("levels", "Check the level files of a folder.") { Check(io) };

    static Argument<string?> Folder() => new("DIR")
    {
        Description = "a folder of level files, or one level file (default: the game's own levels)",
        Arity = ArgumentArity.ZeroOrOne,
    };

    static string DefaultFolder() => Path.Combine(GameOptions.DefaultAssetsRoot(), "levels", "Normal");

    /// <summary>The level files to go through, each with the name its lines give it: a folder's files by their
    /// own names, a single file by its path as given.</summary>
    static List<(string Path, string Name)> FilesOf(string? given)
    {
        var target = given ?? DefaultFolder();
        if (File.Exists(target)) return [(target, target)];
        if (!Directory.Exists(target)) throw new LevelFormatException(target, "(file)", "no such folder or level file");
        var files = LevelChecker.LevelFiles(target).Select(f => (f, Path.GetFileName(f))).ToList();
        if (files.Count == 0) throw new LevelFormatException(target, "(file)", "the folder holds no level files (*.json)");
        return files;
    }

    static Command Check(CliOutput io)
    {
        var dir = Folder();
        var json = Commands.Json("the problems");
        var maxTaps = Commands.MaxTaps();
        var command = new Command("check", "Check every level file (format, pieces, pins, groups, solution, shortest); print each problem as " +
            "file: field: what is wrong, and exit 1 when there is any.")
        {
            dir, json, maxTaps,
        };
        command.SetAction(r =>
        {
            var asJson = r.GetValue(json);
            var files = FilesOf(r.GetValue(dir));
            var checker = new LevelChecker { MaxTaps = r.GetValue(maxTaps) ?? Solver.DefaultMaxTaps };
            var problems = io.WithProgress(asJson, "checking", files.Count, report =>
            {
                var found = new List<LevelProblem>();
                for (var i = 0; i < files.Count; i++)
                {
                    report(i, "checking " + files[i].Name);
                    found.AddRange(checker.CheckFile(files[i].Path, files[i].Name));
                }
                return found;
            });

            var summary = $"checked {files.Count} level file{(files.Count == 1 ? "" : "s")}: " +
                (problems.Count == 0 ? "no problems" : $"{problems.Count} problem{(problems.Count == 1 ? "" : "s")}");
            if (asJson)
            {
                io.Json(w =>
                {
                    w.WriteStartObject();
                    w.WriteNumber("checked", files.Count);
                    w.WriteStartArray("problems");
                    foreach (var p in problems)
                    {
                        w.WriteStartObject();
                        w.WriteString("file", p.File);
                        w.WriteString("field", p.Field);
                        w.WriteString("problem", p.What);
                        w.WriteEndObject();
                    }
                    w.WriteEndArray();
                    w.WriteEndObject();
                });
            }
            else if (io.TerminalFor(asJson) is { } console)
            {
                // Each problem stays one line, however narrow the terminal: the terminal wraps it, not us.
                foreach (var p in problems) console.Profile.Out.Writer.WriteLine(p.ToString());
                console.Write(new Text(summary + "\n", new Style(problems.Count == 0 ? Color.Green : Color.Red)));
            }
            else
            {
                foreach (var p in problems) io.Out.WriteLine(p.ToString());
                io.Err.WriteLine(summary);
            }
            return problems.Count == 0 ? CliApp.ExitOk : CliApp.ExitProblems;
        });
        return command;
    }
}
