using System.Numerics;
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Images;
using KernelToss.Engine.Input;
using KernelToss.Engine.UI;

namespace KernelToss.Engine.Hosting;

/// <summary>
/// Plays a whole game the way a player would, for tests: advances time by frames or seconds (or until
/// something holds), finds widgets by name or text, clicks, types, presses keys, drags the pointer
/// between screen points over a number of frames, reads texts and states, and (over the desktop host)
/// takes screenshots. Widget work goes through the UI's own <see cref="UiDriver"/>, so input travels
/// the real input state and event system. Screen points are pixels, origin bottom-left, y up.
/// </summary>
public class GameDriver : IDisposable
{
    private readonly Func<Texture2D>? _capture;

    /// <summary>Drives an engine; <paramref name="capture"/> draws a frame and returns it, when there is a screen.</summary>
    public GameDriver(GameEngine engine, Func<Texture2D>? capture = null, double frameSeconds = 1.0 / 60)
    {
        Engine = engine;
        _capture = capture;
        FrameSeconds = frameSeconds;
        Ui = new UiDriver(engine, frameSeconds);
        State.PointerPosition = new Vector2(engine.Screen.Width / 2f, engine.Screen.Height / 2f);
    }

    /// <summary>The engine being played.</summary>
    public GameEngine Engine { get; }

    /// <summary>The UI-level controls (find, click, type, scroll, keys) this driver builds on.</summary>
    public UiDriver Ui { get; }

    /// <summary>Real seconds per frame.</summary>
    public double FrameSeconds { get; }

    /// <summary>Where the pointer is.</summary>
    public Vector2 Pointer => State.PointerPosition;

    private InputState State => UiSystem.Of(Engine).Input.State;

    /// <summary>
    /// While this holds (the game waits on its services, say), each frame takes at least its own time of real time, as
    /// on a real screen: game-time deadlines then never run out only because frames ran faster than the answer came.
    /// </summary>
    public Func<bool>? PaceWhile { get; set; }

    /// <summary>Runs frames.</summary>
    public void Frames(int count = 1)
    {
        if (PaceWhile is not { } pace)
        {
            Ui.Frame(count);
            return;
        }
        for (var i = 0; i < count; i++)
        {
            var paced = pace();
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            Ui.Frame(1);
            if (!paced) continue;
            var left = FrameSeconds - System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
            if (left > 0) Thread.Sleep(TimeSpan.FromSeconds(left));
        }
    }

    /// <summary>Runs frames until this much real time has passed.</summary>
    public void Seconds(double seconds) => Frames(Math.Max(1, (int)Math.Round(seconds / FrameSeconds)));

    /// <summary>Runs frames until the condition holds; throws, naming what it waited for, after the timeout in real seconds.</summary>
    public void Until(Func<bool> condition, double timeoutSeconds = 10, string what = "the condition")
    {
        var frames = (int)Math.Ceiling(timeoutSeconds / FrameSeconds);
        for (var i = 0; i < frames && !condition(); i++) Frames();
        if (!condition()) throw new TimeoutException($"still waiting for {what} after {timeoutSeconds} s");
    }

    /// <summary>Moves the pointer, one frame.</summary>
    public void MoveTo(Vector2 screen) => Ui.MovePointer(screen);

    /// <summary>Presses the left button where the pointer is, one frame.</summary>
    public void Press()
    {
        State.SetButton(MouseButton.Left, true);
        Frames();
    }

    /// <summary>Releases the left button, one frame.</summary>
    public void Release()
    {
        State.SetButton(MouseButton.Left, false);
        Frames();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in even steps to <paramref name="to"/> over <paramref name="frames"/> frames, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 20) => Ui.Drag(from, to, frames);

    /// <summary>Clicks at a screen point.</summary>
    public void Click(Vector2 screen) => Ui.ClickAt(screen);

    /// <summary>Clicks the centre of the widget with this name, or else of the text showing this text.</summary>
    public void Click(string nameOrText) => Ui.Click(Widget(nameOrText));

    /// <summary>Types text into whatever has focus, one frame.</summary>
    public void Type(string text) => Ui.Type(text);

    /// <summary>Presses and releases a key, holding modifiers meanwhile.</summary>
    public void Press(Key key, params Key[] modifiers) => Ui.PressKey(key, modifiers);

    /// <summary>The active object with this name, or else the object of the text widget showing this text.</summary>
    public GameObject Widget(string nameOrText) =>
        Ui.Find(nameOrText) ?? Ui.FindByText(nameOrText)
        ?? throw new InvalidOperationException($"no active object named or showing '{nameOrText}'");

    /// <summary>The text a named widget shows (a text field's text, or its own or first child text).</summary>
    public string Text(string name) => Ui.ReadText(name);

    /// <summary>Whether the named widget would react to the player.</summary>
    public bool IsInteractable(string name) => Ui.IsInteractable(name);

    /// <summary>Draws a frame and returns what a player would see; saves it as PNG when a path is given.</summary>
    public Texture2D Screenshot(string? pngPath = null)
    {
        if (_capture is null) throw new InvalidOperationException("this driver has no screen; use the desktop driver for screenshots");
        var frame = _capture();
        if (pngPath is not null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(pngPath))!);
            File.WriteAllBytes(pngPath, frame.EncodeToPng());
        }
        return frame;
    }

    /// <summary>Stops the engine.</summary>
    public virtual void Dispose()
    {
        Engine.Dispose();
        GC.SuppressFinalize(this);
    }
}
