using System.Numerics;
using KernelToss.Engine.Images;
using KernelToss.Engine.Input;
using KernelToss.Engine.UI;

namespace KernelToss.Engine.Hosting;

/// <summary>
/// Plays an engine the way a player would, for whole-game tests: advances time by frames or seconds,
/// moves, presses and drags the pointer, types, finds widgets by name or text and reads them, and (over
/// the desktop host) takes screenshots. Input goes through the engine's real input state and event
/// system, so a click reaches whatever a player's click would reach.
/// </summary>
public class GameDriver : IDisposable
{
    private readonly Func<Texture2D>? _capture;

    /// <summary>Drives an engine; <paramref name="capture"/> draws a frame and returns it, when a screen exists.</summary>
    public GameDriver(GameEngine engine, Func<Texture2D>? capture = null, double frameSeconds = 1.0 / 60)
    {
        Engine = engine;
        _capture = capture;
        FrameSeconds = frameSeconds;
        State.PointerPosition = new Vector2(engine.Screen.Width / 2f, engine.Screen.Height / 2f);
    }

    /// <summary>The engine being played.</summary>
    public GameEngine Engine { get; }

    /// <summary>Real seconds per frame.</summary>
    public double FrameSeconds { get; }

    /// <summary>Where the pointer is, in screen pixels (bottom-left origin, y up).</summary>
    public Vector2 Pointer => State.PointerPosition;

    private InputState State => UiSystem.Of(Engine).Input.State;

    /// <summary>Runs frames.</summary>
    public void Frames(int count = 1)
    {
        for (var i = 0; i < count; i++) Engine.Tick(FrameSeconds);
    }

    /// <summary>Runs frames until this much real time has passed.</summary>
    public void Seconds(double seconds) => Frames(Math.Max(1, (int)Math.Round(seconds / FrameSeconds)));

    /// <summary>Runs frames until the condition holds; fails with the condition's text after the timeout (real seconds).</summary>
    public void Until(Func<bool> condition, double timeoutSeconds = 10, string? what = null)
    {
        var frames = (int)Math.Ceiling(timeoutSeconds / FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return;
            Engine.Tick(FrameSeconds);
        }
        if (!condition()) throw new TimeoutException($"still waiting after {timeoutSeconds} s for {what ?? "the condition"}");
    }

    /// <summary>Moves the pointer over one frame.</summary>
    public void MoveTo(Vector2 screen)
    {
        State.PointerPosition = screen;
        Frames();
    }

    /// <summary>Presses the left button where the pointer is, for one frame.</summary>
    public void Press()
    {
        State.SetButton(MouseButton.Left, true);
        Frames();
    }

    /// <summary>Releases the left button, for one frame.</summary>
    public void Release()
    {
        State.SetButton(MouseButton.Left, false);
        Frames();
    }

    /// <summary>Moves to a screen point, presses and releases there.</summary>
    public void Click(Vector2 screen)
    {
        MoveTo(screen);
        Press();
        Release();
    }

    /// <summary>Clicks the centre of a widget found by name or by the text it shows.</summary>
    public void Click(string nameOrText) => Click(CentreOf(Widget(nameOrText)));

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in even steps over <paramref name="frames"/> frames, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 20)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        MoveTo(from);
        Press();
        for (var i = 1; i <= frames; i++) MoveTo(Vector2.Lerp(from, to, (float)i / frames));
        Release();
    }

    /// <summary>Types text into whatever has the keyboard, one frame.</summary>
    public void Type(string text)
    {
        State.Text.Append(text);
        Frames();
    }

    /// <summary>Presses and releases a key (two frames).</summary>
    public void Press(Key key)
    {
        State.SetKey(key, true);
        Frames();
        State.SetKey(key, false);
        Frames();
    }

    /// <summary>The active object with this name, or else the one whose text widget shows this text; throws if neither exists.</summary>
    public GameObject Widget(string nameOrText) =>
        Engine.Find(nameOrText) ?? TextWidget(nameOrText)?.GameObject
        ?? throw new InvalidOperationException($"no active object named or showing '{nameOrText}'");

    /// <summary>The text shown by a named object (its own text widget or the first one below it).</summary>
    public string Text(string name)
    {
        var obj = Engine.Find(name) ?? throw new InvalidOperationException($"no active object named '{name}'");
        return obj.GetComponentInChildren<Text>()?.Value ?? throw new InvalidOperationException($"'{name}' shows no text");
    }

    /// <summary>Whether an object with this name exists and is active.</summary>
    public bool IsShown(string name) => Engine.Find(name) is not null;

    /// <summary>Draws a frame and returns what it shows; saves it as PNG when a path is given.</summary>
    public Texture2D Screenshot(string? pngPath = null)
    {
        if (_capture is null) throw new InvalidOperationException("this driver has no screen: use the desktop driver for screenshots");
        var frame = _capture();
        if (pngPath is not null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(pngPath))!);
            File.WriteAllBytes(pngPath, frame.EncodeToPng());
        }
        return frame;
    }

    /// <summary>The screen point (y up) at the centre of a widget's rectangle.</summary>
    public Vector2 CentreOf(GameObject widget)
    {
        var rect = widget.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{widget.Name}' is not a UI widget");
        UiSystem.Of(Engine).EnsureLayout();
        return rect.WorldCenter;
    }

    /// <summary>Stops the engine.</summary>
    public virtual void Dispose() => Engine.Dispose();

    private Text? TextWidget(string text) =>
        Engine.FindObjectsOfType<Text>().FirstOrDefault(t => t.Value == text);
}
