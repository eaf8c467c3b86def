namespace KernelToss.Engine.Rendering;

/// <summary>How a line's texture runs along it.</summary>
public enum LineTextureMode
{
    /// <summary>Once over the whole line.</summary>
    Stretch,

    /// <summary>Repeated once per line width of length, so the pattern keeps its shape.</summary>
    Tile,
}
