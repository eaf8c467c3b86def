using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Core.Routines;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.UI;

namespace KernelToss.Game.Ui.Tabs;

/// <summary>One tab of a scene tab bar: its toggle and the content it shows.</summary>
public sealed class TabInfo
{
    /// <summary>The tab's button.</summary>
    public Toggle toggleTab = null!;

    /// <summary>The tab's content object.</summary>
    public Transform content = null!;

    /// <summary>Authored, optional: what the owner needs to know of the tab (a period, a version, ...).</summary>
    public object? payload;
}
