namespace KernelToss.Game.Backend;

/// <summary>Names of the backend functions the registry service may call; the game calls none yet.</summary>
public enum PlayFabClaudFunction;
