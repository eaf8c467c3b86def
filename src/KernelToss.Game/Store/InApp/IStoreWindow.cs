namespace KernelToss.Game.Store.InApp;

/// <summary>The store's own confirmation window.</summary>
public interface IStoreWindow
{
    /// <summary>Asks to buy <paramref name="product"/>; <paramref name="pay"/> runs on Buy (its answer reports back), <paramref name="cancel"/> on Cancel.</summary>
    void Confirm(StoreProduct product, string title, Action<Action<string?>> pay, Action cancel);
}
