namespace KernelToss.Game.Match;

/// <summary>The match's initial data published as a room property; it has no fields.</summary>
[Serializable]
public sealed class GamePlayInitData;
