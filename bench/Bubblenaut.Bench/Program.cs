using BenchmarkDotNet.Running;
using Bubblenaut.Bench;

// Run all: dotnet run -c Release --project bench/Bubblenaut.Bench -- --filter '*'
// A planet without the harness: -- --planet-probe [frames] [items] [full|notrigger|passive|colliders|allocators|spawn] [planet 1|2]
if (args.Length > 0 && args[0] == "--planet-probe")
{
    PlanetProbe.Run(args.Length > 1 ? int.Parse(args[1]) : 3000,
        args.Length > 2 ? int.Parse(args[2]) : PlanetFrameBench.c_LooseItems, args.Length > 3 ? args[3] : "full",
        args.Length > 4 ? int.Parse(args[4]) : 1);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

public partial class Program { }
