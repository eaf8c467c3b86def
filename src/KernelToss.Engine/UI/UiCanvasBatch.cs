namespace KernelToss.Engine.UI;

/// <summary>The commands of one canvas: <see cref="Count"/> entries from <see cref="Start"/> in the draw list.</summary>
public readonly record struct UiCanvasBatch(Canvas Canvas, int SortOrder, int Start, int Count);
