using BenchmarkDotNet.Running;
using KernelToss.Simulation.Bench;

// `dotnet run -c Release --project bench/KernelToss.Simulation.Bench -- fairness [options]` measures the
// leagues' hit shares; `-- windows` lists the scoring pulls per distance; anything else goes to
// BenchmarkDotNet (e.g. `-- --filter '*'`).
if (args.Length > 0 && args[0] == "fairness") return Fairness.Run(args[1..]);
if (args.Length > 0 && args[0] == "windows") return Windows.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Fairness).Assembly).Run(args);
return 0;
