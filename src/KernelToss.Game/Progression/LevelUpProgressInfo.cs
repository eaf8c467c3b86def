namespace KernelToss.Game.Progression;

/// <summary>How far a running level-up is: <paramref name="Progress"/> 0 to 1 and the time left.</summary>
public readonly record struct LevelUpProgressInfo(float Progress, TimeSpan TimeSpan);
