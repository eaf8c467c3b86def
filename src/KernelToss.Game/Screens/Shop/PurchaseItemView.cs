using KernelToss.Engine.Composition;
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Core.Routines;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.UI;
using KernelToss.Game.Store;
using KernelToss.Game.Ui.Mvvm;

namespace KernelToss.Game.Screens.Shop;

/// <summary>One shop card: icon, amount, price, the best mark and the buy (or claim) button; hidden without a setting.</summary>
public sealed class PurchaseItemView : GuiView<PurchaseItemViewModel>
{
    /// <summary>Authored: the item.</summary>
    public PurchaseItem item;
    /// <summary>Authored: the buy or claim button.</summary>
    public Button button = null!;
    /// <summary>Authored: the amount.</summary>
    public Text value = null!;
    /// <summary>Authored: the price on the button.</summary>
    public Text price = null!;
    /// <summary>Authored: the icon.</summary>
    public Image icon = null!;
    /// <summary>Authored, optional: the best-offer mark.</summary>
    public GameObject? best;
    /// <summary>Authored, optional: where the outcome of an attempt is said.</summary>
    public Text? message;
    /// <summary>Authored, optional: the free item's countdown, which also closes the button while it runs.</summary>
    public ShopItemTimerView? timer;

    /// <summary>Takes the view model of the authored item.</summary>
    public void Construct(IFactory<PurchaseItem, PurchaseItemViewModel> factory)
    {
        BindingContext = factory.Create(item);
        Reveal();
    }

    /// <inheritdoc />
    protected override void OnInitialize()
    {
        base.OnInitialize();
        Binder.Add<PurchaseItemInfo?>(nameof(PurchaseItemViewModel.PurchaseItemInfo), (_, info) =>
        {
            GameObject.SetActive(info is not null);
            if (info is null) return;
            value.Value = info.Value;
            price.Value = info.Price;
            icon.Sprite = info.Icon;
            best?.SetActive(info.Best);
        });
        Binder.Add<bool>(nameof(PurchaseItemViewModel.ButtonStatus), (_, _) => Refresh());
        Binder.Add<string>(nameof(PurchaseItemViewModel.Message), (_, text) =>
        {
            if (message is null) return;
            message.Value = text ?? "";
            message.Color = BindingContext!.MessageIsError.Value ? Ui.Art.Palette.Danger
                : text?.StartsWith('+') == true ? Ui.Art.Palette.Accent : Ui.Art.Palette.TextMuted;
        });
    }

    /// <summary>The button is open while the model allows it and no countdown runs.</summary>
    public void Refresh() => button.Interactable = (BindingContext?.ButtonStatus.Value ?? false) && timer?.IsCounting != true;

    /// <inheritdoc />
    protected override void OnEnable() => button.OnClick.AddListener(Click);

    /// <inheritdoc />
    protected override void OnDisable() => button.OnClick.RemoveListener(Click);

    private void Click() => BindingContext?.Click();
}
