using KernelToss.Backend.Client.Model;
using KernelToss.Game.Backend.Data;

namespace KernelToss.Game.Store;

/// <summary>What the purchase system needs of the game.</summary>
public interface IPurchaseSystemInstaller
{
    /// <summary>The purchase system.</summary>
    IPurchaseSystem PurchaseSystem { get; }

    /// <summary>The cached instances of <paramref name="item"/>.</summary>
    List<ItemInstance> GetUserInventory(PurchaseItem item);

    /// <summary>The backend granted <paramref name="instances"/> of <paramref name="item"/>.</summary>
    void OnPurchaseItem(PurchaseItem item, List<ItemInstance> instances);

    /// <summary>The item gave <paramref name="value"/> of <paramref name="currency"/>.</summary>
    void OnAddCurrencies(Currency currency, int value);
}
