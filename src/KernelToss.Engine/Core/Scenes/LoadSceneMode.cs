namespace KernelToss.Engine.Core.Scenes;

/// <summary>How a scene load treats the scenes already loaded.</summary>
public enum LoadSceneMode
{
    /// <summary>Unload every loaded scene, then load.</summary>
    Single,
    /// <summary>Load on top of the loaded scenes.</summary>
    Additive,
}
