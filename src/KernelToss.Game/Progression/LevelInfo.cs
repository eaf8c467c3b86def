namespace KernelToss.Game.Progression;

/// <summary>The power-up window's numbers: the current power, what the next level adds, and its price.</summary>
public readonly record struct LevelInfo(float CurrentValue, float NextLevelPlusValue, int UpdateCurrency);
