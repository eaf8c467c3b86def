namespace KernelToss.Engine.Core.Routines;

/// <summary>Something a frame routine can yield; it is resumed once <see cref="KeepWaiting"/> turns false.</summary>
public interface IWait
{
    /// <summary>True while the routine must keep waiting (checked once per frame).</summary>
    bool KeepWaiting { get; }
}
