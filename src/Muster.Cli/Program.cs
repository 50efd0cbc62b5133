/*
 * Passes the arguments and console streams on; the result becomes the exit code.
 */
using Muster.Cli;

return CliApp.Run(args, Console.Out, Console.Error);
