namespace KernelToss.Game.Content;

/// <summary>Configuration record of the whole game; a new record holds the defaults.</summary>
[Serializable]
public sealed class ProjectSettings
{
    /// <summary>Downloaded avatar images kept in memory.</summary>
    public int avatarCacheLimit = 50;
    /// <summary>Seconds an animated number change takes.</summary>
    public float numberAnimationTime = 1f;
    /// <summary>Seconds the scene-activation zoom takes.</summary>
    public float sceneActivateEffect = 0.2f;
    /// <summary>Start factor of the scene-activation zoom.</summary>
    public float sceneActivateScale = 1.2f;
    /// <summary>Reference UI width on tablets.</summary>
    public int tableCanvasSCaleWidth = 1200;
    /// <summary>Reference UI width on phones.</summary>
    public int phoneCanvasSCaleWidth = 1024;
    /// <summary>Longest display name a player may type.</summary>
    public int displayNameLimit = 25;
    /// <summary>Offline bot profiles.</summary>
    public BotScriptable[] botsScriptable = [];
}
