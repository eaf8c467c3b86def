using Autofac;
using KernelToss.Engine;

namespace KernelToss.Game.App.Composition;

/// <summary>A screen scene: its build index, name, static-data holder and content builder.</summary>
/// <param name="Content">Builds the scene's objects; it may resolve from the screen's scope.</param>
public sealed record ScreenScene(int BuildIndex, string Name, Func<object> StaticData, Action<Scene, ILifetimeScope> Content);
