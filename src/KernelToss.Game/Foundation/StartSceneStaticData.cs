namespace KernelToss.Game.Foundation;

/// <summary>Configuration holder of its scope; its records arrive with the screens that read them.</summary>
public sealed class StartSceneStaticData;
