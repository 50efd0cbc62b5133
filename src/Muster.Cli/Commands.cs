/*
 * Builds the command tree and supplies the option makers that the command classes share. CliApp
 * parses and invokes what Build returns, and each subcommand gets the same CliOutput, so its
 * action writes where the caller chose. A number option left out reads as null, and the action
 * puts its own default in place of it. An error added by a parser here becomes a parse error,
 * which CliApp prints as one usage line before any action runs.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.Globalization;
using Muster.Engine;
using Muster.Game;
using Muster.Game.Simulation;

namespace Muster.Cli;

/// <summary>The command tree: every command and option with its help text.</summary>
static class Commands
{
    public static Command Build(CliOutput io)
    {
        var root = new Command("muster", "Headless tools over the real game. Tables and progress bars on a terminal; plain text when the output goes elsewhere.");
        root.Options.Add(new HelpOption());
        root.Subcommands.Add(GameCommands.Run(io));
        root.Subcommands.Add(GameCommands.Store(io));
        root.Subcommands.Add(GameCommands.Sim(io));
        root.Subcommands.Add(SolveCommand.Build(io));
        root.Subcommands.Add(LevelsCommands.Build(io));
        root.Subcommands.Add(SoundsCommands.Build(io));
        return root;
    }

    /// <summary>A whole-number option; a value that is none, or out of range, is a usage error naming the option.</summary>
    public static Option<int?> WholeNumber(string name, string valueName, string description, int min = int.MinValue, int max = int.MaxValue) => new(name)
    {
        Description = description,
        HelpName = valueName,
        CustomParser = r =>
        {
            // Checked first, because the text is read from Tokens[0].
            if (r.Tokens.Count == 0)
            {
                r.AddError($"{name} needs a value");
                return null;
            }
            var text = r.Tokens[0].Value;
            // A sign is accepted, so -5 parses. A number too big for an int, such as 3000000000,
            // fails here too and is reported as not whole.
            if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
            {
                r.AddError($"{name} needs a whole number, not '{OneLine.Quote(text)}'");
                return null;
            }
            if (v < min || v > max)
            {
                // With max left at int.MaxValue only the lower bound can have failed, so the
                // message names that alone: 0 for --frames gives "--frames must be 1 or more".
                r.AddError(max == int.MaxValue ? $"{name} must be {min} or more" : $"{name} must be between {min} and {max}, not {v}");
                return null;
            }
            return v;
        },
    };

    public static Option<string> Text(string name, string valueName, string description, bool required = false) =>
        new(name) { Description = description, HelpName = valueName, Required = required };

    public static Option<bool> Switch(string name, string description) => new(name) { Description = description };

    public static Option<bool> Json(string what) => Switch("--json", $"print {what} as one line of JSON rather than as text");

    public static Option<int?> Seed() => WholeNumber("--seed", "S", "the seed of the game's streams of chance (default 1)");

    public static Option<int?> MaxTaps() =>
        WholeNumber("--max-taps", "K", $"how many taps deep the solver looks (default {Solver.DefaultMaxTaps})", 1, 30);

    /// <summary>"--level 3" is the game's level 3; anything else is a level file's path.</summary>
    public static int? LevelNumber(string level) =>
        int.TryParse(level, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
}
