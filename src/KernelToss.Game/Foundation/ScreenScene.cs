using KernelToss.Engine.Composition;
using KernelToss.Engine.Core.Scenes;

namespace KernelToss.Game.App.Composition;

/// <summary>
/// A screen scene: its build index, name, scope bindings (its static data at least) and content builder.
/// Each screen declares its one record beside its builder; <see cref="GameScreens"/> lists them.
/// </summary>
/// <param name="Content">Builds the scene's objects; they are injected from the screen's scope afterwards.</param>
public sealed record ScreenScene(int BuildIndex, string Name, Action<ScopeBuilder> Bindings, Action<Scene, Scope> Content)
{
    /// <summary>
    /// Content of a screen whose real content has not arrived yet: its title and the way back (see
    /// <see cref="Ui.Navigation.PlaceholderScreen"/>), on a canvas named <paramref name="rootName"/>.
    /// </summary>
    public static Action<Scene, Scope> Placeholder(string rootName) => (scene, scope) => Ui.Navigation.PlaceholderScreen.Build(scene, scope, rootName);
}
