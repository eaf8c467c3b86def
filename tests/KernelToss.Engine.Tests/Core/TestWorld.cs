/*
 * Gives engine tests a ready world whose time moves only when they call Frame or advance the
 * engine. Log lines collect in Lines and recorder callbacks in Journal; disposing the world
 * disposes the engine.
 */
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.Logging;

namespace KernelToss.Engine.Tests.Core;

/// <summary>An engine with a captured log and a loaded empty start scene.</summary>
public sealed class TestWorld : IDisposable
{
    public TestWorld(Action<Scene>? startScene = null)
    {
        Engine = new GameEngine(new Log());
        // Attached before the start scene loads, so messages from its builder are captured too.
        Engine.Log.Written += line => { lock (Lines) Lines.Add(line); };
        Engine.Scenes.Register(0, "Start", startScene ?? (_ => { }));
        Start = Engine.Scenes.LoadScene(0);
    }

    public GameEngine Engine { get; }
    public Scene Start { get; }
    public List<LogLine> Lines { get; } = new();
    public List<string> Journal { get; } = new();

    /// <summary>
    /// Wires the recorder after AddComponent, so on an active object its Awake and OnEnable go
    /// unrecorded; use Record there.
    /// </summary>
    public T Add<T>(GameObject go, string label) where T : Recorder, new()
    {
        var r = go.AddComponent<T>();
        r.Journal = Journal;
        r.Label = label;
        return r;
    }

    /// <summary>Adds a recorder that is wired before Awake runs (the object is briefly inactive).</summary>
    public Recorder Record(GameObject go, string label)
    {
        // Restored at the end, so an object that was inactive stays inactive.
        var wasActive = go.ActiveSelf;
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        r.Journal = Journal;
        r.Label = label;
        go.SetActive(wasActive);
        return r;
    }

    public void Frame(double seconds = 1.0 / 60) => Engine.Tick(seconds);

    public void Dispose() => Engine.Dispose();
}
