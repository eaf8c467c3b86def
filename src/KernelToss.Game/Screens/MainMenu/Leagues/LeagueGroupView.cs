using KernelToss.Engine.Composition;
using KernelToss.Engine.Core.Objects;
using KernelToss.Game.Leagues.Serializable;
using KernelToss.Game.Ui.Mvvm;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Game.Screens.MainMenu.Leagues;

/// <summary>One carousel page: builds an entry per league of its group.</summary>
public sealed class LeagueGroupView : GuiView<LeagueGroupViewViewModel>
{
    /// <summary>The page's group.</summary>
    public LeagueType leagueType;
    /// <summary>Authored: the container of the entries.</summary>
    public Transform container = null!;
    /// <summary>Authored: makes one entry (with its decoration) under the given parent.</summary>
    public Func<Transform, int, LeagueItemUIView> entryTemplate = null!;

    private readonly List<LeagueItemUIView> _entries = new();
    private Scope _scope = null!;

    /// <summary>Name of the entry of league <paramref name="index"/>.</summary>
    public static string EntryName(int index) => "League" + index;

    /// <summary>The entries on the page, in order.</summary>
    public IReadOnlyList<LeagueItemUIView> Entries => _entries;

    /// <summary>Receives the scope that injects the entries it builds, and binds a fresh view model.</summary>
    public void Construct(Scope scope)
    {
        _scope = scope;
        BindingContext = new LeagueGroupViewViewModel();
        Reveal(true);
    }

    /// <inheritdoc />
    protected override void OnInitialize()
    {
        base.OnInitialize();
        Binder.Add<LeagueType>(nameof(LeagueGroupViewViewModel.LeagueType), (_, type) => leagueType = type);
        Binder.Add<LeagueItemInfoWaitTime[]?>(nameof(LeagueGroupViewViewModel.LeagueItems), OnLeagueItems);
    }

    private void OnLeagueItems(LeagueItemInfoWaitTime[]? old, LeagueItemInfoWaitTime[]? items)
    {
        foreach (var entry in _entries) Destroy(entry.GameObject);
        _entries.Clear();
        var list = items ?? [];
        for (int i = 0; i < list.Length; i++)
        {
            var entry = entryTemplate(container, i + 1);
            entry.GameObject.Name = EntryName(list[i].Index);
            _scope.InjectGameObject(entry.GameObject);
            _entries.Add(entry);
            entry.leagueItemView.BindingContext!.Initialization(list[i]);
            BindingContext!.CreatedItem(i, entry.leagueItemView);
        }
    }
}
