using System.Collections;

namespace KernelToss.Game.Ui.Tabs.Generated;

/// <summary>A content of a pooled tab system that refreshes itself when the selection changes.</summary>
public interface ITabPoolItem
{
    /// <summary>A frame routine that refreshes this content.</summary>
    IEnumerator Pooling();
}
