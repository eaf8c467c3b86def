using KernelToss.Game.App.Composition;

namespace KernelToss.Game.Screens.Shop;

/// <summary>The Shop screen; its content arrives with its feature.</summary>
public static class ShopScreen
{
    /// <summary>Name of the screen's root object.</summary>
    public const string RootName = "ShopScreen";

    /// <summary>The screen's record: build index 7, its static data, its content.</summary>
    public static ScreenScene Scene { get; } = new(7, "Shop", b => b.BindInstance(new ShopStaticData()), ScreenScene.Placeholder(RootName));
}
