using System.Numerics;
using KernelToss.Engine.Composition;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.Localization;
using KernelToss.Engine.UI;
using KernelToss.Game.Ui.Art;
using KernelToss.Game.Ui.Helpers;
using KernelToss.Game.Ui.Layout;
using KernelToss.Game.Ui.Widgets;

namespace KernelToss.Game.Screens.Search;

/// <summary>The Search screen until the opponent search arrives: says so and has a way back to the main menu.</summary>
public static class SearchPlaceholder
{
    /// <summary>Name of the back button.</summary>
    public const string BackName = "SearchBackButton";

    /// <summary>Builds the screen's objects; they are injected from the screen's scope afterwards.</summary>
    public static void Build(Scene scene, Scope scope)
    {
        var t = scope.Resolve<Localizer>();
        var canvas = UiBuilder.Canvas(scene, SearchScreen.RootName);
        UiBuilder.Backdrop(canvas);
        var safe = UiBuilder.Fill(canvas, "SafeArea");
        safe.GameObject.AddComponent<SafeAreaPanel>();

        var card = UiLayout.Pin(safe, "SearchCard", Anchors.Center, new Vector2(620, 320));
        Card.Build(card);
        var column = Flow.Down(card, Spacing.Xxl, Spacing.L);
        UiBuilder.Sprite(column.Next("SearchIcon", new Vector2(96, 96)), GameArt.Get("icon_kernel"), Color.White);
        UiBuilder.Label(column.Next("SearchTitle", new Vector2(540, 50)), t.Get("Search placeholder title"), 32, Palette.Text, bold: true);
        var back = UiBuilder.Button(column.Next(BackName, new Vector2(260, 64)), t.Get("Search placeholder back"), Palette.Secondary, Palette.Text, "icon_back", 24);
        safe.GameObject.AddComponent<SceneNavigationButtonsController>().mainMenuScene = back;
    }
}
