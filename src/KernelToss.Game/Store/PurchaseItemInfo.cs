using KernelToss.Engine.Images;

namespace KernelToss.Game.Store;

/// <summary>What a shop item shows.</summary>
/// <param name="Value">The amount of its first currency, in decimal.</param>
public sealed record PurchaseItemInfo(string Value, string Price, Sprite? Icon, bool Best);
