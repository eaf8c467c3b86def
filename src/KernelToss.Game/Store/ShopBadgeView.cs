using System.Globalization;
using KernelToss.Engine.Composition;
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Core.Routines;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.UI;
using KernelToss.Game.Ui.Mvvm;

namespace KernelToss.Game.Store;

/// <summary>Shows the shop button's badge panel while the free item is ready, with its number.</summary>
public sealed class ShopBadgeView : GuiView<ShopBadgeViewModel>
{
    /// <summary>Authored: the badge panel.</summary>
    public GameObject badge = null!;
    /// <summary>Authored: the number.</summary>
    public Text value = null!;

    /// <summary>Takes its view model from the factory.</summary>
    public void Construct(IFactory<ShopBadgeViewModel> factory) => BindingContext = factory.Create();

    /// <summary>Reveals once live, so the model's wait can start on the screen's runner.</summary>
    protected override void Start() => Reveal();

    /// <inheritdoc />
    protected override void OnInitialize()
    {
        base.OnInitialize();
        Binder.Add<bool>(nameof(ShopBadgeViewModel.Show), (_, on) => badge.SetActive(on));
        Binder.Add<int>(nameof(ShopBadgeViewModel.BadgeValue), (_, n) => value.Value = n.ToString(CultureInfo.InvariantCulture));
    }
}
