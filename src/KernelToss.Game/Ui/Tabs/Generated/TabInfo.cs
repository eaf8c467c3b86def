using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Core.Routines;
using KernelToss.Engine.Core.Scenes;

namespace KernelToss.Game.Ui.Tabs.Generated;

/// <summary>A generated tab with the template of its content.</summary>
public sealed class TabInfo : TabInfoBase
{
    /// <summary>Template object of the content, created anew at each selection.</summary>
    public GameObject tabContentTemplate = null!;
}
