using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Core.Routines;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Game.Ui.Mvvm;

namespace KernelToss.Game.Ui.Tabs.Generated;

/// <summary>Tab buttons made from a template for a list of tabs; the selected tab's content is created anew at each selection.</summary>
public sealed class TabsSystemView : GuiView<TabsSystemViewModel>
{
    /// <summary>Authored start tab, then the selected one.</summary>
    public int activeTabIndex;
    /// <summary>Authored tabs.</summary>
    public TabInfo[] tabs = [];
    /// <summary>Authored: parent of the buttons.</summary>
    public Transform tabsTransform = null!;
    /// <summary>Authored: parent of the content.</summary>
    public Transform contentTransform = null!;
    /// <summary>Authored: the button template (inactive).</summary>
    public TabView tabTemplate = null!;

    /// <summary>The created buttons.</summary>
    public List<TabView> TabViews { get; } = new();

    /// <summary>Raised with each created content.</summary>
    public event Action<GameObject>? OnInstantiateTabContent;

    /// <inheritdoc />
    protected override void Awake()
    {
        BindingContext = new TabsSystemViewModel();
        Reveal(action: () => BindingContext!.Initialization(tabs, activeTabIndex));
    }

    /// <inheritdoc />
    protected override void OnInitialize()
    {
        base.OnInitialize();
        Binder.Add<TabInfo[]?>(nameof(TabsSystemViewModel.Tabs), (_, value) => BuildButtons(value ?? []));
        Binder.Add<int>(nameof(TabsSystemViewModel.ActiveTabIndex), OnActiveTab);
    }

    private void BuildButtons(TabInfoBase[] infos)
    {
        TabButtons.Rebuild(tabsTransform, tabTemplate, infos, activeTabIndex, TabViews, i => BindingContext!.ClickTab(i));
    }

    private void OnActiveTab(int old, int index)
    {
        activeTabIndex = index;
        TabButtons.Mark(tabsTransform, old, index);
        foreach (var child in contentTransform.Children.ToArray())
        {
            child.GameObject.SetActive(false);
            Destroy(child.GameObject);
        }
        var content = Instantiate(BindingContext!.GetTabInfo(index).tabContentTemplate, contentTransform);
        content.SetActive(true);
        OnInstantiateTabContent?.Invoke(content);
    }
}
