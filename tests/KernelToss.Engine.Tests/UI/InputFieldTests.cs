/*
 * Checks how a text field handles typing, pasting, caret keys, selection, focus, character limits
 * and content types. Build places one field named Name, with its label, in a fresh UiWorld and
 * returns it with a fake clipboard and a list of the texts reported when editing ends. Most tests
 * click the field first, because typed characters go to the focused field, then send input through
 * the world's driver and compare field.Text. The caller owns the returned world and disposes it
 * through a local using.
 */
using KernelToss.Engine.Input;
using KernelToss.Engine.UI;

namespace KernelToss.Engine.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// Keeps the text in memory, so a test can choose what a paste delivers without touching the
    /// system's clipboard.
    /// </summary>
    private sealed class FakeClipboard : IClipboard
    {
        public string? Text;
        public string? GetText() => Text;
        public void SetText(string text) => Text = text;
    }

    /// <summary>
    /// A limit of 0 means no limit: the test that holds Backspace types 26 letters into such a
    /// field and counts on all of them.
    /// </summary>
    private static (UiWorld Ui, InputField Field, FakeClipboard Clipboard, List<string> Ended) Build(int limit = 0, ContentType type = ContentType.Standard)
    {
        var ui = new UiWorld();
        var clipboard = new FakeClipboard();
        ui.Ui.Clipboard = clipboard;
        var box = UiWorld.Panel("Name", ui.Root, 100, 100, 300, 50);
        var label = UiWorld.Label("Label", box.Transform, "", 0, 0, 300, 50);
        var field = box.GameObject.AddComponent<InputField>();
        field.TextComponent = label;
        field.CharacterLimit = limit;
        field.ContentType = type;
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        return (ui, field, clipboard, ended);
    }

    [Fact]
    public void Typing_stops_at_the_character_limit_and_paste_is_cut_to_fit()
    {
        var (ui, field, clipboard, _) = Build(limit: 8);
        // A variable from a deconstruction cannot be declared with using, so this second name
        // exists to dispose the world.
        using var _ui = ui;
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);

        ui.Driver.Click("Name");
        ui.Driver.Type("Kernel");
        // Six of the eight places are taken, so only "Ma" still fits.
        ui.Driver.Type("Master");
        Assert.Equal("KernelMa", field.Text);

        ui.Driver.PressKey(Key.Backspace);
        ui.Driver.PressKey(Key.Backspace);
        // The line break is dropped, leaving "XyZwvut", and the two free places then take "Xy".
        clipboard.Text = "Xy\nZwvut";
        ui.Driver.PressKey(Key.V, Key.LeftControl);

        Assert.Equal("KernelXy", field.Text);
        Assert.Equal("KernelXy", ui.Driver.ReadText("Label"));
        // A change is reported once per Type call, key press or paste, not once per letter, and
        // each entry holds the whole new text.
        Assert.Equal(new[] { "Kernel", "KernelMa", "KernelM", "Kernel", "KernelXy" }, changes);
    }

    [Theory]
    [InlineData("type", "Popcorn")]   // typing replaces the selected text
    [InlineData("paste", "Pasted")]   // so does a paste
    [InlineData("erase", "")]         // Backspace clears it
    [InlineData("move", "Kernelx")]   // moving the caret lets the selection go: typing adds
    [InlineData("digit", "123")]      // a digit-only field: a letter cannot replace anything
    public void Ctrl_A_selects_the_whole_text_for_what_comes_next(string then, string text)
    {
        // Only the digit case restricts the field; there the typed "x" is refused, and the
        // selected "123" must survive it.
        var (ui, field, clipboard, _) = Build(type: then == "digit" ? ContentType.IntegerNumber : ContentType.Standard);
        using var _ui = ui;
        ui.Driver.Click("Name");
        ui.Driver.Type(then == "digit" ? "123" : "Kernel");
        ui.Driver.PressKey(Key.A, Key.LeftControl);
        switch (then)
        {
            case "type": ui.Driver.Type("Popcorn"); break;
            case "paste": clipboard.Text = "Pasted"; ui.Driver.PressKey(Key.V, Key.LeftControl); break;
            case "erase": ui.Driver.PressKey(Key.Backspace); break;
            case "move": ui.Driver.PressKey(Key.End); ui.Driver.Type("x"); break;
            case "digit": ui.Driver.Type("x"); break;
        }
        Assert.Equal(text, field.Text);
    }

    [Fact]
    public void Characters_outside_the_basic_plane_are_never_split_by_the_limit_erasing_or_the_caret()
    {
        var (ui, field, _, _) = Build(limit: 6);
        using var _ui = ui;
        ui.Driver.Click("Name");
        ui.Driver.Type("ab😀c😀"); // each face is two UTF-16 units: one unit is left, too few for the second
        Assert.Equal("ab😀c", field.Text);

        ui.Driver.PressKey(Key.Left);
        ui.Driver.PressKey(Key.Left); // steps over the face as one character
        // The caret has gone from 5 to 4 to 2, counted in UTF-16 units, so Delete removes both
        // units of the face at once.
        ui.Driver.PressKey(Key.Delete);
        Assert.Equal("abc", field.Text);

        field.Text = "x😀";
        // Puts the caret after the face, at 3, so Backspace has to remove two units to leave "x".
        field.CaretPosition = field.Text.Length;
        ui.Driver.PressKey(Key.Backspace);
        Assert.Equal("x", field.Text);
    }

    [Fact]
    public void Caret_keys_edit_in_the_middle_and_enter_ends_editing()
    {
        var (ui, field, _, ended) = Build();
        using var _ui = ui;

        ui.Driver.Click("Name");
        ui.Driver.Type("abcd");
        ui.Driver.PressKey(Key.Left);
        ui.Driver.PressKey(Key.Left);
        // Two steps left of the end the caret stands before "c"; deleting that and typing "X"
        // turns "abcd" into "abXd".
        ui.Driver.PressKey(Key.Delete);
        ui.Driver.Type("X");
        ui.Driver.PressKey(Key.Home);
        ui.Driver.PressKey(Key.Backspace); // nothing before the caret
        ui.Driver.PressKey(Key.Enter);
        ui.Driver.Type("ignored");

        Assert.Equal("abXd", field.Text);
        // The single entry shows that Enter reports the end of editing once, with the finished
        // text.
        Assert.Equal(new[] { "abXd" }, ended);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void Clicking_into_the_text_puts_the_caret_at_the_nearest_character()
    {
        var (ui, field, _, _) = Build();
        using var _ui = ui;
        ui.Driver.Click("Name");
        ui.Driver.Type("WWWW");
        float w = Font.Default.Advance('W', 24);

        // The box begins at x = 100, so this point is 2 units past the boundary after the second
        // W, the nearest place for a caret; y = 125 is the middle of its height.
        ui.Driver.ClickAt(new System.Numerics.Vector2(100 + 2 * w + 2, 125)); // just right of the second W
        ui.Driver.Type("i");

        Assert.Equal("WWiWW", field.Text);
    }

    [Fact]
    public void A_held_backspace_repeats_after_a_delay()
    {
        var (ui, field, _, _) = Build();
        using var _ui = ui;
        ui.Driver.Click("Name");
        ui.Driver.Type("abcdefghijklmnopqrstuvwxyz");

        // Shorter than the 0.5 s delay before repeating, so only the press itself erases: 26
        // letters become 25.
        ui.Driver.HoldKey(Key.Backspace, 0.3);
        Assert.Equal(25, field.Text.Length); // one press, no repeat yet
        ui.Driver.HoldKey(Key.Backspace, 1.0);
        // About 11 erased from 25 leaves 14; the range allows for a repeat more or less at frame
        // boundaries.
        Assert.InRange(field.Text.Length, 12, 16); // 1 + (1.0 - 0.5) / 0.05 ≈ 11 more
    }

    [Fact]
    public void Clicking_elsewhere_ends_editing_and_typing_then_goes_nowhere()
    {
        var (ui, field, _, ended) = Build();
        using var _ui = ui;

        ui.Driver.Click("Name");
        ui.Driver.Type("hi");
        // Lies outside the box, which spans 100 to 400 across and 100 to 150 down, so the field
        // loses focus.
        ui.Driver.ClickAt(new System.Numerics.Vector2(900, 600));
        ui.Driver.Type("more");

        Assert.Equal("hi", field.Text);
        Assert.Equal(new[] { "hi" }, ended);
    }

    [Theory]
    [InlineData(ContentType.IntegerNumber, "-12a-3.4", "-1234")]
    [InlineData(ContentType.DecimalNumber, "3.1.4x", "3.14")]
    [InlineData(ContentType.Alphanumeric, "ab c!9", "abc9")]
    [InlineData(ContentType.Standard, "tab\there", "tabhere")]
    public void Content_type_filters_typed_characters(ContentType type, string typed, string expected)
    {
        var (ui, field, _, _) = Build(type: type);
        using var _ui = ui;

        ui.Driver.Click("Name");
        // Characters go in singly, so each is judged against the text so far: the minus is kept at
        // the start but dropped after "12", and a second decimal point is refused.
        foreach (char c in typed) ui.Driver.Type(c.ToString());

        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void Text_set_by_code_obeys_the_limit()
    {
        var (ui, field, _, _) = Build(limit: 3);
        using var _ui = ui;
        // Assigning Text does not pass through typing, so the setter has to cut six letters to
        // three by itself.
        field.Text = "abcdef";
        Assert.Equal("abc", field.Text);
    }
}
