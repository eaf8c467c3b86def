using KernelToss.Engine.Images;

namespace KernelToss.Game.Ui.Currencies;

/// <summary>What a balance display shows: the currency's icon, its translated name and the amount.</summary>
public sealed record CurrencyValueInfo(Sprite? Sprite, string CurrencyName, int Value);
