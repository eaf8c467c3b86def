using KernelToss.Game.App.Composition;

namespace KernelToss.Game.Screens.Search;

/// <summary>The Search screen; its content arrives with its feature.</summary>
public static class SearchScreen
{
    /// <summary>Name of the screen's root object.</summary>
    public const string RootName = "SearchScreen";

    /// <summary>The screen's record: build index 4, its static data, its content.</summary>
    public static ScreenScene Scene { get; } = new(4, "Search", b => b.BindInstance(new SearchStaticData()), SearchPlaceholder.Build);
}
