using System.Collections;
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Core.Routines;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Game.Foundation;
using KernelToss.Game.Ui.Mvvm;

namespace KernelToss.Game.Store;

/// <summary>The badge on the shop button: shown while the free item can be claimed, and again when its wait ends.</summary>
public sealed class ShopBadgeViewModel : ViewModelBase
{
    private readonly PurchaseManager _manager;
    private readonly IRoutineRunner _runner;
    private Routine? _wait;

    /// <summary>The badge of the free item.</summary>
    public ShopBadgeViewModel(PurchaseManager manager, IRoutineRunner runner)
    {
        _manager = manager;
        _runner = runner;
        Show.Value = true;
        _manager.OnPurchaseItemHandler += OnPurchaseItem;
    }

    /// <summary>Whether the badge is shown.</summary>
    public readonly BindableProperty<bool> Show = new();

    /// <summary>The number on the badge.</summary>
    public readonly BindableProperty<int> BadgeValue = new();

    /// <inheritdoc />
    protected override void OnInitialize() => Initialization();

    /// <summary>Shows the badge when the free item is claimable; otherwise waits for its time to pass.</summary>
    public void Initialization()
    {
        StopWait();
        var left = _manager.PurchaseSystem.GetInventoryMaxExpirationSecond(PurchaseItem.tarquilFree);
        Show.Value = left <= TimeSpan.Zero;
        BadgeValue.Value = 1;
        if (!Show.Value) _wait = _runner.StartRoutine(WaitAndInitialise());
    }

    /// <inheritdoc />
    public override void OnDestory()
    {
        StopWait();
        _manager.OnPurchaseItemHandler -= OnPurchaseItem;
    }

    // Read against the clock each second, so the badge follows the clock however the time passes.
    private IEnumerator WaitAndInitialise()
    {
        while (_manager.PurchaseSystem.GetInventoryMaxExpirationSecond(PurchaseItem.tarquilFree) > TimeSpan.Zero)
            yield return new WaitForSecondsRealtime(1f);
        _wait = null;
        Initialization();
    }

    private void StopWait()
    {
        if (_wait is null) return;
        if (_runner.SceneObject is { IsDestroyed: false }) _runner.StopRoutine(_wait);
        _wait = null;
    }

    private void OnPurchaseItem(PurchaseItem item)
    {
        if (item == PurchaseItem.tarquilFree) Initialization();
    }
}
