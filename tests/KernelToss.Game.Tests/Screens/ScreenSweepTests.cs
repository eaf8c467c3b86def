using System.Diagnostics;
using System.Numerics;
using KernelToss.Engine.UI;
using KernelToss.Game.App;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Foundation;
using KernelToss.Game.Match;
using KernelToss.Game.Network;
using KernelToss.Game.Screens.GamePlay;
using KernelToss.Game.Screens.Login;
using KernelToss.Game.Screens.MainMenu;
using KernelToss.Game.Screens.MainMenu.Leagues;
using KernelToss.Game.Screens.Search;
using KernelToss.Game.Tests.Support;
using KernelToss.Game.Ui.Art;
using KernelToss.Game.Ui.Layout;

namespace KernelToss.Game.Tests.Screens;

/// <summary>
/// Every registered screen at both window sizes in both languages, on the real services, with a seeded player:
/// texts fit, widgets stay on the canvas, controls do not overlap, and every screen but Login and the main menu
/// has its way back. The registry is the list, so a new screen is swept without a line here.
/// </summary>
public sealed class ScreenSweepTests
{
    [Theory]
    [InlineData("en", 1280, 720)]
    [InlineData("en", 960, 600)]
    [InlineData("ru", 1280, 720)]
    [InlineData("ru", 960, 600)]
    public async Task Every_screen_shows_its_texts_whole_its_widgets_on_the_canvas_apart_and_its_way_back(string language, int width, int height)
    {
        await using var h = await GameHarness.StartAsync(language, width, height, clockRunsWithFrames: true);
        var faults = new List<string>();
        var swept = new List<string>();
        // Twice: as the screen first shows (its data still loading), and once it has settled.
        void Sweep(ScreenScene screen)
        {
            var needsBack = screen != LoginScreen.Scene && screen != MainMenuScreen.Scene;
            Frames(h, 2);
            faults.AddRange(ScreenSweep.Faults(h.Engine, needsBack).Select(f => $"{screen.Name} (loading): {f}"));
            Frames(h, 60);
            faults.AddRange(ScreenSweep.Faults(h.Engine, needsBack).Select(f => $"{screen.Name}: {f}"));
            swept.Add(screen.Name);
        }

        Until(h, () => h.Player.Shows(LoginScreen.RootName), "the login screen");
        Sweep(LoginScreen.Scene);
        h.Player.SignInAsGuest();
        h.Player.Seed(balance: 1250, statistics: new Dictionary<string, int> { ["WinAll"] = 1042, ["GamesAll"] = 2077, ["Experience"] = 1800 });
        h.Game.Composition.StartScope.Resolve<MatchingSettings>().waitSecondInStartGame = 0.5f;
        // The longest name a player may choose, so every place that shows it must make it fit.
        var named = false;
        h.Game.Composition.StartScope.Resolve<PlayFabManager>().SetDisplayName(LongName[language], _ => named = true);
        Until(h, () => named, "the long name");

        // Every screen its state can show straight away; the match and the search come last, through Play.
        var later = new[] { LoginScreen.Scene, SearchScreen.Scene, GamePlayScreen.Scene };
        foreach (var registration in GameStates.All.Where(r => r.Screen is not null && !later.Contains(r.Screen)))
        {
            h.Player.Machine.EnterByIndex(registration.StateIndex, force: true);
            Until(h, () => h.Engine.Scenes.ActiveScene.BuildIndex == registration.Screen!.BuildIndex, $"the {registration.Screen!.Name} screen");
            Sweep(registration.Screen!);
        }

        h.Player.Machine.EnterByIndex(GameStates.All.Single(r => r.Screen == MainMenuScreen.Scene).StateIndex, force: true);
        Until(h, () => h.Player.Shows(LeagueCarouselBuilder.PlayName) && h.Driver.IsInteractable(LeagueCarouselBuilder.PlayName), "the play button");
        h.Driver.Click(LeagueCarouselBuilder.PlayName);
        Until(h, () => h.Engine.Scenes.ActiveScene.BuildIndex == SearchScreen.Scene.BuildIndex, "the search");
        Sweep(SearchScreen.Scene);
        Until(h, () => h.Engine.FindObjectOfType<GamePlayManager>() is { gamePlayInitData: not null } m
            && m.kernelShooterManager.WaitingKernel is not null, "the match against the bot");
        Sweep(GamePlayScreen.Scene);

        Assert.Equal(GameScreens.All.Select(s => s.Name).Order(), swept.Order());
        Assert.True(faults.Count == 0, $"{language} {width}×{height}:\n" + string.Join("\n", faults));
    }

