/*
 * Tests how RedrawMonitor decides whether a frame has to be drawn and which reason it gives. The
 * constructor builds a label, a textured panel and a box with a camera, then calls Settle until
 * the monitor asks for nothing. Each test starts from that still state, makes a change and reads
 * the reason through Frame. xUnit creates a new instance for every test case, so changes made in
 * one case do not reach the next.
 */
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Core.Rendering;
using System.Numerics;
using KernelToss.Engine.Images;
using KernelToss.Engine.Input;
using KernelToss.Engine.Rendering;
using KernelToss.Engine.Tests.UI;
using KernelToss.Engine.UI;

namespace KernelToss.Engine.Tests.Rendering;

public sealed class RedrawMonitorTests : IDisposable
{
    private readonly UiWorld _ui = new();
    private readonly RedrawMonitor _monitor;
    private readonly Text _label;
    private readonly Image _panel;
    private readonly Texture2D _texture = new(4, 4, "pixels");
    private readonly GameObject _box;

    public RedrawMonitorTests()
    {
        _monitor = RedrawMonitor.Of(_ui.Engine);
        _label = UiWorld.Label("Label", _ui.Root, "Play");
        _panel = UiWorld.Panel("Panel", _ui.Root, 10, 10, 100, 40);
        _panel.Sprite = Sprite.Create(_texture);
        _box = _ui.World.Start.CreateGameObject("Box");
        _box.AddComponent<MeshFilter>().Mesh = MeshShapes.Box(Vector3.One);
        _box.AddComponent<MeshRenderer>();
        _box.AddComponent<Camera>();
        Settle();
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>Ticks one frame as the desktop host does and says why it would be drawn (null: left alone).</summary>
    private string? Frame()
    {
        // The order matters: the tick lets changes take effect, NeedsFrame judges them, and Drawn
        // confirms only a frame that was asked for. Reason is read last, so it has to outlive the
        // call to Drawn.
        _ui.Driver.Frame();
        var needed = _monitor.NeedsFrame();
        if (needed) _monitor.Drawn();
        return _monitor.Reason;
    }

    /// <summary>
    /// Draws until a frame has no reason, then demands one more still frame. The limit of ten makes
    /// a monitor that never calms down fail the assert instead of hanging the test.
    /// </summary>
    private void Settle()
    {
        for (var i = 0; i < 10 && Frame() is not null; i++) { }
        Assert.Null(Frame());
    }

    /// <summary>
    /// Pairs a case of the switch below with the reason expected from the monitor. A name without a
    /// case would change nothing, and the test would fail on a null reason.
    /// </summary>
    public static TheoryData<string, string> Changes => new()
    {
        { "text", "ui" },
        { "colour", "ui" },
        { "move widget", "ui" },
        { "hide widget", "ui" },
        { "texture pixels", "ui" },
        { "move mesh", "scene" },
        { "mesh material", "scene" },
        { "resize screen", "screen" },
        { "request", "request" },
        { "key", "input" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_still_screen_is_left_alone_until_something_it_shows_changes(string change, string reason)
    {
        switch (change)
        {
            case "text": _label.Value = "Shop"; break;
            case "colour": _panel.Color = new Color(1, 0, 0); break;
            case "move widget": _panel.RectTransform.AnchoredPosition += new Vector2(3, 0); break;
            case "hide widget": _panel.GameObject.SetActive(false); break;
            // Apply alone has to count as a change; no pixel is written here.
            case "texture pixels": _texture.Apply(); break;
            case "move mesh": _box.Transform.Position += new Vector3(0, 0.01f, 0); break;
            case "mesh material": _box.GetComponent<MeshRenderer>()!.Material.Color = new Color(0, 1, 0); break;
            case "resize screen": _ui.Engine.Screen.SetSize(960, 600); break;
            case "request": _monitor.Request(); break;
            case "key": _ui.Ui.Input.State.SetKey(Key.Escape, true); break;
        }

        Assert.Equal(reason, Frame());
        // The key is let go first, so that stillness is checked with no key held.
        if (change == "key") _ui.Ui.Input.State.SetKey(Key.Escape, false);
        Settle();
    }

    [Fact]
    public void A_running_tween_keeps_frames_coming_until_it_ends()
    {
        var value = 0f;
        _ui.Engine.Tweens.To(() => value, v => value = v, 1f, 0.5f);

        // The twenty frames must fit inside the tween's 0.5 s, and the rest of it inside the ten
        // frames that Settle allows.
        var reasons = Enumerable.Range(0, 20).Select(_ => Frame()).ToList();

        Assert.All(reasons, r => Assert.NotNull(r));
        Settle(); // ended after 0.5 s
    }

    [Fact]
    public void A_frame_asked_for_but_never_presented_is_asked_for_again()
    {
        _label.Value = "Shop";
        _ui.Driver.Frame();
        Assert.True(_monitor.NeedsFrame()); // the host could not draw it (the window was busy changing size)

        // The label has not changed again since the last tick, so the reason is now "request" and
        // no longer "ui": without a call to Drawn the need for a frame stays open.
        Assert.Equal("request", Frame());
        Settle();
    }
}
