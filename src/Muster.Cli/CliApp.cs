using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using Muster.Engine;
using Muster.Game.Levels;
using Muster.Game.Simulation;
using Spectre.Console;

namespace Muster.Cli;

/// <summary>
/// The headless tools over the real game: run it, dump the store, play a level, solve a level, check
/// and count the level files. Exit codes: 0 done, 1 a check found problems or a play failed inside the game,
/// 2 a bad command line or a bad level. Every error is one line on standard error, outside text quoted.
/// </summary>
public static class CliApp
{
    public const int ExitOk = 0;
    public const int ExitProblems = 1;
    public const int ExitUsage = 2;

    /// <summary>Runs the command line; tables and progress bars go to the terminal when standard output is one.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr) =>
        Run(args, stdout, stderr, ReferenceEquals(stdout, Console.Out) && !Console.IsOutputRedirected ? AnsiConsole.Console : null);

    /// <summary>Runs the command line, drawing tables and progress on <paramref name="terminal"/> when there is one
    /// (plain text or JSON on <paramref name="stdout"/> otherwise).</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, IAnsiConsole? terminal)
    {
        var io = new CliOutput(stdout, stderr, terminal);
        var root = Commands.Build(io);
        var help = new InvocationConfiguration { Output = stdout, Error = stderr, EnableDefaultExceptionHandler = false };
        if (args.Length == 0)
        {
            // No command: the overview, on standard error, as a usage error.
            root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = stderr, Error = stderr });
            return ExitUsage;
        }
        // "muster help solve" is "muster solve --help".
        if (args[0] == "help") args = [.. args[1..], "--help"];

        var parsed = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        if (parsed.Action is HelpAction)
        {
            parsed.Invoke(help);
            return ExitOk;
        }
        if (parsed.Errors.Count > 0) return UsageError(io, parsed.CommandResult, ErrorOf(parsed));
        try
        {
            return parsed.Invoke(help);
        }
        catch (UsageException e)
        {
            return UsageError(io, parsed.CommandResult, e.Message);
        }
        catch (LevelFormatException e)
        {
            io.Error(e.Message);
            return ExitUsage;
        }
        catch (LevelFaultException e)
        {
            // A play that failed inside the game: said in one line; the level is named, the stack is not.
            io.Error(e.Message);
            return ExitProblems;
        }
    }

    static int UsageError(CliOutput io, CommandResult at, string message)
    {
        io.Error(OneLine.Flat(message));
        io.Err.WriteLine(Usage.Line(at));
        return ExitUsage;
    }

    /// <summary>The first thing wrong with the command line, as one line.</summary>
    static string ErrorOf(ParseResult parsed)
    {
        var at = parsed.CommandResult;
        var command = at.Command;
        var path = Usage.PathOf(at);
        if (parsed.UnmatchedTokens.Count > 0)
        {
            var token = parsed.UnmatchedTokens[0];
            var isOption = token.StartsWith('-');
            var what = isOption ? "unknown option" : command.Subcommands.Count > 0 ? "unknown command" : "unexpected argument";
            var names = isOption
                ? command.Options.Concat(Usage.Ancestors(at).SelectMany(c => c.Options.Where(o => o.Recursive))).SelectMany(o => o.Aliases.Prepend(o.Name))
                : command.Subcommands.SelectMany(c => c.Aliases.Prepend(c.Name));
            var guess = Suggestions.Closest(token, names);
            return $"{what} '{OneLine.Quote(token)}'" + (guess is null ? "" : $" (did you mean '{guess}'?)") + $" for '{path}'";
        }
        if (command.Subcommands.Count > 0 && command.Action is null)
            return $"'{path}' needs a command: {string.Join(", ", command.Subcommands.Select(c => c.Name))}";
        var first = parsed.Errors[0];
        if (first.SymbolResult is OptionResult given)
        {
            // A required option left out, or an option given with no value after it.
            if (given.Implicit || given.IdentifierToken is null) return $"{command.Name} needs {Usage.Syntax(given.Option)}";
            if (given.Tokens.Count == 0 && given.Option.ValueType != typeof(bool)) return $"{given.Option.Name} needs a value";
        }
        return OneLine.Quote(first.Message, 300);
    }
}

/// <summary>A command line that cannot be run: said in one line, followed by the command's usage.</summary>
sealed class UsageException(string message) : Exception(message);
