using KernelToss.Engine.Composition;
using KernelToss.Game.Store.Ads;
using KernelToss.Game.Store.InApp;

namespace KernelToss.Game.Store;

/// <summary>The shop's and the ads' bindings in the game's scopes.</summary>
public static class StoreInstaller
{
    /// <summary>Project scope: the ad player and the kept receipts.</summary>
    public static void InstallProject(ScopeBuilder builder)
    {
        builder.Bind<DesktopAdPlayer>().AsSingle();
        builder.Bind<PendingReceipts>().AsSingle();
    }

    /// <summary>Start scene: the desktop store with its window, and the purchase manager, made at once so kept receipts are retried from the start.</summary>
    public static void InstallStartScene(ScopeBuilder builder)
    {
        builder.Bind<IStoreWindow>().To<StoreWindow>().AsSingle();
        builder.Bind<DesktopStore>().AsSingle();
        builder.Bind<PurchaseManager>().AsSingle().NonLazy();
    }

    /// <summary>Any screen that shows the shop button's badge.</summary>
    public static void InstallBadge(ScopeBuilder builder) => builder.BindFactory<ShopBadgeViewModel>();
}
