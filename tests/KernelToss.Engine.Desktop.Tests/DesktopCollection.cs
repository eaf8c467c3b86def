namespace KernelToss.Engine.Desktop.Tests;

/// <summary>Tests that open a window share one collection: one SDL window at a time per process.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DesktopCollection
{
    public const string Name = "desktop window";
}
