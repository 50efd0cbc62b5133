using System.Text;
using System.Text.Json;
using Spectre.Console;
using Spectre.Console.Rendering;

namespace Muster.Cli;

/// <summary>
/// Where a command's output goes: tables and progress bars on a terminal; plain text, or JSON when asked,
/// on standard output otherwise; errors, one line each, on standard error.
/// </summary>
sealed class CliOutput(TextWriter stdout, TextWriter stderr, IAnsiConsole? terminal)
{
    public TextWriter Out { get; } = stdout;
    public TextWriter Err { get; } = stderr;

    /// <summary>The terminal to draw on, unless the command was asked for JSON.</summary>
    public IAnsiConsole? TerminalFor(bool json) => json ? null : terminal;

    public void Error(string line) => Err.WriteLine("muster: " + line);

    /// <summary>Runs <paramref name="work"/> under a progress bar on a terminal (it reports how far it is, of
    /// <paramref name="total"/>, and what it is doing); with no terminal it runs as it is.</summary>
    public T WithProgress<T>(bool json, string what, double total, Func<Action<double, string>, T> work)
    {
        var console = TerminalFor(json);
        if (console is null) return work((_, _) => { });
        return console.Progress()
            .AutoClear(true)
            .Columns(new TaskDescriptionColumn { Alignment = Justify.Left }, new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new SpinnerColumn())
            .Start(ctx =>
            {
                var task = ctx.AddTask(Markup.Escape(what), maxValue: Math.Max(1, total));
                var result = work((done, doing) =>
                {
                    task.Value = Math.Min(done, task.MaxValue);
                    task.Description = Markup.Escape(doing);
                });
                task.Value = task.MaxValue;
                return result;
            });
    }

    /// <summary>One JSON document on one line of standard output.</summary>
    public void Json(Action<Utf8JsonWriter> write)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer)) write(w);
        Out.WriteLine(Encoding.UTF8.GetString(buffer.ToArray()));
    }

    /// <summary>Text for a table cell: never read as markup.</summary>
    public static IRenderable Cell(string text) => new Text(text);
}
