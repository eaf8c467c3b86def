using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Core.Routines;
using KernelToss.Engine.Core.Scenes;

namespace KernelToss.Game.Ui.Tabs.Generated;

/// <summary>The tabs of a pooled tab system and their content templates, one per tab.</summary>
public sealed class TabsInfoPoll
{
    /// <summary>The tab buttons' descriptions.</summary>
    public TabInfoBase[] tabInfoBases = [];
    /// <summary>The content templates; each carries an <see cref="ITabPoolItem"/>.</summary>
    public GameObject[] tabContentItems = [];
}
