/*
 * Draws a league's thresholds as a row of items, driven by three bound properties of the view
 * model. A new Statistics list rebuilds the row, while PoolingStatistics refills the items already
 * there. HasStatistics then only recolours, finding each item by the name of its game object. The
 * order matters: filling an item resets its colour, so the reached flags have to arrive after the
 * list, as the view model publishes them.
 */
using KernelToss.Engine.Composition;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Localization;
using KernelToss.Game.Ui.Mvvm;

namespace KernelToss.Game.Leagues.Widgets;

/// <summary>A league's thresholds as a row of statistic items; one the player has not reached is drawn in <see cref="fewColor"/>.</summary>
public sealed class StatisticView : GuiView<StatisticViewModel>
{
    /// <summary>Authored: makes one item under the given parent.</summary>
    public Func<Transform, StatisticItemView> itemTemplate = null!;
    /// <summary>Authored: the container of the items.</summary>
    public Transform container = null!;
    /// <summary>Authored: colour of a reached threshold.</summary>
    public Color defaultColor = new(0, 0, 0, 1);
    /// <summary>Authored: colour of a threshold not reached.</summary>
    public Color fewColor = new(1, 0, 0, 1);

    /// <summary>
    /// Kept in the order of the entries last shown, since reuse pairs item and entry by index.
    /// </summary>
    private readonly List<StatisticItemView> _items = new();
    private Localizer _localizer = null!;

    /// <summary>Takes a view model from the factory and reveals.</summary>
    public void Construct(IFactory<StatisticViewModel> factory, Localizer localizer)
    {
        // Set before the binding context, because the list handlers read it for the culture and
        // the display names.
        _localizer = localizer;
        BindingContext = factory.Create();
        Reveal(true);
    }

    /// <inheritdoc />
    protected override void OnInitialize()
    {
        base.OnInitialize();
        Binder.Add<IReadOnlyList<KeyValuePair<string, StatisticPlayerItem>>?>(nameof(StatisticViewModel.Statistics), OnStatistics);
        Binder.Add<IReadOnlyList<KeyValuePair<string, StatisticPlayerItem>>?>(nameof(StatisticViewModel.PoolingStatistics), OnPoolingStatistics);
        Binder.Add<IReadOnlyDictionary<string, bool>?>(nameof(StatisticViewModel.HasStatistics), OnHasStatistics);
    }

    private void OnStatistics(IReadOnlyList<KeyValuePair<string, StatisticPlayerItem>>? old, IReadOnlyList<KeyValuePair<string, StatisticPlayerItem>>? value)
    {
        foreach (var item in _items) Destroy(item.GameObject);
        _items.Clear();
        // A null list counts as empty, so the row is just cleared.
        foreach (var (name, entry) in value ?? [])
        {
            var item = itemTemplate(container);
            item.GameObject.Name = name;
            item.Culture = KernelToss.Game.Ui.Texts.GameFormat.Culture(_localizer);
            item.Open();
            Fill(item, entry);
            _items.Add(item);
        }
    }

    private void OnPoolingStatistics(IReadOnlyList<KeyValuePair<string, StatisticPlayerItem>>? old, IReadOnlyList<KeyValuePair<string, StatisticPlayerItem>>? value)
    {
        var entries = value ?? [];
        // Reuse needs one item per entry. With three items and two entries, all three are
        // destroyed and two new ones made.
        if (entries.Count != _items.Count)
        {
            OnStatistics(old, value);
            return;
        }
        for (int i = 0; i < entries.Count; i++)
        {
            // Renamed along with the content, or OnHasStatistics would look up the previous
            // statistic's key.
            _items[i].GameObject.Name = entries[i].Key;
            Fill(_items[i], entries[i].Value);
        }
    }

    private void OnHasStatistics(IReadOnlyDictionary<string, bool>? old, IReadOnlyDictionary<string, bool>? value)
    {
        // Without flags the colours stay as they are; an item whose name has no flag is likewise
        // left alone.
        if (value is null) return;
        foreach (var item in _items)
            if (value.TryGetValue(item.GameObject.Name, out var reached)) item.BindingContext!.Color.Value = reached ? defaultColor : fewColor;
    }

    private void Fill(StatisticItemView item, StatisticPlayerItem entry)
    {
        var model = item.BindingContext!;
        // Without a StatisticInfo the raw statistic key serves as the label.
        model.Name.Value = entry.StatisticInfo is { } info ? _localizer.Get(info.displayName) : entry.Statistic.Key;
        model.Value.Value = entry.Statistic.Value;
        model.Sprite.Value = LeagueSprites.Get(entry.StatisticInfo?.sprite);
        // Drops the colour a reused item had from its earlier threshold; it stays at the default
        // until OnHasStatistics supplies a flag.
        model.Color.Value = default;
    }
}
