using System.Runtime.InteropServices;

namespace KernelToss.Engine.UI;

/// <summary>
/// What the UI looks like this frame: canvases in sort order (back to front), each a run of
/// commands in paint order. Rebuilt into the same lists every frame, so it allocates nothing once warm.
/// </summary>
public sealed class UiDrawList
{
    private readonly List<UiDrawCommand> _commands = new(512);
    private readonly List<UiCanvasBatch> _canvases = new(8);

    /// <summary>Every command, canvases back to front.</summary>
    public ReadOnlySpan<UiDrawCommand> Commands => CollectionsMarshal.AsSpan(_commands);

    /// <summary>Per-canvas ranges into <see cref="Commands"/>, back to front.</summary>
    public IReadOnlyList<UiCanvasBatch> Canvases => _canvases;

    /// <summary>Number of commands.</summary>
    public int Count => _commands.Count;

    /// <summary>The commands of one canvas batch.</summary>
    public ReadOnlySpan<UiDrawCommand> CommandsOf(UiCanvasBatch batch) => Commands.Slice(batch.Start, batch.Count);

    internal void Clear()
    {
        _commands.Clear();
        _canvases.Clear();
    }

    internal void BeginCanvas(Canvas canvas) => _canvases.Add(new UiCanvasBatch(canvas, canvas.SortingOrder, _commands.Count, 0));

    internal void EndCanvas()
    {
        var last = _canvases[^1];
        _canvases[^1] = last with { Count = _commands.Count - last.Start };
    }

    internal void Add(in UiDrawCommand command) => _commands.Add(command);
}
