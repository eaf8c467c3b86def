using KernelToss.Engine.Composition;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Localization;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Ui.Mvvm;
using CurrencyCode = KernelToss.Game.Backend.Data.Currency;

namespace KernelToss.Game.Leagues.Widgets;

/// <summary>A bet as a row of currency items; an amount the player cannot pay is drawn in <see cref="fewColor"/>.</summary>
public sealed class CurrencyView : GuiView<CurrencyViewModel>
{
    /// <summary>Authored: makes one item under the given parent.</summary>
    public Func<Transform, CurrencyItemView> itemTemplate = null!;
    /// <summary>Authored: the container of the items.</summary>
    public Transform container = null!;
    /// <summary>Authored: colour of a payable amount.</summary>
    public Color defaultColor = new(0, 0, 0, 1);
    /// <summary>Authored: colour of an amount the player cannot pay.</summary>
    public Color fewColor = new(1, 0, 0, 1);

    private readonly List<CurrencyItemView> _items = new();
    private Localizer _localizer = null!;

    /// <summary>Takes a view model from the factory and reveals.</summary>
    public void Construct(IFactory<CurrencyViewModel> factory, Localizer localizer)
    {
        _localizer = localizer;
        BindingContext = factory.Create();
        Reveal(true);
    }

    /// <inheritdoc />
    protected override void OnInitialize()
    {
        base.OnInitialize();
        Binder.Add<IReadOnlyList<KeyValuePair<CurrencyCode, CurrencyItem>>?>(nameof(CurrencyViewModel.Currencies), OnCurrencies);
        Binder.Add<IReadOnlyList<KeyValuePair<CurrencyCode, CurrencyItem>>?>(nameof(CurrencyViewModel.PoolingCurrencies), OnPoolingCurrencies);
        Binder.Add<IReadOnlyDictionary<string, bool>?>(nameof(CurrencyViewModel.HasCurrencies), OnHasCurrencies);
    }

    private void OnCurrencies(IReadOnlyList<KeyValuePair<CurrencyCode, CurrencyItem>>? old, IReadOnlyList<KeyValuePair<CurrencyCode, CurrencyItem>>? value)
    {
        foreach (var item in _items) Destroy(item.GameObject);
        _items.Clear();
        foreach (var (code, entry) in value ?? [])
        {
            var item = itemTemplate(container);
            item.GameObject.Name = code.ToString();
            if (item is CurrencyItemViewFormatted formatted) formatted.FreeText = _localizer.Get("Free");
            item.Culture = KernelToss.Game.Ui.Texts.GameFormat.Culture(_localizer);
            item.Open();
            Fill(item, entry);
            _items.Add(item);
        }
    }

    private void OnPoolingCurrencies(IReadOnlyList<KeyValuePair<CurrencyCode, CurrencyItem>>? old, IReadOnlyList<KeyValuePair<CurrencyCode, CurrencyItem>>? value)
    {
        var entries = value ?? [];
        // A bet of another shape than the items on screen is shown anew.
        if (entries.Count != _items.Count)
        {
            OnCurrencies(old, value);
            return;
        }
        for (int i = 0; i < entries.Count; i++)
        {
            _items[i].GameObject.Name = entries[i].Key.ToString();
            Fill(_items[i], entries[i].Value);
        }
    }

    private void OnHasCurrencies(IReadOnlyDictionary<string, bool>? old, IReadOnlyDictionary<string, bool>? value)
    {
        if (value is null) return;
        foreach (var item in _items)
            if (value.TryGetValue(item.GameObject.Name, out var payable)) item.BindingContext!.Color.Value = payable ? defaultColor : fewColor;
    }

    private void Fill(CurrencyItemView item, CurrencyItem entry)
    {
        var model = item.BindingContext!;
        model.Name.Value = entry.CurrencyInfo is { } info ? _localizer.Get(info.displayName) : entry.VirtualCurrency.Key;
        model.Value.Value = entry.VirtualCurrency.Value;
        model.Sprite.Value = LeagueSprites.Get(entry.CurrencyInfo?.sprite);
        model.Color.Value = default;
    }
}
