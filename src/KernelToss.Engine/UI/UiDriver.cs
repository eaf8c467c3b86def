using System.Numerics;
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Input;

namespace KernelToss.Engine.UI;

/// <summary>
/// Operates an engine's UI the way a player would, for tests and the headless driver: finds widgets
/// by name or text, and clicks, types, drags and scrolls through real input and the event system,
/// running frames in between. Screen points are in pixels, origin bottom-left, y up.
/// </summary>
public sealed class UiDriver(GameEngine engine, double frameSeconds = 1.0 / 60)
{
    /// <summary>The UI being driven.</summary>
    public UiSystem Ui { get; } = UiSystem.Of(engine);

    private InputState State => Ui.Input.State;

    /// <summary>Runs frames.</summary>
    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++) engine.Tick(frameSeconds);
    }

    /// <summary>The first object with this name in the loaded scenes (active ones unless asked), or null.</summary>
    public GameObject? Find(string name, bool includeInactive = false) => engine.Find(name, includeInactive);

    /// <summary>Like <see cref="Find"/>, but a missing object is an error that names it.</summary>
    public GameObject Get(string name) => Find(name) ?? throw new InvalidOperationException($"No active UI object named '{name}'.");

    /// <summary>A component of the named object, e.g. its toggle or slider to read its state.</summary>
    public T Get<T>(string name) where T : class =>
        Get(name).GetComponent<T>() ?? throw new InvalidOperationException($"'{name}' has no {typeof(T).Name}.");

    /// <summary>The active text widgets whose text equals <paramref name="text"/>.</summary>
    public List<Text> FindTexts(string text) => engine.FindObjectsOfType<Text>().Where(t => t.Value == text).ToList();

    /// <summary>The object of the first active text widget showing <paramref name="text"/>, or null.</summary>
    public GameObject? FindByText(string text) => FindTexts(text).FirstOrDefault()?.GameObject;

    /// <summary>The text shown by the named object (its own text widget or the first one below it).</summary>
    public string ReadText(string name)
    {
        var go = Get(name);
        if (go.GetComponent<InputField>() is { } field) return field.Text;
        return (go.GetComponent<Text>() ?? go.GetComponentInChildren<Text>())?.Value
            ?? throw new InvalidOperationException($"'{name}' shows no text.");
    }

    /// <summary>Whether the named object's widget would react to the player.</summary>
    public bool IsInteractable(string name) => Get(name).GetComponent<Selectable>()?.IsInteractable() ?? false;

    /// <summary>Screen point at the centre of an object's rectangle.</summary>
    public Vector2 CenterOf(GameObject go)
    {
        Ui.EnsureLayout();
        return go.Transform is RectTransform rt ? rt.WorldCenter : throw new InvalidOperationException($"'{go.Name}' is not a UI object.");
    }

    /// <summary>Moves the pointer and runs a frame.</summary>
    public void MovePointer(Vector2 point)
    {
        State.PointerPosition = point;
        Frame();
    }

    /// <summary>Clicks at the centre of the named object (whatever lies on top there gets the click).</summary>
    public void Click(string name) => ClickAt(CenterOf(Get(name)));

    /// <summary>Clicks at the centre of an object.</summary>
    public void Click(GameObject go) => ClickAt(CenterOf(go));

    /// <summary>Moves to a point, presses and releases, one frame each.</summary>
    public void ClickAt(Vector2 point)
    {
        MovePointer(point);
        State.SetButton(MouseButton.Left, true);
        Frame();
        State.SetButton(MouseButton.Left, false);
        Frame();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in even steps to <paramref name="to"/> over some frames, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        MovePointer(from);
        State.SetButton(MouseButton.Left, true);
        Frame();
        for (int i = 1; i <= frames; i++)
        {
            State.PointerPosition = Vector2.Lerp(from, to, i / (float)frames);
            Frame();
        }
        State.SetButton(MouseButton.Left, false);
        Frame();
    }

    /// <summary>Turns the wheel over a point (positive scrolls up).</summary>
    public void Scroll(Vector2 at, float steps)
    {
        MovePointer(at);
        State.Wheel = new Vector2(0, steps);
        Frame();
    }

    /// <summary>Types characters into whatever has focus, in one frame.</summary>
    public void Type(string text)
    {
        State.Text.Append(text);
        Frame();
    }

    /// <summary>Holds a key down for some seconds of frames (key repeat), then releases it.</summary>
    public void HoldKey(Key key, double seconds)
    {
        State.SetKey(key, true);
        Frame(Math.Max(1, (int)Math.Round(seconds / frameSeconds)));
        State.SetKey(key, false);
        Frame();
    }

    /// <summary>Presses and releases a key, holding modifiers (e.g. Control) meanwhile.</summary>
    public void PressKey(Key key, params Key[] modifiers)
    {
        foreach (var m in modifiers) State.SetKey(m, true);
        State.SetKey(key, true);
        Frame();
        State.SetKey(key, false);
        foreach (var m in modifiers) State.SetKey(m, false);
        Frame();
    }
}
