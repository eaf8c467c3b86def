using KernelToss.Game.App.Composition;

namespace KernelToss.Game.Screens.Profile;

/// <summary>The Profile screen; its content arrives with its feature.</summary>
public static class ProfileScreen
{
    /// <summary>Name of the screen's root object.</summary>
    public const string RootName = "ProfileScreen";

    /// <summary>The screen's record: build index 3, its static data, its content.</summary>
    public static ScreenScene Scene { get; } = new(3, "Profile", b => b.BindInstance(new ProfileStaticData()), ScreenScene.Placeholder(RootName));
}
