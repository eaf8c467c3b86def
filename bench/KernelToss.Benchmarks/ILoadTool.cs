namespace KernelToss.Benchmarks;

/// <summary>A load tool run by name from the benchmark program's command line (servers on loopback).</summary>
public interface ILoadTool
{
    /// <summary>The name typed on the command line.</summary>
    string Name { get; }

    /// <summary>One line saying what it measures.</summary>
    string Description { get; }

    /// <summary>Runs the load and prints its figures; returns the process exit code.</summary>
    Task<int> RunAsync(string[] args);
}
