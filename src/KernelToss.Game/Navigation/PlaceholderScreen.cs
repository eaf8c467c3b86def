using KernelToss.Engine.Composition;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.Localization;
using KernelToss.Game.Foundation;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Ui.Art;
using KernelToss.Game.Ui.Dialogs;
using KernelToss.Game.Ui.Dialogs.Windows;
using KernelToss.Game.Ui.Layout;
using KernelToss.Game.Ui.Navigation;
using System.Numerics;

namespace KernelToss.Game.Navigation;

/// <summary>
/// A screen whose feature has not arrived yet: its title, a line saying so and the way back, never a blank
/// screen. Back (and Esc) returns to the main menu; from the match screen it asks first, through the leave dialog.
/// </summary>
public static class PlaceholderScreen
{
    /// <summary>The scene name of the match screen, the one screen that is never left without asking.</summary>
    public const string MatchSceneName = "GamePlay";

    /// <summary>Builds the placeholder of scene <paramref name="scene"/> with its root object named <paramref name="rootName"/>.</summary>
    public static void Build(Scene scene, Scope scope, string rootName)
    {
        var t = scope.Resolve<Localizer>();
        var machine = scope.Resolve<GameStateMachine>();
        var frame = ScreenFrame.Build(scene, rootName, t.Get($"{scene.Name} screen title"), BackPlace.TopBar, t.Get("Back"));
        UiBuilder.Label(UiLayout.Pin(frame.Canvas, "ComingSoon", Anchors.Center, new Vector2(800, 40)), t.Get("Screen coming soon"), 24, Palette.TextMuted);

        Action back = () => machine.Enter<IMainMenuRoute>();
        if (scene.Name == MatchSceneName && scope.TryResolve<KernelToss.Engine.Composition.IFactory<DialogViewModel>>(out _))
        {
            var leave = DialogWindows.Build(scene, t).GamePlayOut;
            back = () => leave.CreateDialog(new MatchUnderway());
        }
        frame.Back!.OnClick.AddListener(() => back());
    }

    private sealed class MatchUnderway : IGamePlayEnd
    {
        public bool IsGameEnd => false;
    }
}
