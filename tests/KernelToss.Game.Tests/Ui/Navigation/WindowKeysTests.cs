/*
 * Tests keyboard handling in the sign-in window, the round avatar and the start-up notices on a
 * bare headless engine, without the game's composition or a backend. The constructor loads an
 * empty scene, which the tests fill with the piece they need. Key presses and typing go through
 * the driver, and results are read from callbacks, widgets or the draw list.
 */
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Hosting;
using KernelToss.Engine.Input;
using KernelToss.Engine.Localization;
using KernelToss.Engine.UI;
using KernelToss.Game.Accounts.Providers;
using KernelToss.Game.App;
using KernelToss.Game.Foundation;
using KernelToss.Game.Foundation.Session;
using KernelToss.Game.Profile.Avatars;
using KernelToss.Game.Settings;
using KernelToss.Game.Ui.Widgets;

namespace KernelToss.Game.Tests.Ui.Navigation;

public sealed class WindowKeysTests : IDisposable
{
    /// <summary>
    /// Scene 0 has to be registered before the constructor loads it; being a field initializer,
    /// this runs first.
    /// </summary>
    private readonly GameDriver _driver = HeadlessHost.Start(engine => engine.Scenes.Register(0, "StartScene", _ => { }));

    public WindowKeysTests() => _driver.Engine.Scenes.LoadScene(0);

    public void Dispose() => _driver.Dispose();

    /// <summary>
    /// Opens a sign-in window and collects its answers, where null stands for a cancelled one. The
    /// frame lets the window appear before keys are sent.
    /// </summary>
    private (SignInWindow Window, List<SignInAnswer?> Answers) Ask()
    {
        var window = new SignInWindow(_driver.Engine, new Localizer("", _driver.Engine.Log));
        var answers = new List<SignInAnswer?>();
        window.Ask(SignInProvider.SocialNetwork, answers.Add);
        _driver.Frames();
        return (window, answers);
    }

    [Fact]
    public void The_sign_in_window_submits_on_Enter_and_cancels_on_Esc()
    {
        var (_, submitted) = Ask();
        // Typed without a click, because the name field has the focus from the start; Tab then
        // leads to the password.
        _driver.Type("Pat");
        _driver.Press(Key.Tab);
        _driver.Type("kernel-pass");
        _driver.Press(Key.Enter);
        // Comparing the whole list also proves that Enter answered once.
        Assert.Equal([new SignInAnswer("Pat", "kernel-pass")], submitted);
        // The window is gone after a frame, which leaves the screen free for the second one.
        _driver.Frames();
        Assert.False(_driver.Ui.Find(SignInWindow.RootName) is not null);

        var (_, cancelled) = Ask();
        _driver.Press(Key.Escape);
        Assert.Equal([null], cancelled);
    }

    [Fact]
    public void Tab_moves_the_focus_between_the_window_s_fields()
    {
        Ask();
        var first = _driver.Widget("SignInName").GetComponentInChildren<InputField>()!;
        var second = _driver.Widget("SignInPassword").GetComponentInChildren<InputField>()!;
        Assert.True(first.IsFocused);

        _driver.Press(Key.Tab);
        Assert.True(second.IsFocused);
        // Shift+Tab goes backwards, from the password to the name.
        _driver.Press(Key.Tab, Key.LeftShift);
        Assert.True(first.IsFocused);
    }

    [Fact]
    public void Every_avatar_picture_is_clipped_to_its_round_frame()
    {
        var canvas = KernelToss.Game.Ui.Layout.UiBuilder.Canvas(_driver.Engine.Scenes.ActiveScene, "Canvas");
        var view = AvatarWidget.Build(KernelToss.Game.Ui.Layout.UiBuilder.Rect(canvas, "Avatar", new(0.5f), new(0, 0), new(100, 100)));
        view.avatar.Sprite = KernelToss.Engine.Images.Sprite.Create(new KernelToss.Engine.Images.Texture2D(8, 8)); // a square photo
        view.avatar.Enabled = true;
        // A frame has to run after the sprite is set, before the draw list is built.
        _driver.Frames();

        var commands = UiSystem.Of(_driver.Engine).BuildDrawList().Commands.ToArray();
        // Checks the draw command rather than pixels: the one with this square sprite must carry
        // the circle flag.
        Assert.Contains(commands, c => c.Sprite == view.avatar.Sprite && c.Circle);
    }

    /// <summary>
    /// Settings store that holds nothing: reads return the fallback and writes are dropped.
    /// StartedEmpty is fixed by the constructor, so a test can choose whether settings count as
    /// lost.
    /// </summary>
    private sealed class EmptyStore(bool startedEmpty) : ISettingsStore
    {
        public string GetString(string key, string fallback) => fallback;
        public void SetString(string key, string value) { }
        public void DeleteKey(string key) { }
        public void Save() { }
        public bool StartedEmpty => startedEmpty;
    }

    [Fact]
    public void Start_problems_are_told_the_server_each_time_and_the_lost_settings_once()
    {
        var options = new GameOptions { DataFolder = "", Version = "1", BackendAddress = new Uri("http://127.0.0.1:1/"), RoomPort = 1, UnusableServer = "http//bad:5080" };
        var localizer = new Localizer(Path.Combine(KernelToss.Engine.Core.Assets.FindRoot()!, "localization"), _driver.Engine.Log);
        // The store goes on reporting StartedEmpty, so it is the StartNotices object that must
        // remember having told of the lost settings.
        var notices = new StartNotices(options, new EmptyStore(startedEmpty: true));

        var first = notices.Take(localizer);
        var second = notices.Take(localizer);

        // First the unusable server, then the lost settings; the second call repeats just one of
        // them.
        Assert.Equal(2, first.Count);
        Assert.Contains("http//bad:5080", first[0]);
        Assert.Single(second);
        // With a usable server and a store that didn't start empty there is nothing to tell.
        Assert.Empty(new StartNotices(options with { UnusableServer = null }, new EmptyStore(false)).Take(localizer));
    }
}
