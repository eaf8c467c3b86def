/*
 * Tests the widgets a user picks or drags: toggle groups, sliders, dropdowns and button tints.
 * Each test builds its widget in a fresh UiWorld, records the change events in a list, and acts
 * through the simulated pointer. The checks cover both the final state and the exact events, so a
 * missing or repeated event fails as well. Fades and the toggle group's first choice need frames
 * to run before they can be seen.
 */
using System.Numerics;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Images;
using KernelToss.Engine.UI;

namespace KernelToss.Engine.Tests.UI;

public class SelectableWidgetTests
{
    [Fact]
    public void A_toggle_group_keeps_exactly_one_toggle_on()
    {
        using var ui = new UiWorld();
        var group = ui.Root.GameObject.AddComponent<ToggleGroup>();
        var toggles = Enumerable.Range(0, 3).Select(i =>
        {
            var t = UiWorld.Panel($"Tab{i}", ui.Root, i * 120, 0, 100, 40).GameObject.AddComponent<Toggle>();
            t.Group = group;
            return t;
        }).ToList();
        var events = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // The listener needs its own copy: a for loop has one shared variable, which would
            // read 3 in all the listeners by the time they run.
            int index = i;
            toggles[i].OnValueChanged.AddListener(on => events.Add($"{index}:{on}"));
        }
        ui.Driver.Frame();
        Assert.Equal(new[] { true, false, false }, toggles.Select(t => t.IsOn)); // a group starts with one on
        // Drops whatever the group's first choice reported, so that only the clicks are counted.
        events.Clear();

        ui.Driver.Click("Tab2");
        ui.Driver.Click("Tab2"); // the last one on cannot be switched off

        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.IsOn));
        // The old toggle reports off before the new one reports on, and the second click on Tab2
        // adds nothing.
        Assert.Equal(new[] { "0:False", "2:True" }, events);
    }

    [Fact]
    public void A_slider_follows_the_pointer_in_whole_numbers_and_reports_changes()
    {
        using var ui = new UiWorld();
        var track = UiWorld.Panel("Volume", ui.Root, 100, 100, 200, 20);
        var fill = UiWorld.Rect("Fill", track.Transform, 0, 0, 0, 0);
        var slider = track.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        // A third of the way along the track is 3.3 out of 10, which whole numbers round to 3.
        ui.Driver.ClickAt(new Vector2(100 + 200 * 0.33f, 110));
        // The drag ends at x = 400, beyond the track's right edge at 300, so the value stops at
        // its maximum of 10.
        ui.Driver.Drag(new Vector2(160, 110), new Vector2(400, 110));

        Assert.Equal(10, slider.Value);
        Assert.Equal(3, values[0]);
        Assert.All(values, v => Assert.Equal(MathF.Round(v), v));
        // The slider shows its value by moving the fill's anchors; at the maximum the upper one
        // reaches the track's far corner.
        Assert.Equal(new Vector2(1, 1), fill.AnchorMax);
    }

    [Fact]
    public void A_dropdown_opens_a_list_of_its_options_and_a_pick_sets_value_caption_and_event()
    {
        using var ui = new UiWorld();
        var flag = Sprite.Create(new Texture2D(8, 8, "flag-ru"));
        var box = UiWorld.Panel("Language", ui.Root, 100, 500, 240, 44);
        var caption = UiWorld.Label("Caption", box.Transform, "", 0, 0, 240, 44);
        var dropdown = box.GameObject.AddComponent<Dropdown>();
        dropdown.CaptionText = caption;
        dropdown.AddOptions(new[] { new OptionData("English"), new OptionData("Русский", flag) });
        var picked = new List<int>();
        dropdown.OnValueChanged.AddListener(picked.Add);
        // Adding options fills the caption for option 0 at once and raises no event, as the list
        // of picks further down shows.
        Assert.Equal("English", caption.Value);

        ui.Driver.Click("Language");
        Assert.True(dropdown.IsExpanded);
        // The caption still reads "English", so this text can only come from the opened list.
        Assert.NotNull(ui.Driver.FindByText("Русский"));
        ui.Driver.Click(ui.Driver.FindByText("Русский")!);

        Assert.False(dropdown.IsExpanded);
        Assert.Equal(1, dropdown.Value);
        Assert.Equal("Русский", caption.Value);
        Assert.Equal(new[] { 1 }, picked);

        ui.Driver.Click("Language");
        ui.Driver.ClickAt(new Vector2(1000, 100)); // anywhere else closes without a change
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(new[] { 1 }, picked);
    }

    [Fact]
    public void Button_tint_follows_hover_press_and_disabled_without_touching_the_authored_colour()
    {
        using var ui = new UiWorld();
        var button = UiWorld.Button("Play", ui.Root, 100, 100);
        var image = button.GetComponent<Image>()!;
        image.Color = new Color(0.2f, 0.6f, 1f);
        var center = ui.Driver.CenterOf(button.GameObject);

        ui.Driver.MovePointer(center);
        Assert.Equal(SelectionState.Highlighted, button.CurrentState);
        // The button state is set directly because a click would also release it, and the press
        // has to last over several frames.
        ui.Ui.Input.State.SetButton(Engine.Input.MouseButton.Left, true);
        ui.Driver.Frame();
        Assert.NotEqual(button.Colors.Pressed, image.TintColor); // fading, not switched
        ui.Driver.Frame(6);
        Assert.Equal(button.Colors.Pressed, image.TintColor); // within the 0.1 s fade
        ui.Ui.Input.State.SetButton(Engine.Input.MouseButton.Left, false);
        // Release and disabling fall before the same frame, so the tint must fade from pressed to
        // disabled.
        button.Interactable = false;
        ui.Driver.Frame(7);

        Assert.Equal(button.Colors.Disabled, image.TintColor);
        // The fades write only to TintColor, so the colour set above is unchanged.
        Assert.Equal(new Color(0.2f, 0.6f, 1f), image.Color);
    }
}
