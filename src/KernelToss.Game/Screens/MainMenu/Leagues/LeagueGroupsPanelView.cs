using KernelToss.Engine.Composition;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.UI;
using KernelToss.Game.Leagues;
using KernelToss.Game.Ui.Mvvm;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Game.Screens.MainMenu.Leagues;

/// <summary>The carousel's strip of pages: one page per league group; all entries share one toggle group.</summary>
public sealed class LeagueGroupsPanelView : GuiView<LeagueGroupsPanelViewModel>
{
    /// <summary>The league index the entries select at build; -1 for none.</summary>
    public int selectIndexFromInit = -1;
    /// <summary>Authored: select the stored league when the pages are built.</summary>
    public bool chaseSelectedItem;
    /// <summary>Authored: makes one page under the given parent.</summary>
    public Func<Transform, LeagueGroupView> groupTemplate = null!;
    /// <summary>Authored: the container of the pages (the carousel's content).</summary>
    public Transform container = null!;
    /// <summary>Authored: the toggle group shared by every entry.</summary>
    public ToggleGroup toggleGroup = null!;

    private readonly List<LeagueGroupView> _pages = new();
    private Scope _scope = null!;
    private InfrastructureLeagueManager _leagues = null!;
    private LeagueInstaller _leagueInstaller = null!;

    /// <summary>The pages, in order.</summary>
    public IReadOnlyList<LeagueGroupView> Pages => _pages;

    /// <summary>Receives what the pages need, binds a fresh view model and reveals (there is always a page template).</summary>
    public void Construct(Scope scope, InfrastructureLeagueManager leagues, LeagueInstaller leagueInstaller)
    {
        _scope = scope;
        _leagues = leagues;
        _leagueInstaller = leagueInstaller;
        BindingContext = new LeagueGroupsPanelViewModel();
        Reveal(true);
    }

    /// <inheritdoc />
    protected override void OnInitialize()
    {
        base.OnInitialize();
        Binder.Add<GroupItems?>(nameof(LeagueGroupsPanelViewModel.GroupItems), OnGroupItems);
    }

    private void OnGroupItems(GroupItems? old, GroupItems? items)
    {
        if (chaseSelectedItem && _leagues.SelectedItem >= 0) selectIndexFromInit = _leagues.SelectedItem;
        foreach (var page in _pages) Destroy(page.GameObject);
        _pages.Clear();
        if (items is null || BindingContext!.LeagueInstaller is not { } installer) return;
        foreach (var type in items.LeagueTypes)
        {
            var page = groupTemplate(container);
            _scope.InjectGameObject(page.GameObject);
            _pages.Add(page);
            var model = page.BindingContext!;
            model.OnCreateItem += (_, entry) => OnCreateItem(page, entry);
            model.Initialization(installer, type, selectIndexFromInit);
        }
    }

    // The entry joins the shared toggle group; its decoration follows on the next frame, once the entry is set up.
    private void OnCreateItem(LeagueGroupView page, LeagueItemCustomView entry)
    {
        entry.toggle.Group = toggleGroup;
        var decoration = entry.GameObject.GetComponentInParent<LeagueItemUIView>();
        if (decoration is null) return;
        StartCoroutine(NextFrame(() =>
        {
            if (decoration.IsDestroyed || decoration.BindingContext is not { } model) return;
            model.LeagueItem = entry.BindingContext;
            model.Initialization(_leagueInstaller);
        }));
    }

    private static IEnumerator<object?> NextFrame(Action action)
    {
        yield return null;
        action();
    }
}
