using KernelToss.Engine.Composition;
using KernelToss.Game.Ui.Mvvm;

namespace KernelToss.Game.Ui.Tabs;

/// <summary>
/// A tab bar authored in the scene: each tab is a toggle with a content object. Selecting a tab shows its content
/// and hides the others; a tab that is selected again raises nothing.
/// </summary>
public sealed class TabsView : GuiView<TabsViewModel>
{
    /// <summary>Authored, in display order.</summary>
    public TabInfo[] tabs = [];
    /// <summary>Authored start tab; then the selected one, so a bar enabled again keeps its tab.</summary>
    public int activeTabIndex;

    private readonly List<(int Index, Action<bool> Listener)> _listeners = new();

    /// <summary>The tabs, read-only.</summary>
    public IReadOnlyList<TabInfo> Tabs => tabs;

    /// <summary>Takes its view model from the factory.</summary>
    public void Construct(IFactory<TabsViewModel> factory)
    {
        BindingContext = factory.Create();
        Reveal();
    }

    /// <inheritdoc />
    protected override void OnInitialize()
    {
        base.OnInitialize();
        Binder.Add<int>(nameof(TabsViewModel.ActiveTabIndex), (_, index) => ShowTab(index));
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (tabs.Length == 0) return;
        tabs[activeTabIndex].toggleTab.IsOn = true;
        for (var i = 0; i < tabs.Length; i++)
        {
            var index = i;
            Action<bool> listener = on => Select(index, on);
            tabs[i].toggleTab.OnValueChanged.AddListener(listener);
            _listeners.Add((i, listener));
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        foreach (var (index, listener) in _listeners) tabs[index].toggleTab.OnValueChanged.RemoveListener(listener);
        _listeners.Clear();
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (tabs.Length > 0) Select(activeTabIndex, true);
    }

    private void Select(int index, bool on)
    {
        if (on) BindingContext?.SetActiveTab(index, tabs[index]);
    }

    private void ShowTab(int index)
    {
        if (index < 0 || index >= tabs.Length) return;
        activeTabIndex = index;
        for (var i = 0; i < tabs.Length; i++)
        {
            if (i == index) continue;
            tabs[i].content.GameObject.SetActive(false);
            tabs[i].toggleTab.IsOn = false;
        }
        tabs[index].content.GameObject.SetActive(true);
        tabs[index].toggleTab.IsOn = true;
    }
}
