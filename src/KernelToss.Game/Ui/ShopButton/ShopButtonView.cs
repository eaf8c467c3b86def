using KernelToss.Engine.Composition;
using KernelToss.Engine.UI;
using KernelToss.Game.Ui.Mvvm;

namespace KernelToss.Game.Ui.ShopButton;

/// <summary>The shop button's view: a click opens the shop while the view is enabled.</summary>
public sealed class ShopButtonView : GuiView<ShopButtonViewModel>
{
    /// <summary>Authored: the button.</summary>
    public Button button = null!;

    /// <summary>Takes a view model from the factory.</summary>
    public void Construct(IFactory<ShopButtonViewModel> factory) => BindingContext = factory.Create();

    /// <inheritdoc />
    protected override void OnEnable() => button.OnClick.AddListener(Click);

    /// <inheritdoc />
    protected override void OnDisable() => button.OnClick.RemoveListener(Click);

    private void Click() => BindingContext?.OnClick();
}
