using KernelToss.Game.App.Composition;

namespace KernelToss.Game.Screens.Settings;

/// <summary>The Setting screen; its content arrives with its feature.</summary>
public static class SettingScreen
{
    /// <summary>Name of the screen's root object.</summary>
    public const string RootName = "SettingScreen";

    /// <summary>The screen's record: build index 8, its static data, its content.</summary>
    public static ScreenScene Scene { get; } = new(8, "Setting", b => b.BindInstance(new SettingsStaticData()), ScreenScene.Placeholder(RootName));
}
