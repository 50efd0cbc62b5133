using BenchmarkDotNet.Running;
using Muster.Bench;

// Run with: dotnet run -c Release --project bench/Muster.Bench -- --filter '*'
// or, for our crowd against the RVO2 library's on the circle: ... -- circle-race [runs]
if (args.Length > 0 && args[0] == "circle-race") return CircleRace.Run(args[1..]);
// or, for the hint at every board of every shipped level: ... -- hint-every-board [searches]
if (args.Length > 0 && args[0] == "hint-every-board") return HintEveryBoard.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;

public partial class Program { }
