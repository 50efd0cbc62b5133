using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;

namespace Muster.Cli;

/// <summary>The one usage line printed after a bad command line: the command's path and its options.</summary>
static class Usage
{
    public static IEnumerable<Command> Ancestors(CommandResult at)
    {
        for (var r = at.Parent as CommandResult; r is not null; r = r.Parent as CommandResult) yield return r.Command;
    }

    /// <summary>"muster levels check": the names from the root down to the command.</summary>
    public static string PathOf(CommandResult at) => string.Join(' ', Ancestors(at).Reverse().Append(at.Command).Select(c => c.Name));

    /// <summary>An option as the usage writes it: "--level &lt;N|FILE&gt;", or "--json" for a switch.</summary>
    public static string Syntax(Option option) =>
        option.ValueType == typeof(bool) ? option.Name : $"{option.Name} <{option.HelpName ?? option.Name.TrimStart('-').ToUpperInvariant()}>";

    public static string Line(CommandResult at)
    {
        var command = at.Command;
        var path = PathOf(at);
        var parts = new List<string> { "usage: " + path };
        if (command.Subcommands.Count > 0) parts.Add($"<{string.Join('|', command.Subcommands.Select(c => c.Name))}>");
        foreach (var a in command.Arguments) parts.Add(a.Arity.MinimumNumberOfValues == 0 ? $"[{a.Name}]" : a.Name);
        foreach (var o in command.Options.Where(o => o is not HelpOption)) parts.Add(o.Required ? Syntax(o) : $"[{Syntax(o)}]");
        if (command.Subcommands.Count > 0) parts.Add("[options]");
        return string.Join(' ', parts) + $" ('{path} --help' tells more)";
    }
}
