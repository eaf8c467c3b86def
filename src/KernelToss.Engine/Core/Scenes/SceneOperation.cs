using System.Runtime.CompilerServices;
using KernelToss.Engine.Core.Routines;

namespace KernelToss.Engine.Core.Scenes;

/// <summary>
/// A scene load or unload that completes on a later frame. Poll <see cref="IsDone"/>, subscribe to
/// <see cref="Completed"/>, yield it from a frame routine, or await it (the continuation runs on the
/// main thread, inside the frame that completed it).
/// </summary>
public sealed class SceneOperation : IWait
{
    private readonly TaskCompletionSource<Scene?> _done = new();
    private Action<SceneOperation>? _completed;

    internal SceneOperation(bool load, int buildIndex, string? sceneName, LoadSceneMode mode)
    {
        IsLoad = load;
        BuildIndex = buildIndex;
        SceneName = sceneName;
        Mode = mode;
    }

    internal bool IsLoad { get; }
    internal int BuildIndex { get; }
    internal string? SceneName { get; }
    internal LoadSceneMode Mode { get; }

    /// <summary>True once the operation has finished.</summary>
    public bool IsDone { get; private set; }

    /// <summary>0 while pending, 1 when done.</summary>
    public float Progress => IsDone ? 1f : 0f;

    /// <summary>The scene loaded or unloaded (null when there was nothing to unload).</summary>
    public Scene? Scene { get; private set; }

    /// <inheritdoc />
    public bool KeepWaiting => !IsDone;

    /// <summary>Raised once when the operation finishes; a late subscriber is called at once.</summary>
    public event Action<SceneOperation> Completed
    {
        add
        {
            if (IsDone) value(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    /// <summary>Awaiter support.</summary>
    public TaskAwaiter<Scene?> GetAwaiter() => _done.Task.GetAwaiter();

    internal void Complete(Scene? scene, Logging.Log log)
    {
        Scene = scene;
        IsDone = true;
        var completed = _completed;
        _completed = null;
        if (completed != null)
            foreach (var handler in completed.GetInvocationList())
            {
                try
                {
                    ((Action<SceneOperation>)handler)(this);
                }
                catch (Exception e)
                {
                    log.Exception(e, "Scene operation Completed handler");
                }
            }
        _done.TrySetResult(scene);
    }
}
