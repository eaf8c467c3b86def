/*
 * Runs the whole game twice on one folder: the first run signs in as a guest and closes, the
 * second resumes that sign-in with an unusable server setting. The second run must reach the main
 * menu without the Login scene, show the notice there, and not show it again after a visit to the
 * leaderboard.
 */
using KernelToss.Game.Tests.Support;
using KernelToss.Game.App.States;
using KernelToss.Game.Foundation;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Network;
using KernelToss.Game.Screens.Leaderboard;
using KernelToss.Game.Screens.Login;
using KernelToss.Game.Screens.MainMenu;
using KernelToss.Game.Tests.Accounts;

namespace KernelToss.Game.Tests.Screens.MainMenu;

/// <summary>A start-up problem is told even when the stored sign-in is resumed and the Login screen never shows.</summary>
public sealed class StartNoticeFlowTests : IDisposable
{
    /// <summary>
    /// Both runs share this folder, which is how the second finds the sign-in stored by the first.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("kt-notice-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task An_unusable_server_section_is_told_on_the_main_menu_of_a_resumed_sign_in_once()
    {
        // The block disposes the first game before the second starts on the same folder.
        await using (var first = await GameHarness.StartAsync(folder: _folder))
        {
            first.UntilState<LoginSceneState>();
            first.Driver.Click("GuestButton");
            first.UntilState<MainMenuSceneState>();
        }

        // The setting lacks the colon after its scheme, so it is not a valid absolute address.
        await using var second = await GameHarness.StartAsync(folder: _folder, unusableServer: "http//bad:5080");
        second.UntilState<MainMenuSceneState>();
        second.Until(() => second.Driver.Shows(MainMenuScreen.RootName), "the main menu");
        var notice = second.Resolve<NoticeOverlay>();
        Assert.Contains("http//bad:5080", notice.Current);
        Assert.DoesNotContain(second.LoadedScenes, index => index == 1); // never the Login screen

        // Coming back to the main menu does not tell it again.
        second.Driver.Click("LeaderBoardButton");
        second.UntilState<LeaderBoardSceneState>();
        // Waiting half a second beyond the display time lets the first showing expire, so a notice
        // found later could only be a repeated one.
        second.Driver.Seconds(NoticeOverlay.ShowSeconds + 0.5);
        second.Driver.Click(KernelToss.Game.Ui.Navigation.BackButton.ObjectName);
        second.UntilState<MainMenuSceneState>();
        second.Driver.Frames(5);
        Assert.Null(notice.Current);
    }
}
