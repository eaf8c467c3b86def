using System.Reflection;
using BenchmarkDotNet.Running;
using KernelToss.Benchmarks;

// `dotnet run -c Release --project bench/KernelToss.Benchmarks -- <load-tool> [args]` runs a load tool;
// anything else goes to BenchmarkDotNet's switcher (e.g. `-- --filter '*Preview*'`).
var tools = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(ILoadTool).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (ILoadTool)Activator.CreateInstance(t)!)
    .ToDictionary(t => t.Name);

if (args.Length > 0 && tools.TryGetValue(args[0], out var tool))
    return await tool.RunAsync(args[1..]);

if (args.Length > 0 && args[0] == "--list-tools")
{
    foreach (var t in tools.Values) Console.WriteLine($"{t.Name}: {t.Description}");
    return 0;
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
