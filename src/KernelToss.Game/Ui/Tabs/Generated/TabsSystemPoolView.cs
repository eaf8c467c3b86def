/*
 * Builds a row of tab buttons and one content object per template, then refreshes the contents
 * whenever the selection changes. Awake hands the authored tabs to the view model, whose property
 * changes come back through the bindings to rebuild buttons, mark the selected one and build
 * contents. A click goes to the view model's ClickTab, and the new index returns to OnActiveTab,
 * which starts the refresh routine over the shared pool list.
 */
using System.Collections;
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Core.Routines;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Game.Ui.Mvvm;

namespace KernelToss.Game.Ui.Tabs.Generated;

/// <summary>Tab buttons made from a template; every content is created once and refreshed by its pool item at each selection.</summary>
public sealed class TabsSystemPoolView : GuiView<TabsSystemPoolViewModel>
{
    /// <summary>Authored start tab, then the selected one.</summary>
    public int activeTabIndex;
    /// <summary>Authored tabs and contents.</summary>
    public TabsInfoPoll tabsInfoPoll = new();
    /// <summary>Authored: parent of the buttons.</summary>
    public Transform tabsTransform = null!;
    /// <summary>Authored: parent of the contents.</summary>
    public Transform contentTransform = null!;
    /// <summary>Authored: the button template (inactive).</summary>
    public TabView tabTemplate = null!;

    private readonly List<ITabPoolItem> _pool = new();
    private readonly List<TabView> _views = new();
    private Routine? _pooling;

    /// <summary>Raised with every created content.</summary>
    public event Action<GameObject[]>? OnInstantiateTabContent;

    /// <inheritdoc />
    protected override void Awake()
    {
        BindingContext = new TabsSystemPoolViewModel();
        Reveal(action: () => BindingContext!.Initialization(tabsInfoPoll, activeTabIndex));
    }

    /// <inheritdoc />
    protected override void OnInitialize()
    {
        base.OnInitialize();
        Binder.Add<TabInfoBase[]?>(nameof(TabsSystemPoolViewModel.TabInfoBases),
            (_, value) => TabButtons.Rebuild(tabsTransform, tabTemplate, value ?? [], activeTabIndex, _views, i => BindingContext!.ClickTab(i)));
        Binder.Add<GameObject[]?>(nameof(TabsSystemPoolViewModel.TabContentItems), (_, value) => BuildContents(value ?? []));
        Binder.Add<int>(nameof(TabsSystemPoolViewModel.ActiveTabIndex), OnActiveTab);
    }

    private void BuildContents(GameObject[] templates)
    {
        // Iterates over a copy because destroying children can alter the collection being walked.
        foreach (var child in contentTransform.Children.ToArray())
        {
            child.GameObject.SetActive(false);
            Destroy(child.GameObject);
        }
        _pool.Clear();
        var created = new GameObject[templates.Length];
        for (var i = 0; i < templates.Length; i++)
        {
            created[i] = Instantiate(templates[i], contentTransform);
            created[i].SetActive(true);
            // The search covers inactive children, so an item on a hidden part of the content is
            // still found.
            _pool.Add(created[i].GetComponentInChildren<ITabPoolItem>(includeInactive: true)
                      ?? throw new InvalidOperationException("a pooled tab content carries no ITabPoolItem"));
        }
        OnInstantiateTabContent?.Invoke(created);
    }

    /// <summary>
    /// With tab 0 selected, a click on tab 2 arrives as old 0, index 2; the first selection arrives
    /// with old −1, so no button loses its active look.
    /// </summary>
    private void OnActiveTab(int old, int index)
    {
        activeTabIndex = index;
        TabButtons.Mark(tabsTransform, old, index);
        // Stops the previous refresh so two runs never interleave over the same items.
        if (_pooling is not null) StopCoroutine(_pooling);
        _pooling = StartCoroutine(Pool());
    }

    private IEnumerator Pool()
    {
        BindingContext!.PoolingStatus(true);
        // The snapshot keeps the loop valid if BuildContents refills the pool between frames.
        foreach (var item in _pool.ToArray())
        {
            // Stepping the item's routine here runs the items one after another, and stopping this
            // routine also halts the current item.
            var routine = item.Pooling();
            while (routine.MoveNext()) yield return routine.Current;
        }
        BindingContext!.PoolingStatus(false);
    }
}
