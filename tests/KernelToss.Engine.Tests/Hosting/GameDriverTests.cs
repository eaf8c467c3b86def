/*
 * Drives a small menu scene through the headless host to check the driver's clicking, typing,
 * reading, timing and waiting. Both tests pass Menu to HeadlessHost.Start; Menu registers scene 0,
 * loads it, and builds its objects with Widget, which gives each one a rectangle under its parent.
 */
using System.Globalization;
using System.Numerics;
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Hosting;
using KernelToss.Engine.UI;

namespace KernelToss.Engine.Tests.Hosting;

public class GameDriverTests
{
    /// <summary>A canvas with a "Play" button (label "Start") that counts clicks into a "Count" text, and a name field.</summary>
    private static void Menu(GameEngine engine)
    {
        engine.Scenes.Register(0, "Menu", scene =>
        {
            var canvas = GameObject.Create<RectTransform>("Canvas", scene);
            canvas.AddComponent<Canvas>();
            var button = Widget("Play", canvas, new Vector2(0, 100));
            button.AddComponent<Image>();
            var play = button.AddComponent<Button>();
            Widget("Label", button, Vector2.Zero).AddComponent<Text>().Value = "Start";
            var count = Widget("Count", canvas, new Vector2(0, -100)).AddComponent<Text>();
            // The count is kept only in the text itself: each click parses it, adds one and writes
            // it back, so the "0" set below must be there before the first click.
            play.OnClick.AddListener(() => count.Value = (int.Parse(count.Value, CultureInfo.InvariantCulture) + 1).ToString(CultureInfo.InvariantCulture));
            count.Value = "0";
            var field = Widget("Name", canvas, new Vector2(0, -200));
            field.AddComponent<Image>();
            field.AddComponent<InputField>().CharacterLimit = 5;
        });
        engine.Scenes.LoadScene(0);
    }

    private static GameObject Widget(string name, GameObject parent, Vector2 position)
    {
        var go = GameObject.Create<RectTransform>(name, parent.Transform);
        var rect = (RectTransform)go.Transform;
        rect.SizeDelta = new Vector2(200, 60);
        rect.AnchoredPosition = position;
        return go;
    }

    [Fact]
    public void Headless_game_is_clicked_by_name_or_text_typed_into_and_read()
    {
        using var driver = HeadlessHost.Start(Menu);
        driver.Frames();

        driver.Click("Play");
        // "Start" is the label inside the Play button, so this click lands on the same button and
        // takes the count from 1 to 2.
        driver.Click("Start");
        driver.Click("Name");
        driver.Type("Kernels");

        Assert.Equal("2", driver.Text("Count"));
        Assert.Equal("Kerne", driver.Text("Name"));
        Assert.True(driver.IsInteractable("Play"));
        Assert.Throws<InvalidOperationException>(() => driver.Click("Quit"));
    }

    [Fact]
    public void Time_advances_exactly_and_a_wait_that_never_ends_names_what_it_waited_for()
    {
        using var driver = HeadlessHost.Start(Menu);

        // Two seconds must give 120 frames, so each frame advances engine time by 1/60 s.
        driver.Seconds(2);
        Assert.Equal(120, driver.Engine.Time.FrameCount);
        Assert.Equal(2f, driver.Engine.Time.UnscaledElapsed, 3);

        // The condition is never true, so only the 0.5 s limit can end this wait.
        var e = Assert.Throws<TimeoutException>(() => driver.Until(() => false, 0.5, "the door to open"));
        Assert.Contains("the door to open", e.Message);
        Assert.Throws<InvalidOperationException>(() => driver.Screenshot());
    }
}
