using KernelToss.Engine.Composition;
using KernelToss.Engine.Core.Scenes;

namespace KernelToss.Game.Foundation;

/// <summary>
/// A screen scene: its build index, name, scope bindings (its static data at least) and content builder.
/// Each screen declares its one record beside its builder; the game's registry lists them.
/// </summary>
/// <param name="Content">Builds the scene's objects; they are injected from the screen's scope afterwards.</param>
public sealed record ScreenScene(int BuildIndex, string Name, Action<ScopeBuilder> Bindings, Action<Scene, Scope> Content)
{
    /// <summary>Build index of the start scene, loaded for the whole run under every screen.</summary>
    public const int StartBuildIndex = 0;

    /// <summary>The music the screen plays; <see cref="ScreenMusic.Keep"/> leaves the track that plays.</summary>
    public ScreenMusic Music { get; init; } = ScreenMusic.Keep;
}

/// <summary>Which background track a screen plays.</summary>
public enum ScreenMusic
{
    /// <summary>Whatever played before keeps playing.</summary>
    Keep,
    /// <summary>No track (the login screen).</summary>
    Silence,
    /// <summary>The menus' track.</summary>
    Menu,
    /// <summary>The search's track.</summary>
    Search,
    /// <summary>The match's track.</summary>
    Match,
}
