/*
 * Hands the arguments and console streams to DesktopApp.Run, whose result becomes the process's
 * exit code.
 */
namespace Muster.Desktop;

static class Program
{
    static int Main(string[] args) => DesktopApp.Run(args, Console.Out, Console.Error);
}