    private static readonly Dictionary<string, string> LongName = new()
    {
        ["en"] = "Maximilian-Wolfgang Brand", ["ru"] = "Константин Вячеславович К",
    };

    private static void Frames(GameHarness h, int count)
    {
        for (var i = 0; i < count; i++) Frame(h);
    }

    // The backend and the room server (its timers too) share the game's clock, which moves with every frame.
    private static void Frame(GameHarness h) => h.Frame();

    private static void Until(GameHarness h, Func<bool> condition, string what, double seconds = 60)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException("still waiting for " + what + "; last lines:\n" + h.Recent());
            Frame(h);
        }
    }
}

/// <summary>The sweep's own rules on a small screen with one fault of each kind, and the stated exceptions beside them.</summary>
public sealed class ScreenSweepRulesTests : IDisposable
{
    private readonly KernelToss.Game.Tests.Ui.ScreenFixture _screen = new();

    public void Dispose() => _screen.Dispose();

    [Fact]
    public void Each_kind_of_fault_is_found_and_the_stated_exceptions_are_not_faults()
    {
        _screen.Load(_ => { }, scene =>
        {
            var canvas = UiBuilder.Canvas(scene, "Canvas");
            UiBuilder.Backdrop(canvas);
            UiBuilder.Label(UiBuilder.Rect(canvas, "Long", new Vector2(0.5f), Vector2.Zero, new Vector2(80, 30)), "Averyveryverylongword", 24, Palette.Text);
            UiBuilder.Label(UiBuilder.Rect(canvas, "Short", new Vector2(0.5f), new Vector2(0, 100), new Vector2(300, 30)), "Fits well", 24, Palette.Text);
            UiBuilder.Label(UiBuilder.Rect(canvas, "Bank", new Vector2(0.5f), new Vector2(0, 140), new Vector2(300, 30)), "Bank: 1250", 24, Palette.Text);
            UiBuilder.Label(UiBuilder.Rect(canvas, "Grouped", new Vector2(0.5f), new Vector2(0, 180), new Vector2(300, 30)), "1,250 · 1\u00A0250 · 04.01.2027 · Guest4821", 12, Palette.Text);
            UiBuilder.Button(UiBuilder.Rect(canvas, "Off", new Vector2(1, 0.5f), new Vector2(60, 0), new Vector2(200, 60)), "Off", Palette.Accent, Palette.Text);
            UiBuilder.Button(UiBuilder.Rect(canvas, "A", new Vector2(0, 0), new Vector2(150, 100), new Vector2(200, 60)), "A", Palette.Accent, Palette.Text);
            UiBuilder.Button(UiBuilder.Rect(canvas, "B", new Vector2(0, 0), new Vector2(250, 100), new Vector2(200, 60)), "B", Palette.Accent, Palette.Text);
            // A window's dimmer lies under the window's button, and a list clips the rows scrolled out of its viewport.
            var dimmer = UiBuilder.Fill(canvas, "Dimmer");
            UiBuilder.Colour(dimmer, Palette.Background with { A = 0.5f }, raycast: true);
            dimmer.GameObject.AddComponent<Button>();
            var viewport = UiBuilder.Rect(canvas, "Viewport", new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(200, 100));
            viewport.GameObject.AddComponent<RectMask2D>();
            UiBuilder.Button(UiBuilder.Rect(viewport, "Row0", new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(200, 100)), "Row0", Palette.Accent, Palette.Text);
            UiBuilder.Button(UiBuilder.Rect(viewport, "Row1", new Vector2(0.5f, 1), new Vector2(0, -1000), new Vector2(200, 100)), "Row1", Palette.Accent, Palette.Text);
        });
        _screen.Driver.Frames(2);

        var faults = ScreenSweep.Faults(_screen.Engine, needsBack: true);

        Assert.Contains(faults, f => f.StartsWith("Canvas/Long ", StringComparison.Ordinal) && f.Contains("wide"));
        Assert.Contains(faults, f => f.StartsWith("Canvas/Off leaves the canvas", StringComparison.Ordinal));
        Assert.Contains(faults, f => f == "Canvas/A overlaps Canvas/B" || f == "Canvas/B overlaps Canvas/A");
        Assert.Contains("no back button", faults);
        Assert.Contains(faults, f => f.StartsWith("Canvas/Bank ", StringComparison.Ordinal) && f.Contains("writes 1250 without"));
        Assert.DoesNotContain(faults, f => f.Contains("Grouped") || f.Contains("Short") || f.Contains("Glow") || f.Contains("Dimmer") || f.Contains("Row1"));
        Assert.True(faults.Count == 5, string.Join("\n", faults));
    }
}
