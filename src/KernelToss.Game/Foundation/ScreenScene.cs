using KernelToss.Engine.Composition;
using KernelToss.Engine.Core.Scenes;

namespace KernelToss.Game.Foundation;

/// <summary>
/// A screen scene: its build index, name, scope bindings (its static data at least) and content builder.
/// Each screen declares its one record beside its builder; the game's registry lists them.
/// </summary>
/// <param name="Content">Builds the scene's objects; they are injected from the screen's scope afterwards.</param>
public sealed record ScreenScene(int BuildIndex, string Name, Action<ScopeBuilder> Bindings, Action<Scene, Scope> Content);
