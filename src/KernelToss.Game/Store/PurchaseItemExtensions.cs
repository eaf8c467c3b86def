namespace KernelToss.Game.Store;

/// <summary>Between shop items and their store product ids (which are also the backend's item ids).</summary>
public static class PurchaseItemExtensions
{
    /// <summary>The product id: the member's name with every "_" made ".".</summary>
    public static string ToPurchaseItemString(this PurchaseItem item) => item.ToString().Replace('_', '.');

    /// <summary>The item of a product id, any letter case; false for ids outside the shop.</summary>
    public static bool TryToPurchaseItem(string? productId, out PurchaseItem item)
    {
        var name = productId?.Replace('.', '_');
        foreach (var member in Enum.GetValues<PurchaseItem>())
        {
            if (!string.Equals(member.ToString(), name, StringComparison.OrdinalIgnoreCase)) continue;
            item = member;
            return true;
        }
        item = default;
        return false;
    }

    /// <summary>The item of a product id, any letter case.</summary>
    /// <exception cref="ArgumentException">The id names no shop item.</exception>
    public static PurchaseItem ToPurchaseItem(this string productId) =>
        TryToPurchaseItem(productId, out var item) ? item : throw new ArgumentException($"'{productId}' is no shop item", nameof(productId));
}
