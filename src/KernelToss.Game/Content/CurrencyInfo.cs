namespace KernelToss.Game.Content;

/// <summary>Display data of a currency.</summary>
[Serializable]
public sealed class CurrencyInfo : ItemBase;
