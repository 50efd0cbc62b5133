/*
 * Runs the command line in-process and pins down what a user sees for help and for mistakes. Both
 * theories go through Cli, which passes string writers to CliApp.Run and returns the exit code
 * with the two captured texts. Help must succeed and print to the output writer; a bad command
 * line must leave that writer empty, explain itself on the error writer and exit with 2. The cases
 * keep no state between them.
 */
using Muster.Cli;

namespace Muster.Cli.Tests;

/// <summary>The command line itself: help on every command, and what a bad command line gets.</summary>
public class CliCommandLineTests
{
    /// <summary>
    /// Creates fresh writers on each call, so the texts hold the output of this one run only.
    /// </summary>
    static (int Code, string Out, string Err) Cli(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        var code = CliApp.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    [Theory]
    [InlineData("run", "--frames", "--data-dir", "--seed", "--offline")]
    [InlineData("store dump", "--data-dir")]
    [InlineData("sim", "--level", "--taps", "--json", "--seed", "--verbose")]
    [InlineData("solve", "--level", "--json", "--max-taps", "--seed")]
    [InlineData("levels check", "DIR", "--json", "--max-taps")]
    [InlineData("levels stats", "DIR", "--json", "--write", "--max-taps")]
    [InlineData("levels generate", "--pieces", "--min-taps", "--max-novice-win", "--seed", "--count", "--out", "--rows", "--scale", "--max-boards")]
    public void Help_of_each_command_names_its_options(string command, params string[] options)
    {
        var words = command.Split(' ');
        // Two spellings must give the same help: "store dump" is asked as "store dump --help" and
        // as "help store dump".
        string[][] asked = [[.. words, "--help"], ["help", .. words]];
        foreach (var args in asked)
        {
            var (code, output, _) = Cli(args);
            Assert.Equal(0, code);
            Assert.Contains("muster " + command, output);
            Assert.All(options, o => Assert.Contains(o, output));
        }
    }

    /// <summary>
    /// Error and usage are compared as prefixes, so a case may stop short of the full text. Limits
    /// are probed just outside the range (0 for --max-taps and --frames), an empty "--data-dir="
    /// counts as a missing value, and "launch" resembles no command, so its message carries no
    /// suggestion.
    /// </summary>
    [Theory]
    [InlineData("slove --level 3", "unknown command 'slove' (did you mean 'solve'?)", "usage: muster <run|store|sim|solve")]
    [InlineData("solve --lvel 3", "unknown option '--lvel' (did you mean '--level'?)", "usage: muster solve --level <N|FILE>")]
    [InlineData("solve --level 3 --max-taps 0", "--max-taps must be between 1 and 30, not 0", "usage: muster solve")]
    [InlineData("solve", "solve needs --level <N|FILE>", "usage: muster solve")]
    [InlineData("levels chek", "unknown command 'chek' (did you mean 'check'?)", "usage: muster levels <check")]
    [InlineData("levels check a b", "unexpected argument 'b' for 'muster levels check'", "usage: muster levels check [DIR]")]
    [InlineData("levels stast", "unknown command 'stast' (did you mean 'stats'?)", "usage: muster levels <check|stats|pace|generate>")]
    [InlineData("smi --level 3", "unknown command 'smi' (did you mean 'sim'?)", "usage: muster <run|store|sim")]
    [InlineData("store dupm", "unknown command 'dupm' (did you mean 'dump'?)", "usage: muster store <dump>")]
    [InlineData("sim --lvel 3", "unknown option '--lvel' (did you mean '--level'?)", "usage: muster sim --level <N|FILE>")]
    [InlineData("run --frames -3", "--frames must be 1 or more", "usage: muster run --frames <N>")]
    [InlineData("run --frames 0", "--frames must be 1 or more", "usage: muster run --frames <N>")]
    [InlineData("run --frames 5 --data-dir=", "--data-dir needs a value", "usage: muster run")]
    [InlineData("sim --level 3 --taps 0,x", "--taps takes pin numbers separated by commas, not '0,x'", "usage: muster sim")]
    [InlineData("sim", "sim needs --level <N|FILE>", "usage: muster sim")]
    [InlineData("store", "'muster store' needs a command: dump", "usage: muster store <dump>")]
    [InlineData("launch", "unknown command 'launch' for 'muster'", "usage: muster")]
    public void A_bad_command_line_says_what_is_wrong_suggests_the_name_meant_and_exits_2(string args, string error, string usage)
    {
        // Splitting on spaces means no argument in these cases can itself contain a space.
        var (code, output, err) = Cli(args.Split(' '));

        Assert.Equal(2, code);
        Assert.Equal("", output);
        var lines = err.Split('\n');
        // Two lines, each ended by a newline, split into three parts, the last one empty; a third
        // message line would make four.
        Assert.Equal(3, lines.Length);
        Assert.StartsWith("muster: " + error, lines[0]);
        Assert.StartsWith(usage, lines[1]);
    }
}
