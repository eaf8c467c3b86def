/*
 * Turns engine callbacks into strings such as "A.Update", so that tests can check call order by
 * comparing lists. Each override passes its name to Note, and recorders that share one list
 * produce a single timeline.
 */
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Physics;

namespace KernelToss.Engine.Tests.Core;

/// <summary>A behaviour that writes every callback it receives into a shared journal.</summary>
public class Recorder : Behaviour
{
    /// <summary>
    /// While this is null, callbacks are dropped silently, so it must be set before Awake for Awake
    /// to be seen.
    /// </summary>
    public List<string>? Journal;
    public string Label = "";

    private void Note(string callback) => Journal?.Add($"{Label}.{callback}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
    protected override void OnCollisionEnter(Collision collision) => Note($"OnCollisionEnter({collision.GameObject.Name})");
    protected override void OnTriggerEnter(Collider other) => Note($"OnTriggerEnter({other.GameObject.Name})");
}
