using System.Collections;
using System.Reflection;
using KernelToss.Engine.Core.Routines;
using KernelToss.Engine.Physics;

namespace KernelToss.Engine.Core.Objects;

/// <summary>
/// A component with the engine's lifecycle. Order of callbacks:
/// <list type="bullet">
/// <item><c>Awake</c> once, when the component is added to an active object, or when its object first becomes active.</item>
/// <item><c>OnEnable</c> right after Awake and each time the behaviour becomes enabled and active in the hierarchy.</item>
/// <item><c>Start</c> once, in the first frame stage after the first OnEnable, before the first Update/FixedUpdate/LateUpdate.</item>
/// <item>Per frame: Update (then frame routines and invokes), FixedUpdate per fixed step followed by that step's
/// OnCollisionEnter/OnTriggerEnter, LateUpdate — only while enabled and active, and only after Start.</item>
/// <item><c>OnDisable</c> when disabled, deactivated or destroyed while enabled; then <c>OnDestroy</c> (only if Awake ran)
/// at the end of the frame in which Destroy was called, or at once when its scene unloads.</item>
/// </list>
/// Across objects, callbacks of one stage run in the order the behaviours were enabled. Frame routines stop
/// when the object is deactivated or the behaviour destroyed (setting <see cref="Enabled"/> to false does not stop them);
/// pending invokes are cancelled when it is destroyed. An exception in a callback is logged and the frame goes on.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    private List<Routine>? _routines;
    private List<InvokeTimer>? _invokes;

    internal readonly Callbacks Overrides;
    internal bool Awoken;
    internal bool EnabledCalled;
    internal bool Started;
    internal bool StartQueued;
    internal Callbacks Listed;

    /// <summary>Initialises the behaviour's callback record.</summary>
    protected Behaviour() => Overrides = CallbackCache.For(GetType());

    /// <summary>Whether the behaviour is enabled; changing it runs OnEnable/OnDisable when the object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed || !GameObject.ActiveInHierarchy) return;
            if (value) Enable();
            else Disable();
        }
    }

    /// <summary>True while the behaviour is enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => EnabledCalled;

    /// <summary>Called once before any other callback.</summary>
    protected internal virtual void Awake() { }

    /// <summary>Called when the behaviour becomes enabled and active.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Called once before the behaviour's first frame.</summary>
    protected internal virtual void Start() { }

    /// <summary>Called every frame.</summary>
    protected internal virtual void Update() { }

    /// <summary>Called every frame after all Updates, fixed steps and routines.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>Called every fixed step (0.02 s of scaled time).</summary>
    protected internal virtual void FixedUpdate() { }

    /// <summary>Called when one of the object's colliders starts touching another collider.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>Called when another collider starts overlapping a trigger of this object, or this object enters a trigger.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Called when the behaviour stops being enabled and active.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Called once when the behaviour is destroyed (only if Awake ran).</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>Starts a frame routine; it runs at once up to its first yield.</summary>
    public Routine StartCoroutine(IEnumerator routine)
    {
        var handle = new Routine(this, routine);
        if (!GameObject.ActiveInHierarchy || IsDestroyed)
        {
            Engine.Log.Warning($"Routine not started: object '{Name}' is inactive");
            handle.Finish();
            return handle;
        }
        (_routines ??= new List<Routine>()).Add(handle);
        Engine.Routines.Start(handle);
        return handle;
    }

    /// <summary>Stops a routine started by this behaviour.</summary>
    public void StopCoroutine(Routine? routine)
    {
        if (routine == null) return;
        routine.Finish();
        _routines?.Remove(routine);
    }

    /// <summary>Stops the routine that was started from <paramref name="routine"/>.</summary>
    public void StopCoroutine(IEnumerator routine)
    {
        if (_routines == null) return;
        foreach (var r in _routines.ToArray())
            if (ReferenceEquals(r.Source, routine)) StopCoroutine(r);
    }

    /// <summary>Stops every routine of this behaviour.</summary>
    public void StopAllCoroutines()
    {
        if (_routines == null) return;
        foreach (var r in _routines) r.Finish();
        _routines.Clear();
    }

    /// <summary>Calls a parameterless method of this behaviour by name after <paramref name="time"/> scaled seconds.</summary>
    public void Invoke(string methodName, float time)
    {
        var method = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new MissingMethodException(GetType().Name, methodName);
        AddInvoke(methodName, () => method.Invoke(this, null), time);
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="time"/> scaled seconds.</summary>
    public void Invoke(Action action, float time) => AddInvoke(null, action, time);

    /// <summary>Whether any invoke (or one of the named method) is pending.</summary>
    public bool IsInvoking(string? methodName = null) =>
        _invokes != null && _invokes.Any(i => !i.Cancelled && (methodName == null || i.MethodName == methodName));

    /// <summary>Cancels all pending invokes of this behaviour.</summary>
    public void CancelInvoke()
    {
        if (_invokes == null) return;
        foreach (var i in _invokes) i.Cancelled = true;
        _invokes.Clear();
    }

    /// <summary>Cancels the pending invokes of the named method.</summary>
    public void CancelInvoke(string methodName)
    {
        if (_invokes == null) return;
        foreach (var i in _invokes.Where(i => i.MethodName == methodName).ToArray())
        {
            i.Cancelled = true;
            _invokes.Remove(i);
        }
    }

    private void AddInvoke(string? name, Action action, float time)
    {
        var timer = new InvokeTimer(this, name, action, Engine.Time.Elapsed + Math.Max(0f, time));
        (_invokes ??= new List<InvokeTimer>()).Add(timer);
        Engine.Routines.AddInvoke(timer);
    }

    internal void ForgetInvoke(InvokeTimer timer) => _invokes?.Remove(timer);

    internal void ForgetRoutine(Routine routine) => _routines?.Remove(routine);

    internal override void HandleActivated()
    {
        if (!Awoken)
        {
            Awoken = true;
            Engine.Call(this, static b => b.Awake(), "Awake");
            if (IsDestroyed || !GameObject.ActiveInHierarchy) return;
        }
        if (_enabled && !EnabledCalled) Enable();
    }

    internal override void HandleDeactivated()
    {
        StopAllCoroutines();
        if (EnabledCalled) Disable();
    }

    internal override void HandleDestroyed()
    {
        StopAllCoroutines();
        CancelInvoke();
        if (EnabledCalled) Disable();
        if (Awoken) Engine.Call(this, static b => b.OnDestroy(), "OnDestroy");
    }

    private void Enable()
    {
        EnabledCalled = true;
        Engine.OnBehaviourEnabled(this);
        Engine.Call(this, static b => b.OnEnable(), "OnEnable");
    }

    private void Disable()
    {
        EnabledCalled = false;
        Engine.Call(this, static b => b.OnDisable(), "OnDisable");
    }
}
